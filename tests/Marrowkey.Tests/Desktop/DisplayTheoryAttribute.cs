using Xunit;
namespace Marrowkey.Tests.Desktop;

/// <summary>A theory that needs a real window: skipped when no X display is set.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY (run under xvfb-run for the window tests)";
    }
}
