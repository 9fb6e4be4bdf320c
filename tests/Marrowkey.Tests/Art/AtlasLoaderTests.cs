/*
 * Writes small SVG files, loads them through AtlasLoader and checks what comes back when art is
 * broken, when the cache answers, and when a cache entry is stale, damaged, mismatched or
 * impossible to write. Each test judges a load in two ways: by the atlas itself (region sizes,
 * page bytes) and by the text the loader sent to _log. The tests read _log[^1] as the verdict on
 * the load just before it, so the order of loads and asserts matters. xUnit builds a new instance
 * for each test case, so the temp folder, the cache and the log start empty each time.
 */
using Marrowkey.Art;
using Xunit;

namespace Marrowkey.Tests.Art;

public sealed class AtlasLoaderTests : IDisposable
{
    /// <summary>
    /// The two images differ in size and colour, so a mixed-up or stale region shows in its width:
    /// at 1.5x this one is 60 wide and Other is 45.
    /// </summary>
    private const string Good = "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect width='40' height='20' fill='#2060a0'/></svg>";
    private const string Other = "<svg xmlns='http://www.w3.org/2000/svg' width='30' height='30'><circle cx='15' cy='15' r='15' fill='#c9a14a'/></svg>";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowkey-atlas-" + Guid.NewGuid().ToString("N"));
    private readonly string _cache;
    private readonly List<string> _log = [];

