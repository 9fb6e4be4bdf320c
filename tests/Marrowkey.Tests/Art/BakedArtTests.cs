/*
 * Checks the atlas that is rasterised ahead of time and shipped with the assets. One test compares
 * the build's real output with the checkout's art and icon; the others bake a single square into a
 * temp folder and pass that folder to AtlasLoader.Load. Together they cover a bake that fits the
 * wanted scale, one at another scale, a damaged one, and art that cannot be baked.
 */
using Marrowkey.Art;
using Marrowkey.Engine.Content;
using Xunit;

namespace Marrowkey.Tests.Art;

public sealed class BakedArtTests : IDisposable
{
    /// <summary>
    /// The bake draws this 40-unit square 30 wide, a factor of 0.75. The widths of 30 expected
    /// below follow from BakedArt.Scale and change with it.
    /// </summary>
    private const string Square = "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='40'><rect width='40' height='40' fill='#2060a0'/></svg>";

    private readonly string _dir = Directory.CreateTempSubdirectory("marrowkey-baked-").FullName;
    private readonly List<string> _log = [];

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TheBuildsBakeMatchesTheArt()
    {
        // The checkout's art against what the build put beside the assets here, where the game (and the
        // window tests, which run the game from this folder) looks for it.
        string source = Path.Combine(RepoRoot(), "assets");
        string output = Path.Combine(AppContext.BaseDirectory, "assets");
        var art = SpriteLibrary.Load(Path.Combine(source, "art")).Files;
        string folder = BakedArt.FolderIn(output);

        // Null means the folder holds no bake for this art, which usually calls for a rebuild
        // rather than a code change, hence the message.
        string? baked = BakedArt.Current(art, folder);
        Assert.True(baked != null, $"{folder} does not hold the bake of {source}/art; build the test project again");
        // Finding the file is not enough: it is also opened as a read-only cache entry and checked
        // against the manifest. The collected log becomes the failure message.
        Assert.True(new ArtCache(folder, _log.Add, readOnly: true).TryLoad(BakedArt.Key(art), AtlasLoader.Manifest(AtlasLoader.ReadAll(art).Contents, BakedArt.Scale), BakedArt.Scale, out var atlas), string.Join("\n", _log));
        Assert.Equal(BakedArt.Scale, atlas.Scale);
        Assert.Equal(art.Select(a => a.name).Order(StringComparer.Ordinal), atlas.Regions.Keys.Order(StringComparer.Ordinal));

        var (png, ico) = AppIcon.Render(File.ReadAllText(Path.Combine(source, "art", "icon", "marrowkey.svg")));
        // Compared byte for byte, so AppIcon.Render has to give the same output for the same SVG
        // each time it runs.
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(AppIcon.FolderIn(output), AppIcon.PngName)));
        Assert.Equal(ico, File.ReadAllBytes(Path.Combine(AppIcon.FolderIn(output), AppIcon.IcoName)));
    }

    [Fact]
    public void BakeIsUsedAtItsScaleAndStandsInAtOthers()
    {
        var art = Art();
        string baked = Path.Combine(_dir, "baked"), cache = Path.Combine(_dir, "cache");
        BakedArt.Bake(art, baked, _log.Add);
        var offered = new List<AtlasSet>();

        var atBakedScale = AtlasLoader.Load(art, BakedArt.Scale, cache, _log.Add, baked, offered.Add);
        Assert.Contains("baked cache", _log[^1]);
        Assert.Empty(offered);
        Assert.False(Directory.Exists(cache)); // nothing rasterised, nothing written

        // No bake exists at 2x, so the baked atlas is offered once, with its region 30 wide, and
        // the returned atlas is rasterised at 40 * 2 = 80.
        var larger = AtlasLoader.Load(art, 2f, cache, _log.Add, baked, offered.Add);
        Assert.Equal(BakedArt.Scale, Assert.Single(offered).Scale);
        Assert.Equal(30, offered[0].Regions["a"].Width);
        Assert.Equal((2f, 80), (larger.Scale, larger.Regions["a"].Width));
        Assert.Single(Directory.GetFiles(cache, "atlas-*.bin")); // the next start at 2x skips both
    }

    [Fact]
    public void DamagedBakeIsSkippedAndKept()
    {
        var art = Art();
        string baked = Path.Combine(_dir, "baked");
        string file = BakedArt.Bake(art, baked, _log.Add);
        byte[] bytes = File.ReadAllBytes(file);
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(file, bytes);

        // With null as the cache folder and the bake damaged, the right width can only come from
        // rasterising the SVG again.
        var atlas = AtlasLoader.Load(art, BakedArt.Scale, null, _log.Add, baked);

        Assert.Equal(30, atlas.Regions["a"].Width);
        Assert.Contains(_log, line => line.Contains("damaged"));
        Assert.Equal(bytes, File.ReadAllBytes(file)); // shipped files are never deleted or rewritten
    }

    [Fact]
    public void BrokenArtIsNotBaked()
    {
        string broken = Path.Combine(_dir, "broken.svg");
        File.WriteAllText(broken, "this is not xml");
        var art = new List<(string, string)>(Art()) { ("broken", broken) };

        Assert.Throws<InvalidDataException>(() => BakedArt.Bake(art, Path.Combine(_dir, "baked"), _log.Add));
        // GetFiles throws if the folder is missing, so this also relies on Bake creating the
        // folder before it rejects the art.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "baked")));
    }

    private List<(string, string)> Art()
    {
        string path = Path.Combine(_dir, "a.svg");
        File.WriteAllText(path, Square);
        return [("a", path)];
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds the solution file, so the depth
    /// of the build output does not matter. It throws when none does, for instance when the
    /// binaries were copied out of the checkout.
    /// </summary>
    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Marrowkey.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Marrowkey.slnx not found above " + AppContext.BaseDirectory);
    }
}
