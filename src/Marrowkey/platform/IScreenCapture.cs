namespace Marrowkey.Platform;

/// <summary>Reads what the screen shows.</summary>
public interface IScreenCapture
{
    /// <summary>A PNG of a rectangle of the virtual screen (pixels, origin bottom-left), read at the end of
    /// the current frame; null when nothing can be read.</summary>
    byte[]? CapturePng(int x, int y, int width, int height);
}
