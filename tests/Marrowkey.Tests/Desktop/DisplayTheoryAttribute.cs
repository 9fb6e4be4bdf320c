using Xunit;
namespace Marrowkey.Tests.Desktop;

/// <summary>A theory that needs a real window: skipped when no X display is set.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = DisplayFactAttribute.NoDisplay;
}
