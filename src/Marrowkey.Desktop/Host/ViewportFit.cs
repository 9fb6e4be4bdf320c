using System.Numerics;
using Marrowkey.Engine.Scene;

namespace Marrowkey.Desktop.Host;

/// <summary>
/// Where the game's picture sits in the window: the full window while its aspect (height / width) is
/// between 16:9 and 21:9, letterboxed above a taller one and pillarboxed beside a wider one. Maps
/// between window pixels (y down) and the virtual screen (1080 wide, y up).
/// </summary>
public readonly struct ViewportFit
{
    public const float MinAspect = 16f / 9f;
    public const float MaxAspect = 21f / 9f;

    public ViewportFit(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        float aspect = (float)WindowHeight / WindowWidth;
        int w = WindowWidth, h = WindowHeight;
        if (aspect > MaxAspect) h = Math.Max(1, (int)MathF.Round(WindowWidth * MaxAspect));
        else if (aspect < MinAspect) w = Math.Max(1, (int)MathF.Round(WindowHeight / MinAspect));
        Width = w;
        Height = h;
        X = (WindowWidth - w) / 2;
        Y = (WindowHeight - h) / 2;
        VirtualHeight = Math.Max(1, (int)MathF.Round(ScreenState.VirtualWidth * (float)h / w));
        ScaleX = (float)w / ScreenState.VirtualWidth;
        ScaleY = (float)h / VirtualHeight;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>The picture's rectangle in window pixels (top-left origin).</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The virtual screen's height for this viewport (what ScreenState.SetAspect computes).</summary>
    public int VirtualHeight { get; }

    /// <summary>Window pixels per virtual pixel.</summary>
    public float ScaleX { get; }
    public float ScaleY { get; }

    /// <summary>Window pixels per reference-canvas unit (the 720-wide layout): the art's raster scale.</summary>
    public float ReferenceScale => Width / 720f;

    /// <summary>Virtual screen point (y up) to window pixels (y down).</summary>
    public Vector2 VirtualToWindow(Vector2 v) => new(X + v.X * ScaleX, Y + (VirtualHeight - v.Y) * ScaleY);

    /// <summary>The same mapping as an affine matrix (row vectors, as System.Numerics applies it).</summary>
    public Matrix3x2 VirtualToWindowMatrix() => new(ScaleX, 0, 0, -ScaleY, X, Y + VirtualHeight * ScaleY);

    /// <summary>Window pixels to the virtual screen; false outside the picture (on a bar or off the window).</summary>
    public bool TryWindowToVirtual(float windowX, float windowY, out Vector2 v)
    {
        v = new Vector2((windowX - X) / ScaleX, VirtualHeight - (windowY - Y) / ScaleY);
        return windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;
    }

    /// <summary>A virtual-screen rectangle (origin bottom-left) as window pixels, clipped to the picture.</summary>
    public (int x, int y, int width, int height) VirtualRectToWindow(int x, int y, int width, int height)
    {
        float left = X + x * ScaleX;
        float top = Y + (VirtualHeight - (y + height)) * ScaleY;
        int x0 = Math.Clamp((int)MathF.Round(left), X, X + Width);
        int y0 = Math.Clamp((int)MathF.Round(top), Y, Y + Height);
        int x1 = Math.Clamp((int)MathF.Round(left + width * ScaleX), X, X + Width);
        int y1 = Math.Clamp((int)MathF.Round(top + height * ScaleY), Y, Y + Height);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
