using Marrowkey.Desktop.Host;
using Marrowkey.Engine;
using Marrowkey.Platform;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// Reads what the window shows. The scene is drawn while the frame runs, so a capture taken at the end
/// of the frame (after WaitForEndOfFrame) reads this frame's picture from the back buffer.
/// </summary>
public sealed class DesktopScreenCapture : IScreenCapture
{
    private readonly Func<GraphicsDevice?> _device;
    private readonly Func<ViewportFit> _fit;

    /// <summary><paramref name="device"/> is asked at capture time: the game may start before the window's device exists.</summary>
    public DesktopScreenCapture(Func<GraphicsDevice?> device, Func<ViewportFit> fit)
    {
        _device = device;
        _fit = fit;
    }

    public byte[]? CapturePng(int x, int y, int width, int height)
    {
        ViewportFit fit = _fit();
        (int wx, int wy, int ww, int wh) = fit.VirtualRectToWindow(x, y, width, height);
        return ReadWindowPng(wx, wy, ww, wh);
    }

    /// <summary>A window-pixel rectangle of the back buffer as PNG; null when it is empty or unreadable.</summary>
    public byte[]? ReadWindowPng(int x, int y, int width, int height)
    {
        GraphicsDevice? device = _device();
        if (device == null) return null;
        PresentationParameters pp = device.PresentationParameters;
        var area = XnaRectangle.Intersect(new XnaRectangle(x, y, width, height), new XnaRectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight));
        if (area.Width <= 0 || area.Height <= 0) return null;
        try
        {
            var rgba = new byte[area.Width * area.Height * 4];
            device.GetBackBufferData(area, rgba, 0, rgba.Length);
            return PngEncoder.Encode(rgba, area.Width, area.Height);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            Log.Error("screen capture failed", e);
            return null;
        }
    }
}
