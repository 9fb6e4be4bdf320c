using Marrowkey.Engine.Content;
using SkiaSharp;
using Svg.Skia;

namespace Marrowkey.Art;

/// <summary>Turns SVG text into a premultiplied RGBA bitmap. Safe to call from several threads at once.</summary>
public static class SvgRasterizer
{
    /// <summary>
    /// Rasterises <paramref name="svgText"/> so that one reference-canvas unit (the SVG's width/height
    /// attributes) becomes <paramref name="scale"/> pixels. Art whose larger side would exceed
    /// <paramref name="maxSide"/> pixels is shrunk uniformly to fit, so a typo in a width attribute
    /// cannot ask for gigabytes and oversized art still fits a texture.
    /// </summary>
    /// <exception cref="InvalidDataException">The text is not an SVG Skia can draw.</exception>
    public static SKBitmap Rasterize(string svgText, float scale, int maxSide = 16384)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        CheckScale(scale);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSide);

        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Svg.Skia throws XmlException, NullReferenceException, ... depending on how the text is broken.
            throw new InvalidDataException($"Unparsable SVG: {ex.Message}", ex);
        }
        if (picture is null)
            throw new InvalidDataException("Unparsable SVG: nothing to draw.");

        // The engine sizes sprites with SvgSize, so the bitmap follows it; Skia's own cull rect is the fallback.
        var cull = picture.CullRect;
        if (!SvgSize.TryRead(svgText, out float width, out float height))
        {
            width = cull.Width;
            height = cull.Height;
        }
        if (!(width > 0 && height > 0 && cull.Width > 0 && cull.Height > 0))
            throw new InvalidDataException("SVG has no usable width/height or viewBox.");

        float fit = MathF.Min(1f, maxSide / MathF.Max(width * scale, height * scale));
        int pixelWidth = Math.Min(maxSide, PixelSize(width, scale * fit));
        int pixelHeight = Math.Min(maxSide, PixelSize(height, scale * fit));
        var bitmap = new SKBitmap(new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        try
        {
            bitmap.Erase(SKColors.Transparent);
            using var canvas = new SKCanvas(bitmap);
            // Stretch to the rounded pixel size so edges land exactly on the bitmap border.
            canvas.Scale(pixelWidth / cull.Width, pixelHeight / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
            return bitmap;
        }
        catch
        {
            bitmap.Dispose();
            throw;
        }
    }

    /// <summary>A loud magenta/black checkerboard that marks art that failed to load.</summary>
    public static SKBitmap CreatePlaceholder(int pixelWidth, int pixelHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelHeight);
        var bitmap = new SKBitmap(new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        int cell = Math.Max(4, Math.Min(pixelWidth, pixelHeight) / 8);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(255, 0, 255));
        using var dark = new SKPaint { Color = new SKColor(24, 0, 24) };
        for (int y = 0; y < pixelHeight; y += cell)
        {
            for (int x = (y / cell % 2) * cell; x < pixelWidth; x += cell * 2)
                canvas.DrawRect(x, y, cell, cell, dark);
        }
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Pixel size of <paramref name="units"/> reference units at <paramref name="scale"/>.</summary>
    public static int PixelSize(float units, float scale) => Math.Max(1, (int)MathF.Round(units * scale));

    internal static void CheckScale(float scale)
    {
        if (!(float.IsFinite(scale) && scale > 0))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "Scale must be a positive finite number.");
    }
}
