using Xunit;
namespace Marrowkey.Tests.Desktop;

/// <summary>A fact that needs a real window: skipped when no X display is set (a headless machine without Xvfb).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = NoDisplay;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    internal static string? NoDisplay =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no DISPLAY (run under xvfb-run for the window tests)"
            : null;
}
