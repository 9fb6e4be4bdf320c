using SkiaSharp;

namespace Marrowkey.Desktop.Rendering;

/// <summary>Encodes window pixels as PNG.</summary>
public static class PngEncoder
{
    /// <summary>RGBA pixels, top row first; the alpha is forced opaque, as the window shows them.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using SKImage image = SKImage.FromPixelCopy(info, rgba, width * 4);
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
