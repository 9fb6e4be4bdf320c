namespace Marrowkey.Headless;

/// <summary>A network that is there or not, as the test says.</summary>
public sealed class FakeReachability : IReachability
{
    public bool IsReachable { get; set; } = true;
}
