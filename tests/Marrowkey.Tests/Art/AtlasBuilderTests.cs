/*
 * Checks AtlasBuilder from the outside, through the regions and page pixels that Build returns.
 * One theory packs lists of sizes and tests only geometry: sizes kept, borders on the page,
 * neighbours far enough apart. One fact packs two small gradients and compares pixels, and another
 * expects exceptions for input that cannot be packed. The tests share no state, and each disposes
 * the bitmaps it creates.
 */
using Marrowkey.Art;
using SkiaSharp;
using Xunit;

namespace Marrowkey.Tests.Art;

public class AtlasBuilderTests
{
    /// <summary>
    /// Least distance between two images on a page: each brings its own extruded border, and the
    /// padding lies between the borders.
    /// </summary>
    private const int Gap = 2 * AtlasBuilder.Extrusion + AtlasBuilder.Padding;

    /// <summary>
    /// The 254 by 1 image fills a 256 page exactly once it has a one-pixel border on both sides.
    /// The generated set has 80 images, 5 to 64 wide and 3 to 52 high; i = 10 gives 15 by 33. Each
    /// list needs an even length, since the test reads it in pairs.
    /// </summary>
    public static TheoryData<int, int[]> Layouts => new()
    {
        // page size, then sizes as w,h pairs
        { 2048, [1080, 1920, 780, 1290, 660, 1170, 180, 60, 540, 165, 540, 165, 900, 600, 384, 384] },
        { 256, [250, 250, 10, 200, 200, 10, 100, 100, 100, 100, 100, 100, 1, 1, 1, 1, 254, 1, 30, 60, 60, 30] },
        { 128, Enumerable.Range(1, 80).SelectMany(i => new[] { 5 + i * 7 % 60, 3 + i * 13 % 50 }).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PackedRegionsStayApartAndInsideTheirPages(int pageSize, int[] sizes)
    {
        // The bitmaps are never drawn on, as only their sizes matter here.
        var images = new List<(string, SKBitmap)>();
        for (int i = 0; i < sizes.Length; i += 2)
            images.Add(($"img{i / 2}", new SKBitmap(sizes[i], sizes[i + 1])));
        try
        {
            var atlas = AtlasBuilder.Build(images, 1.5f, pageSize);

            Assert.Equal(images.Count, atlas.Regions.Count);
            Assert.All(atlas.Pages, p => Assert.True(p.Width <= pageSize && p.Height <= pageSize));
            var regions = atlas.Regions.Values.ToList();
            foreach (var (name, image) in images)
            {
                var r = atlas.Regions[name];
                Assert.Equal((image.Width, image.Height), (r.Width, r.Height));
                var page = atlas.Pages[r.Page];
                // The extruded border must fit on the page too.
                Assert.True(r.X >= AtlasBuilder.Extrusion && r.Y >= AtlasBuilder.Extrusion, name);
                Assert.True(r.X + r.Width + AtlasBuilder.Extrusion <= page.Width, name);
                Assert.True(r.Y + r.Height + AtlasBuilder.Extrusion <= page.Height, name);
            }
            for (int a = 0; a < regions.Count; a++)
            for (int b = a + 1; b < regions.Count; b++)
            {
                var (p, q) = (regions[a], regions[b]);
                if (p.Page != q.Page)
                    continue;
                // Two rectangles are apart when a full gap separates them on at least one axis, in
                // either order, so one true term is enough.
                bool apart = p.X + p.Width + Gap <= q.X || q.X + q.Width + Gap <= p.X
                          || p.Y + p.Height + Gap <= q.Y || q.Y + q.Height + Gap <= p.Y;
                Assert.True(apart, $"{p} and {q} are closer than {Gap} px");
            }
        }
        finally
        {
            foreach (var (_, image) in images)
                image.Dispose();
        }
    }

    [Fact]
    public void CopiesPixelsExtrudesEdgesAndLeavesGuttersClear()
    {
        using var a = Gradient(5, 3, 40);
        using var b = Gradient(4, 4, 160);
        var atlas = AtlasBuilder.Build([("a", a), ("b", b)], 1f);

        Assert.Single(atlas.Pages);
        var page = atlas.Pages[0];
        foreach (var (name, image) in new[] { ("a", a), ("b", b) })
        {
            var r = atlas.Regions[name];
            for (int y = -1; y <= image.Height; y++)
            for (int x = -1; x <= image.Width; x++)
            {
                // Inside: the image itself; the one-pixel ring: the nearest edge pixel.
                var expected = image.GetPixel(Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1));
                Assert.Equal(expected, PixelAt(page, r.X + x, r.Y + y));
            }
        }
        // Everything outside the extruded rectangles is transparent.
        int claimed = atlas.Regions.Values.Sum(r => (r.Width + 2) * (r.Height + 2));
        // Counts pixels by their alpha byte. Both gradients are fully opaque, so the borders are
        // too, and the count must be 7 * 5 + 6 * 6 = 71; a stray or overwritten pixel changes it.
        int opaque = Enumerable.Range(0, page.Width * page.Height).Count(i => page.Rgba[i * 4 + 3] != 0);
        Assert.Equal(claimed, opaque);
    }

    [Fact]
    public void RejectsDuplicateNamesAndImagesLargerThanAPage()
    {
        using var small = new SKBitmap(4, 4);
        using var big = new SKBitmap(127, 10);
        Assert.Throws<ArgumentException>(() => AtlasBuilder.Build([("x", small), ("x", small)], 1f));
        // 127 is below the page size, but a one-pixel border on both sides makes it 129.
        Assert.Throws<ArgumentException>(() => AtlasBuilder.Build([("big", big)], 1f, maxPageSize: 128));
    }

    /// <summary>
    /// Neighbouring pixels differ in red or green, so a shifted or flipped copy shows up. Alpha 255
    /// keeps premultiplying from changing the colours.
    /// </summary>
    private static SKBitmap Gradient(int w, int h, byte seed)
    {
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            bitmap.SetPixel(x, y, new SKColor((byte)(seed + x * 20), (byte)(seed + y * 30), (byte)(x * y), 255));
        return bitmap;
    }

    private static SKColor PixelAt(AtlasPage page, int x, int y)
    {
        // Rows follow each other without padding, four bytes a pixel in the order red, green,
        // blue, alpha.
        int i = (y * page.Width + x) * 4;
        return new SKColor(page.Rgba[i], page.Rgba[i + 1], page.Rgba[i + 2], page.Rgba[i + 3]);
    }
}