    /// <summary>
    /// Creates only _dir. The cache folder is left for the loader to make, which lets a test treat
    /// its absence as proof that nothing was cached.
    /// </summary>
    public AtlasLoaderTests()
    {
        _cache = Path.Combine(_dir, "cache");
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null, 64, 64)] // file missing
    [InlineData("this is not xml", 64, 64)]
    [InlineData("<html><body/></html>", 64, 64)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='50' height='30'><rect width='10'", 50, 30)] // truncated, size still readable
    public void BrokenArtBecomesAPlaceholderAndALogLine(string? content, int width, int height)
    {
        string path = Path.Combine(_dir, "broken.svg");
        if (content is not null)
            File.WriteAllText(path, content);

        // A sound image is loaded beside the broken one to show that one bad file does not spoil
        // the rest of the atlas.
        var atlas = AtlasLoader.Load([("good", Write("good.svg", Good)), ("room/broken", path)], 2f, _cache, _log.Add);

        var region = atlas.Regions["room/broken"];
        // The expected size is in SVG units and is doubled by the 2x scale: an unreadable file
        // becomes 64 * 2 = 128 square, while the truncated one keeps its declared 50 by 30 and
        // becomes 100 by 60.
        Assert.Equal((width * 2, height * 2), (region.Width, region.Height));
        // A checker has more than one colour, so the whole first row is collected and only has to
        // contain magenta somewhere.
        var firstRow = Enumerable.Range(0, region.Width).Select(x => Pixel(atlas, region, x, 0)).ToHashSet();
        Assert.Contains((255, 0, 255, 255), firstRow); // magenta checker
        Assert.Equal((80, 40), (atlas.Regions["good"].Width, atlas.Regions["good"].Height));
        Assert.Contains(_log, line => line.Contains("room/broken"));
        // Broken art is not cached, so the complaint repeats until the file is fixed.
        Assert.False(Directory.Exists(_cache) && Directory.EnumerateFiles(_cache).Any());
    }

    [Fact]
    public void CacheRoundTripsAndFollowsContentChanges()
    {
        var art = new List<(string, string)> { ("a", Write("a.svg", Good)), ("b", Write("b.svg", Other)) };

        var cold = AtlasLoader.Load(art, 1.5f, _cache, _log.Add);
        var warm = AtlasLoader.Load(art, 1.5f, _cache, _log.Add);

        Assert.Contains("from cache", _log[^1]);
        AssertSameAtlas(cold, warm);
        // Temporary files must not outlive a finished save.
        Assert.Empty(Directory.GetFiles(_cache, "*.tmp"));

        // Same files at another scale, or edited art, must not come from the old entry.
        var other = AtlasLoader.Load(art, 2f, _cache, _log.Add);
        Assert.DoesNotContain("from cache", _log[^1]);
        // Other is 30 wide, so 2x gives 60; the entry made at 1.5x would have given 45.
        Assert.Equal(60, other.Regions["b"].Width);
        File.WriteAllText(art[1].Item2, Good);
        var edited = AtlasLoader.Load(art, 1.5f, _cache, _log.Add);
        Assert.DoesNotContain("from cache", _log[^1]);
        // File b now holds Good, 40 wide, so 1.5x gives 60. A stale entry would still say 45.
        Assert.Equal(60, edited.Regions["b"].Width);
    }

    [Theory]
    [InlineData(true)] // files older than the clock's tick: the index finds the entry without reading them
    [InlineData(false)] // files just written: no index, read and hashed every time
    public void AnIndexedEntryIsFoundUntilAFileChanges(bool settled)
    {
        var art = new List<(string, string)> { ("a", Write("a.svg", Good)), ("b", Write("b.svg", Other)) };
        // An hour back puts the write time well clear of the clock's resolution, so an unchanged
        // time can be taken to mean unchanged content.
        DateTime old = DateTime.UtcNow.AddHours(-1);
        if (settled)
            foreach (var (_, path) in art)
                File.SetLastWriteTimeUtc(path, old);

        var cold = AtlasLoader.Load(art, 1.5f, _cache, _log.Add);
        var warm = AtlasLoader.Load(art, 1.5f, _cache, _log.Add);

        Assert.Contains("from cache", _log[^1]);
        AssertSameAtlas(cold, warm);
        // Exactly one index file is expected for settled art; for files just written the count
        // must not be one.
        Assert.Equal(settled, Directory.GetFiles(_cache, "index-*.bin").Length == 1);

        // Same length: only the file's time says it changed.
        string wider = Good.Replace("'40'", "'48'", StringComparison.Ordinal);
        Assert.Equal(Good.Length, wider.Length);
        // This write also sets the file's time to now. The settled case then moves it to 59
        // minutes ago: different from the indexed time, yet still old enough to count as settled.
        File.WriteAllText(art[0].Item2, wider);
        if (settled)
            File.SetLastWriteTimeUtc(art[0].Item2, old.AddMinutes(1));
        var edited = AtlasLoader.Load(art, 1.5f, _cache, _log.Add);
        Assert.DoesNotContain("from cache", _log[^1]);
        // The new width is 48 * 1.5 = 72; the outdated entry would have given 60.
        Assert.Equal(72, edited.Regions["a"].Width);
    }

    [Theory]
    [InlineData("flip")]
    [InlineData("truncate")]
    [InlineData("empty")]
    public void DamagedCacheEntryIsRebuilt(string damage)
    {
        var art = new List<(string, string)> { ("a", Write("a.svg", Good)), ("b", Write("b.svg", Other)) };
        // Its pages are read from the entry, which is damaged in place below: keep them as they were.
        var fresh = InMemory(AtlasLoader.Load(art, 1f, _cache, _log.Add));
        string entry = Assert.Single(Directory.GetFiles(_cache, "atlas-*.bin"));
        byte[] bytes = File.ReadAllBytes(entry);
        switch (damage)
        {
            // XOR with a non-zero mask is certain to change the byte, whatever it held, and half
            // the length lands inside the entry rather than at either end.
            case "flip": bytes[bytes.Length / 2] ^= 0x5A; break;
            case "truncate": bytes = bytes[..(bytes.Length - 40)]; break;
            case "empty": bytes = []; break;
        }
        File.WriteAllBytes(entry, bytes);

        var rebuilt = AtlasLoader.Load(art, 1f, _cache, _log.Add);

        Assert.Contains(_log, line => line.Contains("damaged"));
        AssertSameAtlas(fresh, rebuilt);
        // A third load shows that the rebuild also replaced the damaged file, since only a good
        // entry can be answered from the cache.
        AtlasLoader.Load(art, 1f, _cache, _log.Add);
        Assert.Contains("from cache", _log[^1]);
    }

    [Theory]
    [InlineData("other images", "not in the art")]      // was drawn magenta for good
    [InlineData("fewer images", "images, the art has")]
    [InlineData("bigger images", "at most")]
    [InlineData("other scale", "made at 2x")]           // the window asked for the art again and again
    [InlineData("huge page", "bad page size")]          // was unpacked into gigabytes
    [InlineData("many pages", "2000 pages")]
    public void AnEntryWhoseChecksumMatchesButNotTheArtIsRebuiltOnce(string craft, string reason)
    {
        var art = new List<(string, string)> { ("a", Write("a.svg", Good)), ("b", Write("b.svg", Other)) };
        // The key is computed from the true art at 1x. Each case below stores something else under
        // it, so the file name matches and only the contents can give the mismatch away.
        string key = ArtCache.ComputeKey(AtlasLoader.ReadAll(art).Contents, 1f, AtlasBuilder.DefaultMaxPageSize);
        var cache = new ArtCache(_cache, _log.Add);
        string big = "<svg xmlns='http://www.w3.org/2000/svg' width='400' height='400'><rect width='400' height='400'/></svg>";
        switch (craft)
        {
            // These atlases are loaded with null as the cache folder, so the entry saved here
            // under the wrong key is the only one in play.
            case "other images": cache.Save(key, AtlasLoader.Load([("a", art[0].Item2), ("x", Write("x.svg", Other))], 1f, null, _log.Add)); break;
            case "fewer images": cache.Save(key, AtlasLoader.Load([("a", art[0].Item2)], 1f, null, _log.Add)); break;
            case "bigger images": cache.Save(key, AtlasLoader.Load([("a", art[0].Item2), ("b", Write("big.svg", big))], 1f, null, _log.Add)); break;
            case "other scale": cache.Save(key, AtlasLoader.Load(art, 2f, null, _log.Add)); break;
            case "huge page": Craft(cache.EntryPath(key), pages: 1, side: 16384); break;
            case "many pages": Craft(cache.EntryPath(key), pages: 2000, side: 2048); break;
        }
        var fresh = new ArtCache(_cache, _log.Add);

        // The counter covers this thread only, and the arguments of TryLoad are evaluated inside
        // the measured stretch, so reading the art counts too. The limit is 1 MiB, while a single
        // 16384 by 16384 page at four bytes a pixel would take 1 GiB: the header has to be refused
        // before page memory is allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(fresh.TryLoad(key, AtlasLoader.Manifest(AtlasLoader.ReadAll(art).Contents, 1f), 1f, out _));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "memory was taken before the entry was refused");
        // One line must hold both the word and the reason, so an entry refused for some other
        // cause fails the case.
        Assert.Contains(_log, line => line.Contains("rebuilding") && line.Contains(reason));

        // Refused, it was deleted: the art is rasterised once, and the next start takes that from the cache.
        AtlasSet atlas = AtlasLoader.Load(art, 1f, _cache, _log.Add);
        Assert.Equal(1f, atlas.Scale);
        Assert.Equal(["a", "b"], atlas.Regions.Keys.Order(StringComparer.Ordinal));
        Assert.Contains("rasterised", _log[^1]);
        AtlasLoader.Load(art, 1f, _cache, _log.Add);
        Assert.Contains("from cache", _log[^1]);
    }

    /// <summary>An entry in the cache's own layout with a header checksum that matches, whose header claims pages it does not have.</summary>
    private static void Craft(string path, int pages, int side)
    {
        using var header = new MemoryStream();
        using (var w = new BinaryWriter(header, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(1f);
            w.Write(pages);
            w.Write(2);
            foreach (string name in new[] { "a", "b" })
            {
                // BinaryWriter puts a length before a string. The names are those of the real art,
                // so that the page claims are what gets the entry refused.
                w.Write(name);
                w.Write(0); w.Write(0); w.Write(0); w.Write(10); w.Write(10);
            }
            for (int i = 0; i < pages; i++)
            {
                w.Write(side); w.Write(side);
                w.Write("");
                w.Write(0L); w.Write(1); w.Write(new byte[32]);
            }
        }
        byte[] bytes = header.ToArray();
        using var file = new MemoryStream();
        using (var w = new BinaryWriter(file, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // The u8 literal goes out as raw bytes, with no length before it as a string would
            // have.
            w.Write("MKATLAS\0"u8);
            w.Write(ArtCache.FormatVersion);
            w.Write(bytes.Length);
            w.Write(bytes);
            // The hash is taken over the finished header, so the checksum holds and the reader has
            // to judge the claims themselves.
            w.Write(System.Security.Cryptography.SHA256.HashData(bytes));
            // One byte is all that follows the header, however many pages it claims.
            w.Write((byte)0);
        }
        // The crafted cases save nothing through ArtCache first, so the folder may not exist;
        // creating one that does is harmless.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, file.ToArray());
    }

    [Fact]
    public void UnwritableCacheFolderOnlyCostsALogLine()
    {
        // An ordinary file sits where the cache folder should be, so creating the folder fails
        // without any need for platform-specific permissions.
        string blocker = Write("not-a-folder", "x");
        var atlas = AtlasLoader.Load([("a", Write("a.svg", Good))], 1f, blocker, _log.Add);
        Assert.Equal(40, atlas.Regions["a"].Width);
        Assert.Contains(_log, line => line.Contains("cannot write"));
    }

    private string Write(string name, string content)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// Pages are rows of four-byte RGBA pixels, and x and y count from the region's own corner.
    /// With a page 256 wide and a region at (10, 5), pixel (3, 0) starts at (5 * 256 + 13) * 4 =
    /// 5172.
    /// </summary>
    private static (int, int, int, int) Pixel(AtlasSet atlas, AtlasRegion region, int x, int y)
    {
        var page = atlas.Pages[region.Page];
        int i = ((region.Y + y) * page.Width + region.X + x) * 4;
        return (page.Rgba[i], page.Rgba[i + 1], page.Rgba[i + 2], page.Rgba[i + 3]);
    }

    /// <summary>
    /// ToArray reads the pages out while the source atlas is still open; the using block disposes
    /// it only after the new set is built. The result no longer depends on the entry file, but the
    /// atlas passed in must not be used again.
    /// </summary>
    private static AtlasSet InMemory(AtlasSet atlas)
    {
        using (atlas)
            return new AtlasSet(atlas.Pages.Select(p => new AtlasPage(p.Width, p.Height, p.Rgba, p.Group)).ToArray(), atlas.Regions, atlas.Scale);
    }

    private static void AssertSameAtlas(AtlasSet expected, AtlasSet actual)
    {
        Assert.Equal(expected.Scale, actual.Scale);
        // Sorted by key, because dictionary order carries no meaning. Pages are compared by
        // position instead, since a region names its page by index.
        Assert.Equal(expected.Regions.OrderBy(r => r.Key), actual.Regions.OrderBy(r => r.Key));
        Assert.Equal(expected.Pages.Count, actual.Pages.Count);
        for (int i = 0; i < expected.Pages.Count; i++)
        {
            Assert.Equal((expected.Pages[i].Width, expected.Pages[i].Height), (actual.Pages[i].Width, actual.Pages[i].Height));
            Assert.Equal(expected.Pages[i].Rgba, actual.Pages[i].Rgba);
        }
    }
}
