/*
 * Tests the command that rasterises the art into a cache before the game needs it. TryRun gets the
 * raw arguments and returns an exit code, or null if the game should start instead. The second
 * test runs the command on a small SVG, then loads the same art through AtlasLoader to prove that
 * the entry is found.
 */
using Marrowkey.Art;
using Marrowkey.Desktop.Rendering;
using Xunit;

namespace Marrowkey.Tests.Desktop;

public sealed class ArtRasterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowkey-raster-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the second test creates the folder.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A wrong number of arguments gives null, like a foreign command; the right number with an
    /// unusable value, such as a scale of 0 or NaN, gives 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--window", "540x960" }, null)] // not this command: the game starts
    [InlineData(new[] { ArtRaster.Command, "art", "0", "cache", "1" }, 2)]
    [InlineData(new[] { ArtRaster.Command, "art", "NaN", "cache", "1" }, 2)]
    [InlineData(new[] { ArtRaster.Command, "art", "1", "cache", "0" }, 2)]
    [InlineData(new[] { ArtRaster.Command, "art", "1", "cache" }, null)]
    public void OnlyAWellFormedCommandRuns(string[] args, int? code) => Assert.Equal(code, ArtRaster.TryRun(args));

    [Fact]
    public void TheCommandLeavesTheEntryTheGameReads()
    {
        string art = Path.Combine(_dir, "art", "lobby");
        Directory.CreateDirectory(art);
        File.WriteAllText(Path.Combine(art, "wall.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect width='40' height='20' fill='#2060a0'/></svg>");
        string cache = Path.Combine(_dir, "cache");

        Assert.Equal(0, ArtRaster.TryRun([ArtRaster.Command, Path.Combine(_dir, "art"), "1.25", cache, "1"]));

        // The loader gets the same scale and cache folder as the command; should it miss the
        // entry, the callback throws and the test fails.
        var log = new List<string>();
        using AtlasSet atlas = AtlasLoader.Load(Marrowkey.Engine.Content.SpriteLibrary.Load(Path.Combine(_dir, "art")).Files, 1.25f, cache, log.Add,
            rasteriseElsewhere: () => throw new InvalidOperationException("the entry is there"));
        Assert.Contains("from cache", log[^1]);
        // The 40 x 20 image at scale 1.25 becomes 50 x 25.
        Assert.Equal((50, 25), (atlas.Regions["lobby/wall"].Width, atlas.Regions["lobby/wall"].Height));
    }
}
