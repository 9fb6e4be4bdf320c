using System.Runtime.InteropServices;
using SkiaSharp;

namespace Marrowkey.Art;

/// <summary>
/// Packs named bitmaps into as few pages as fit. Each image gets its edge pixels copied one pixel
/// outward (so bilinear filtering at the region edge samples the image, not a neighbour) and a
/// transparent gutter beyond that.
/// </summary>
public static class AtlasBuilder
{
    public const int DefaultMaxPageSize = 2048;
    public const int Padding = 2;
    public const int Extrusion = 1;

    /// <summary>The largest image side that fits a page of <paramref name="maxPageSize"/>.</summary>
    public static int MaxImageSide(int maxPageSize = DefaultMaxPageSize) => maxPageSize - 2 * Extrusion;

    /// <summary>Packs the images; the bitmaps are only read and stay owned by the caller.</summary>
    public static AtlasSet Build(IReadOnlyList<(string Name, SKBitmap Image)> images, float scale, int maxPageSize = DefaultMaxPageSize)
    {
        ArgumentNullException.ThrowIfNull(images);
        SvgRasterizer.CheckScale(scale);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPageSize, 2 * Extrusion + 1);

        int maxSide = MaxImageSide(maxPageSize);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, image) in images)
        {
            ArgumentNullException.ThrowIfNull(name);
            ArgumentNullException.ThrowIfNull(image);
            if (!names.Add(name))
                throw new ArgumentException($"Image name '{name}' appears twice.", nameof(images));
            if (image.Width > maxSide || image.Height > maxSide)
                throw new ArgumentException($"Image '{name}' is {image.Width}x{image.Height}; at most {maxSide}x{maxSide} fits a page.", nameof(images));
        }

        // Tallest first packs a skyline tightly; the name keeps the layout identical from run to run.
        var order = Enumerable.Range(0, images.Count)
            .OrderByDescending(i => images[i].Image.Height)
            .ThenByDescending(i => images[i].Image.Width)
            .ThenBy(i => images[i].Name, StringComparer.Ordinal)
            .ToArray();

        // The gutter after the last column/row may hang off the page, so pack into a page that much larger.
        var packers = new List<SkylinePacker>();
        var placements = new Placement[images.Count];
        foreach (int i in order)
        {
            var image = images[i].Image;
            int w = image.Width + 2 * Extrusion + Padding;
            int h = image.Height + 2 * Extrusion + Padding;
            int page = 0, x = 0, y = 0;
            while (page < packers.Count && !packers[page].TryPlace(w, h, out x, out y))
                page++;
            if (page == packers.Count)
            {
                packers.Add(new SkylinePacker(maxPageSize + Padding, maxPageSize + Padding));
                packers[page].TryPlace(w, h, out x, out y);
            }
            placements[i] = new Placement(page, x + Extrusion, y + Extrusion);
        }

        var pageWidths = new int[packers.Count];
        var pageHeights = new int[packers.Count];
        for (int i = 0; i < images.Count; i++)
        {
            var p = placements[i];
            pageWidths[p.Page] = Math.Max(pageWidths[p.Page], p.X + images[i].Image.Width + Extrusion);
            pageHeights[p.Page] = Math.Max(pageHeights[p.Page], p.Y + images[i].Image.Height + Extrusion);
        }
        var pixels = new byte[packers.Count][];
        for (int page = 0; page < packers.Count; page++)
            pixels[page] = new byte[pageWidths[page] * pageHeights[page] * 4];

        // Regions are disjoint, so images can be copied into the shared page buffers concurrently.
        Parallel.For(0, images.Count, i =>
        {
            var p = placements[i];
            Blit(images[i].Image, pixels[p.Page], pageWidths[p.Page], p.X, p.Y);
        });

        var pages = new AtlasPage[packers.Count];
        for (int page = 0; page < pages.Length; page++)
            pages[page] = new AtlasPage(pageWidths[page], pageHeights[page], pixels[page]);
        var regions = new Dictionary<string, AtlasRegion>(images.Count, StringComparer.Ordinal);
        for (int i = 0; i < images.Count; i++)
        {
            var p = placements[i];
            regions.Add(images[i].Name, new AtlasRegion(images[i].Name, p.Page, p.X, p.Y, images[i].Image.Width, images[i].Image.Height));
        }
        return new AtlasSet(pages, regions, scale);
    }

    private static void Blit(SKBitmap image, byte[] page, int pageWidth, int x, int y)
    {
        int w = image.Width, h = image.Height, stride = pageWidth * 4;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var handle = GCHandle.Alloc(page, GCHandleType.Pinned);
        try
        {
            // ReadPixels converts any colour/alpha type to premultiplied RGBA while copying.
            using var source = image.PeekPixels()
                ?? throw new ArgumentException("Image pixels are not readable.", nameof(image));
            nint destination = handle.AddrOfPinnedObject() + (nint)y * stride + (nint)x * 4;
            if (!source.ReadPixels(info, destination, stride))
                throw new ArgumentException($"Image of type {image.ColorType}/{image.AlphaType} cannot be converted to RGBA.", nameof(image));
        }
        finally
        {
            handle.Free();
        }
        Extrude(page, stride, x, y, w, h);
    }

    private static void Extrude(byte[] page, int stride, int x, int y, int w, int h)
    {
        var span = page.AsSpan();
        int rowBytes = w * 4;
        // Left and right columns (rows of the image only); the corners come with the row copies below.
        for (int row = y; row < y + h; row++)
        {
            int start = row * stride + x * 4;
            span.Slice(start, 4).CopyTo(span.Slice(start - 4, 4));
            span.Slice(start + rowBytes - 4, 4).CopyTo(span.Slice(start + rowBytes, 4));
        }
        int extrudedRow = (w + 2) * 4;
        int first = y * stride + (x - 1) * 4;
        int last = (y + h - 1) * stride + (x - 1) * 4;
        span.Slice(first, extrudedRow).CopyTo(span.Slice(first - stride, extrudedRow));
        span.Slice(last, extrudedRow).CopyTo(span.Slice(last + stride, extrudedRow));
    }

    private readonly record struct Placement(int Page, int X, int Y);
}
