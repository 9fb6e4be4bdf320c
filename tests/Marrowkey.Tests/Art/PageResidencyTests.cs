/*
 * Checks which atlas pages a screen needs and how PageResidency decides what stays loaded. The
 * tests play the renderer: Use asks for a page and runs the given load callback if it is missing,
 * and NextFrame ends a frame and returns the pages to drop. No graphics device is involved, so the
 * callbacks merely record the call or report success or failure. Time is counted in NextFrame
 * calls, which makes their number and their place between uses part of each test.
 */
using Marrowkey.Art;
using Xunit;

namespace Marrowkey.Tests.Art;

public sealed class PageResidencyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowkey-residency-" + Guid.NewGuid().ToString("N"));

    public PageResidencyTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Svg(string file, int size)
    {
        string path = Path.Combine(_dir, file);
        File.WriteAllText(path, $"<svg xmlns='http://www.w3.org/2000/svg' width='{size}' height='{size}'><rect width='{size}' height='{size}' fill='#806040'/></svg>");
        return path;
    }

    [Fact]
    public void AScreenNeedsOnlyThePagesOfItsOwnFolder()
    {
        using AtlasSet atlas = AtlasLoader.Load(
            [("lobby/wall", Svg("w.svg", 40)), ("lobby/door", Svg("d.svg", 30)), ("rooms/room01/box", Svg("b.svg", 50)), ("rooms/room02/key", Svg("k.svg", 20))],
            1f, Path.Combine(_dir, "cache"), _ => { });

        // Read back from the cache, the folders still keep to pages of their own.
        Assert.All(atlas.Regions.Values, r => Assert.Equal(AtlasLoader.GroupOf(r.Name), atlas.Pages[r.Page].Group));
        // A name the art does not have is passed in on purpose: it must be ignored, not throw.
        var lobby = PageResidency.PagesFor(atlas, ["lobby/wall", "lobby/door", "not/in/the/art"]);
        Assert.All(lobby, p => Assert.Equal("lobby", atlas.Pages[p].Group));
        // The check above shows that no foreign page got in; this one shows that none is missing.
        // It also fixes the result to ascending page order without repeats, although two names may
        // share a page.
        Assert.Equal(atlas.Pages.Select((p, i) => (p, i)).Where(x => x.p.Group == "lobby").Select(x => x.i), lobby);
    }

    [Fact]
    public void AMissingPageIsLoadedBeforeItIsDrawnAndAFailedOneIsNotRetried()
    {
        var pages = Pages(3, "room");
        // An unlimited budget keeps eviction out of this test.
        var residency = new PageResidency(pages, long.MaxValue);
        var loads = new List<int>();

        Assert.True(residency.Use(1, p => { loads.Add(p); return true; }));
        Assert.True(residency.IsResident(1));
        Assert.True(residency.Use(1, p => { loads.Add(p); return true; })); // already there: no second load
        Assert.False(residency.Use(2, p => { loads.Add(p); return false; }));
        // This callback would succeed, but it must not run: page 2 failed once, so Use answers
        // false straight away and loads stays at [1, 2].
        Assert.False(residency.Use(2, p => { loads.Add(p); return true; }));

        Assert.Equal([1, 2], loads);
        Assert.False(residency.IsResident(2));
        // Only page 1 counts; the failed page takes nothing from the budget.
        Assert.Equal(pages[1].ByteSize, residency.ResidentBytes);
    }

    [Fact]
    public void EvictionDropsTheLongestUnusedFirstAndNeverAPageInUse()
    {
        var pages = Pages(4, "room");
        // Room for two pages: four are made, the two oldest must go, but only once they are out of use.
        var residency = new PageResidency(pages, 2 * pages[0].ByteSize);
        static bool Load(int _) => true;
        residency.Use(0, Load);
        residency.Use(1, Load);
        residency.NextFrame();
        residency.Use(2, Load);
        residency.Use(3, Load);

        var dropped = new List<int>();
        // With the NextFrame above, this loop brings the total to KeepFrames calls. Page 0 has
        // then gone undrawn since the first frame and is still kept, which pins the exact limit: a
        // page dropped one frame sooner would fail the test.
        for (int frame = 1; frame < PageResidency.KeepFrames; frame++)
        {
            residency.Use(1, Load); // page 1 stays on screen throughout
            dropped.AddRange(residency.NextFrame());
        }
        Assert.Empty(dropped); // over budget, yet everything was drawn within the last frames

        for (int frame = 0; frame < 3; frame++)
        {
            residency.Use(1, Load);
            dropped.AddRange(residency.NextFrame());
        }
        // Four pages are loaded and two fit. Dropping 0 leaves three and dropping 2 leaves two, so
        // eviction stops there and page 3 survives, though it was last drawn in the same frame as
        // 2. Page 1 is as old as 0 but was used in each frame.
        Assert.Equal([0, 2], dropped); // longest unused first (0 before 2 and 3), until within budget
        Assert.True(residency.IsResident(1));
        Assert.True(residency.IsResident(3));
        Assert.Equal(2 * pages[0].ByteSize, residency.ResidentBytes);
    }

    [Fact]
    public void APageLoadedAheadStaysUntilItIsDrawnOrAnotherRoomIsLoadedAhead()
    {
        var pages = Pages(2, "room");
        // With a budget of zero no page fits, so only the loaded-ahead mark can keep page 1
        // through the frames below.
        var residency = new PageResidency(pages, 0);
        residency.LoadedAhead(1);
        for (int frame = 0; frame < 3 * PageResidency.KeepFrames; frame++)
            Assert.Empty(residency.NextFrame());

        var arrived = new List<int>();
        // The load callback throws if it is called, which proves the page was resident. The third
        // argument receives the page's index on its first draw.
        Assert.True(residency.Use(1, _ => throw new InvalidOperationException("it is there already"), arrived.Add));
        Assert.Equal([1], arrived); // its first draw: what comes after it may be loaded ahead in turn

        residency.LoadedAhead(0);
        // Withdraws the mark from page 0 before it was ever drawn; page 1 lost its own by being
        // drawn. Both are now ordinary unused pages.
        residency.ForgetAhead();
        // ToList runs the frames exactly once. Left lazy, the query would advance the residency
        // again each time it was enumerated.
        var dropped = Enumerable.Range(0, PageResidency.KeepFrames + 2).SelectMany(_ => residency.NextFrame()).ToList();
        Assert.Equal([0, 1], dropped.Order());
    }

    [Theory]
    [InlineData("rooms/room05", "rooms/room06")]
    [InlineData("rooms/room09", "rooms/room10")]
    [InlineData("rooms/room27", null)] // the last room
    [InlineData("lobby", null)]
    public void TheGroupShownNextIsTheNextNumberedFolder(string group, string? next)
    {
        // The numbers have gaps, and 09 to 10 checks the carry into the second digit. The atlas
        // has no regions, so the answer has to come from the page groups alone.
        var pages = new[] { "lobby", "rooms/room05", "rooms/room06", "rooms/room09", "rooms/room10", "rooms/room27" }
            .Select(g => new AtlasPage(1, 1, new byte[4], g)).ToArray();
        using var atlas = new AtlasSet(pages, new Dictionary<string, AtlasRegion>(), 1f);
        Assert.Equal(next, PageResidency.NextGroup(atlas, group));
    }

    /// <summary>
    /// All pages are the same size, 16 * 16 * 4 = 1024 bytes of pixels, so a test can state its
    /// budget as a multiple of one page's ByteSize.
    /// </summary>
    private static AtlasPage[] Pages(int count, string group) =>
        Enumerable.Range(0, count).Select(_ => new AtlasPage(16, 16, new byte[16 * 16 * 4], group)).ToArray();
}
