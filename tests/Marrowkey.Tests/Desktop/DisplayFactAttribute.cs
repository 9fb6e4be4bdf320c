using Xunit;
namespace Marrowkey.Tests.Desktop;

/// <summary>A fact that needs a real window: skipped when no X display is set (a headless machine without Xvfb).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY (run under xvfb-run for the window tests)";
    }
}
