namespace Marrowkey.Engine.Scene;

/// <summary>
/// The virtual device screen: always 1080 pixels wide, its height following the window's aspect, so
/// rules written in screen pixels act the same in a small window and in fullscreen.
/// </summary>
public sealed class ScreenState
{
    public const int VirtualWidth = 1080;

    public int width { get; private set; } = VirtualWidth;
    public int height { get; private set; } = 1920;

    /// <summary>The device's sleep time-out setting (-1: never sleep), which the game may change.</summary>
    public int sleepTimeout { get; set; } = -2;

    /// <summary>Sets the height from the window's aspect (height / width).</summary>
    public void SetAspect(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return;
        height = Math.Max(1, (int)MathF.Round(VirtualWidth * (float)windowHeight / windowWidth));
    }
}
