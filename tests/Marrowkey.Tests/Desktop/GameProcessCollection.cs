using Xunit;
namespace Marrowkey.Tests.Desktop;

/// <summary>
/// Tests that run the real game as child processes. Each one rasterises art and renders sounds on
/// every core, so they run on their own, after the rest: alongside them, tests with real-time budgets
/// (fetches on other threads) would starve.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameProcessCollection
{
    public const string Name = "game processes";
}
