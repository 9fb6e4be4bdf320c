/*
 * Exercises the house ad networks and the panels they draw on the HouseOverlay, in a runtime
 * without the game. A test creates a network with short waits, loads an ad, steps past the
 * one-second load, shows it and then taps the real panel objects. The results come back as events,
 * callbacks or the state of scene objects. Both networks draw their videos on the same Video
 * panel, so several tests depend on which one shows first. Time moves only when the host is
 * stepped, which makes every wait exact to about a frame.
 */
using Marrowkey.Engine.Content;
using System.Numerics;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Monetisation.House;
using Marrowkey.Platform;
using Xunit;

namespace Marrowkey.Tests.Monetisation;

/// <summary>The house advertisements drawn on the overlay, driven through real touches in a bare runtime.</summary>
public sealed class HouseAdTests : IDisposable
{
    /// <summary>
    /// Static, so the art is read from disk once and shared by the tests, while host, reachability
    /// and event list are new for each case.
    /// </summary>
    internal static readonly SpriteLibrary Sprites = SpriteLibrary.Load(Path.Combine(HeadlessHost.FindAssets(), "art"));

    private readonly HeadlessHost _host = new();
    private readonly FakeReachability _online = new();
    private readonly List<string> _events = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The text lookup returns the id itself, so the panels need no language data.
    /// </summary>
    internal static HouseContent Content() => new(Sprites, id => id);

    /// <summary>
    /// With a load of one second, stepping 1.1 seconds is enough for an ad to be ready throughout
    /// these tests.
    /// </summary>
    private static readonly HouseSettings Quick = new() { LoadSeconds = 1, InterstitialCloseSeconds = 5, VideoSeconds = 15 };

    /// <summary>
    /// Initialises the network before handing it over, because one that was not initialised loads
    /// nothing.
    /// </summary>
    private HouseAdNetwork First(HouseSettings? settings = null)
    {
        var network = new HouseAdNetwork(settings ?? Quick, _online, Content);
        network.Initialize("house-test");
        return network;
    }

    private GameObject Find(string path) => _host.Scene.Find("HouseOverlay/" + path);

    /// <summary>
    /// Both conditions are needed for a fill. The first check falls at 0.5 seconds, inside the
    /// one-second load, and the second at 0.5 + 0.6 = 1.1, just after it.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void ARequestFillsAfterItsLoadOnlyOnlineAndWhenTheNetworkFills(bool online, bool fills, bool loaded)
    {
        _online.IsReachable = online;
        HouseAdNetwork network = First(Quick with { FirstFills = fills });
        IInterstitialAd ad = network.CreateInterstitial("inters");
        IRewardedVideoAd video = network.RewardedVideo;
        ad.Load();
        video.Load("reward");
        _host.StepSeconds(0.5f);
        Assert.False(ad.IsLoaded);
        _host.StepSeconds(0.6f);
        Assert.Equal(loaded, ad.IsLoaded);
        Assert.Equal(loaded, video.IsLoaded);

        var unstarted = new HouseAdNetwork(Quick, _online, Content); // never initialised: nothing loads
        IInterstitialAd other = unstarted.CreateInterstitial("inters");
        other.Load();
        _host.StepSeconds(2);
        Assert.False(other.IsLoaded);
    }

    [Fact]
    public void TheInterstitialCoversTheWindowAndClosesOnlyOnceItsButtonAppears()
    {
        IInterstitialAd ad = First().CreateInterstitial("inters");
        ad.Opening += (_, _) => _events.Add("opening");
        ad.Closed += (_, _) => _events.Add("closed");
        ad.Load();
        _host.StepSeconds(1.1f);
        ad.Show();
        // Read before any frame is stepped: Opening is raised within Show, so a game can pause
        // itself before the panel's first frame.
        Assert.Equal(["opening"], _events);
        Assert.False(ad.IsLoaded); // shown: it must be loaded again
        _host.Step();

        GameObject panel = Find("Interstitial");
        Assert.True(SceneProbe.IsShown(panel));
        Assert.False(Find("Interstitial/Close").activeSelf);
        Assert.Equal("5", SceneProbe.TextOf(Find("Interstitial/Count")));
        // Touches the middle of the window. The panel or one of its children must take the hit, so
        // that nothing beneath the ad can be pressed.
        GameObject? hit = _host.Scene.HitAt(new Vector2(_host.ScreenWidth / 2f, _host.ScreenHeight / 2f));
        Assert.True(hit == panel || hit!.transform.IsChildOf(panel.transform));

        _host.StepSeconds(4.5f);
        Assert.False(Find("Interstitial/Close").activeSelf);
        // About half a second of the five is left and the text reads 1, so the count rounds up and
        // does not reach 0 while the button is still hidden.
        Assert.Equal("1", SceneProbe.TextOf(Find("Interstitial/Count")));
        // 4.5 + 0.6 = 5.1 seconds, just past the wait, so the button is there to tap.
        _host.StepSeconds(0.6f);
        _host.Input.Tap(Find("Interstitial/Close"));
        Assert.Equal(["opening", "closed"], _events);
        Assert.False(panel.activeSelf);
        _host.AssertNoExceptions();
    }

    /// <summary>
    /// The two lengths lie either side of the 15 seconds. At 14.5 the bar stands at 14.5 / 15,
    /// about 0.97, and closing pays nothing; at 15.1 it is full and the reward comes before the
    /// close.
    /// </summary>
    [Theory]
    [InlineData(15.1f, true)]
    [InlineData(14.5f, false)]
    public void TheVideoPaysOnlyWhenWatchedToTheEnd(float watched, bool rewarded)
    {
        IRewardedVideoAd video = First().RewardedVideo;
        video.Opening += (_, _) => _events.Add("opening");
        video.Rewarded += (_, _) => _events.Add("rewarded");
        video.Closed += (_, _) => _events.Add("closed");
        video.Load("reward");
        _host.StepSeconds(1.1f);
        video.Show();
        _host.StepSeconds(watched);
        var fill = Find("Video/Fill").GetComponent<Image>()!;
        Assert.Equal(rewarded ? 1f : watched / 15f, fill.fillAmount, 2);
        _host.Input.Tap(Find("Video/Close"));
        Assert.Equal(rewarded ? ["opening", "rewarded", "closed"] : ["opening", "closed"], _events);
        Assert.False(Find("Video").activeSelf);
    }

    [Fact]
    public void ThePostersFrameNeverShowsInsideTheVideoWhileItPansAndZooms()
    {
        IRewardedVideoAd video = First().RewardedVideo;
        video.Load("reward");
        _host.StepSeconds(1.1f);
        video.Show();
        RectTransform mask = Find("Video/Frame").transform, picture = Find("Video/Frame/Picture").transform;
        // GetWorldCorners fills four corners; index 0 holds the low x and y and index 2 the high
        // ones, so these two are enough to compare the rectangles.
        Span<Vector2> m = stackalloc Vector2[4], p = stackalloc Vector2[4];
        // Samples once a second from 0 to 16, so the picture is also checked after the 15 seconds
        // have run out.
        for (int second = 0; second <= 16; second++)
        {
            mask.GetWorldCorners(m);
            picture.GetWorldCorners(p);
            // The poster's gold frame lies within 16 of its 600 units from each edge.
            float inset = (p[2].X - p[0].X) * 16f / 600f;
            // The picture's edge, moved inwards by the width of the frame, must still lie on or
            // outside the mask's edge. A picture 900 wide has a frame of 900 * 16 / 600 = 24, so
            // it must reach at least 24 beyond the mask on each side.
            Assert.True(p[0].X + inset <= m[0].X && p[2].X - inset >= m[2].X, $"frame shows at the side at {second} s");
            Assert.True(p[0].Y + inset <= m[0].Y && p[2].Y - inset >= m[2].Y, $"frame shows at the top or foot at {second} s");
            _host.StepSeconds(1f);
        }
    }

    [Fact]
    public void TheBannerIsShadedAsAskedAndTakesNoTapsWhileShaded()
    {
        IBannerAd banner = First().CreateBanner("banner");
        banner.Load();
        _host.StepSeconds(1.1f);
        GameObject shade = Find("Banner/Shade");
        Assert.False(shade.activeSelf);
        banner.Shade(0.85f);
        _host.Step();
        Assert.True(shade.activeSelf);
        Assert.Equal(0.85f, shade.GetComponent<Image>()!.color.a, 3);
        // The last child is drawn over its siblings, so the shade has to be last to cover the line
        // and the play button.
        Assert.Same(shade.transform, Find("Banner").transform.GetChild(Find("Banner").transform.childCount - 1));
        // A shade of zero switches the object off instead of leaving a transparent one above the
        // banner.
        banner.Shade(0);
        _host.Step();
        Assert.False(shade.activeSelf);
    }

    /// <summary>
    /// Plays 5 seconds, spends 20 without focus, then plays 10.2 more. Only 5 + 10.2 = 15.2 count,
    /// so the one reward comes after the focus returns. It needs no tap on Close.
    /// </summary>
    [Fact]
    public void TheVideoDoesNotRunWhileTheWindowIsInTheBackground()
    {
        IRewardedVideoAd video = First().RewardedVideo;
        int rewards = 0;
        video.Rewarded += (_, _) => rewards++;
        video.Load("reward");
        _host.StepSeconds(1.1f);
        video.Show();
        _host.StepSeconds(5);
        _host.Runtime.SetFocus(false);
        _host.StepSeconds(20);
        Assert.Equal(0, rewards);
        _host.Runtime.SetFocus(true);
        _host.StepSeconds(10.2f);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void TheBannerStripShowsOnceLoadedUntilHidden()
    {
        IBannerAd banner = First().CreateBanner("banner");
        banner.Load();
        _host.Step();
        Assert.False(Find("Banner").activeSelf);
        _host.StepSeconds(1.1f);
        Assert.True(banner.IsVisible);
        Assert.True(SceneProbe.IsShown(Find("Banner")));
        // Hiding keeps the loaded ad: Show brings the strip back on the next frame with no second
        // load.
        banner.Hide();
        _host.Step();
        Assert.False(Find("Banner").activeSelf);
        banner.Show();
        _host.Step();
        Assert.True(Find("Banner").activeSelf);
    }

    [Fact]
    public void TheBannerLineKeepsClearOfItsPlayButtonWhichOpensTheAdvertisedPage()
    {
        var opened = new List<string>();
        // The third argument receives the link in place of opening a page, which lets the test
        // count the visits.
        var network = new HouseAdNetwork(Quick with { BannerLink = "https://store.test/advertised" }, _online, () => new HouseContent(Sprites, id => id, opened.Add));
        network.Initialize("house-test");
        IBannerAd banner = network.CreateBanner("banner");
        banner.Load();
        _host.StepSeconds(1.1f);

        (float left, float right) Span(string path)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            Find(path).transform.GetWorldCorners(c);
            return (c[0].X, c[2].X);
        }
        (float stripLeft, float stripRight) = Span("Banner");
        (float lineLeft, float lineRight) = Span("Banner/Line");
        (float playLeft, float playRight) = Span("Banner/Play");
        // Turns positions in the art into screen units, so the checks hold at whatever width the
        // strip is drawn. The play plate spans 648 to 700 of the 720 units.
        float unit = (stripRight - stripLeft) / 720f; // the strip's art is 720 units wide
        Assert.True(lineLeft >= stripLeft + 90 * unit, "the line starts on the door");
        Assert.True(lineRight <= playLeft, "the line runs under the play button");
        Assert.Equal(stripLeft + 648 * unit, playLeft, 1); // where the art draws the plate
        Assert.Equal(stripLeft + 700 * unit, playRight, 1);

        _host.Input.Tap(Find("Banner/Play"));
        _host.Input.Tap(Find("Banner/Line")); // the strip itself
        Assert.Equal(["https://store.test/advertised", "https://store.test/advertised"], opened);
        banner.Hide();
        // Calls the overlay directly, as a hidden strip offers nothing to touch. The count stays
        // at 2, so a hidden banner opens no page.
        network.Overlay.TapBanner();
        Assert.Equal(2, opened.Count);
    }

    /// <summary>
    /// Without a link of its own, the banner's is built from the store host and the package id. The
    /// host ends in a slash here, and the result must not double it.
    /// </summary>
    [Fact]
    public void TheBannerAdvertisesThisGameUnlessConfiguredOtherwise()
    {
        var config = Marrowkey.Data.GameConfig.FromValues(new Dictionary<string, string> { ["studio.storeHost"] = "https://store.test/", ["studio.packageId"] = "com.test.game" });
        Assert.Equal("https://store.test/store/apps/details?id=com.test.game", HouseSettings.From(config).BannerLink);
    }

    /// <summary>
    /// The second network loads by itself after Initialize and again after each video, where the
    /// first waits for a call to Load.
    /// </summary>
    [Theory]
    [InlineData(15.2f, ShowResult.Finished)]
    [InlineData(3f, ShowResult.Skipped)]
    public void TheSecondNetworkReportsHowItsVideoEnded(float watched, ShowResult expected)
    {
        var second = new HouseSecondNetwork(Quick, _online, Content);
        Assert.False(second.IsReady("rewardedVideo"));
        second.Initialize("4172093", false);
        Assert.False(second.IsReady("rewardedVideo")); // loading by itself
        _host.StepSeconds(1.1f);
        Assert.True(second.IsReady("rewardedVideo"));
        Assert.False(second.IsReady("another"));

        IPlacementContent content = second.GetContent("rewardedVideo")!;
        Assert.True(content.IsAdvertisement);
        var results = new List<ShowResult>();
        content.Show(results.Add);
        Assert.False(second.IsReady("rewardedVideo"));
        _host.StepSeconds(watched);
        // Even a video watched to the end reports nothing until its close button is tapped, so the
        // callback comes once and carries the final result.
        Assert.Empty(results);
        _host.Input.Tap(Find("Video/Close"));
        Assert.Equal([expected], results);
        _host.StepSeconds(1.1f);
        Assert.True(second.IsReady("rewardedVideo")); // and loaded again
    }

    /// <summary>
    /// IsSupported follows the support setting alone; a network that does not fill still counts as
    /// supported. Three seconds is well past the load, and GetContent gives null in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ASecondNetworkThatIsUnsupportedOrNeverFillsIsNeverReady(bool supported, bool fills)
    {
        var second = new HouseSecondNetwork(Quick with { SecondSupported = supported, SecondFills = fills }, _online, Content);
        Assert.Equal(supported, second.IsSupported);
        second.Initialize("4172093", false);
        _host.StepSeconds(3);
        Assert.False(second.IsReady("rewardedVideo"));
        Assert.Null(second.GetContent("rewardedVideo"));
    }

    [Fact]
    public void AShowThatCannotRunEndsAtOnceSoTheGameNeverWaitsForever()
    {
        HouseAdNetwork network = First();
        IRewardedVideoAd video = network.RewardedVideo;
        var second = new HouseSecondNetwork(Quick, _online, Content);
        second.Initialize("4172093", false);
        video.Load("reward");
        _host.StepSeconds(1.1f);
        // The second network takes the shared Video panel first, so the first network's video is
        // loaded but has nowhere to play.
        second.GetContent("rewardedVideo")!.Show(_ => _events.Add("second ended"));
        Assert.True(Find("Video").activeSelf);

        video.Rewarded += (_, _) => _events.Add("rewarded");
        video.Closed += (_, _) => _events.Add("closed");
        video.Show(); // the panel is taken by the other network's video
        // The refused video raises Closed at once and no reward, which lets a waiting game go on.
        // The running video's callback is absent from the list, so it was not ended by the
        // attempt.
        Assert.Equal(["closed"], _events);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void APostFromAWorkerRunsOnTheMainThreadInTheNextFrame()
    {
        HouseOverlay.Ensure(Content());
        int main = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        HouseDispatcher dispatcher = HouseDispatcher.Of(_host.Runtime);
        var worker = new Thread(() => dispatcher.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining makes sure the action is already queued before the check for -1, which then
        // proves that it waits for a frame and did not run on the worker.
        worker.Join();
        Assert.Equal(-1, ranOn);
        _host.Step();
        Assert.Equal(main, ranOn);
    }

    [Fact]
    public void ThePanelsAllocateNothingPerFrameBeyondTheirOncePerSecondTexts()
    {
        HouseAdNetwork network = First();
        IBannerAd banner = network.CreateBanner("banner");
        banner.Load();
        network.RewardedVideo.Load("reward");
        _host.StepSeconds(1.1f);
        network.RewardedVideo.Show();
        // Half a second of frames lets first-time work happen outside the measured window.
        _host.Step(30);
        // A collection set off on another thread can count this thread's unused allocation buffer as
        // allocated: a window with a collection in it is measured again.
        long allocated;
        int attempts = 0;
        // Measures at most three times and stops at the first window without a collection. The
        // longest case is 0.5 + 3 * 2 = 6.5 seconds, so the 15-second video is still playing
        // throughout.
        do
        {
            int collections = GC.CollectionCount(0);
            long before = _host.FrameAllocatedBytes;
            _host.Step(120); // two seconds: two new countdown texts
            allocated = _host.FrameAllocatedBytes - before;
            if (GC.CollectionCount(0) == collections) break;
        }
        while (++attempts < 3);
        Assert.True(allocated < 2048, $"{allocated} bytes in 120 frames");
    }

    /// <summary>
    /// The overlay belongs to the scene and goes with it, while the network lives on. Showing the
    /// video afterwards must therefore create a new overlay and not use the destroyed one.
    /// </summary>
    [Fact]
    public void AfterASceneLoadTheOverlayIsMadeAgainAndTheVideoStillPlays()
    {
        HouseAdNetwork network = First();
        HouseOverlay before = HouseOverlay.Ensure(Content());
        _host.Runtime.Scenes = [_ => new GameObject("Other scene")];
        _host.Runtime.LoadSceneNow(0);
        Assert.True(before.gameObject.IsDestroyed);
        Assert.Null(HouseOverlay.Find());

        int rewards = 0;
        network.RewardedVideo.Rewarded += (_, _) => rewards++;
        network.RewardedVideo.Load("reward");
        _host.StepSeconds(1.1f);
        network.RewardedVideo.Show();
        Assert.NotSame(before, HouseOverlay.Find());
        _host.StepSeconds(15.1f);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void AnInterstitialAskedForDuringAVideoWaitsBehindItWithItsCloseWait()
    {
        HouseAdNetwork network = First();
        IInterstitialAd ad = network.CreateInterstitial("inters");
        ad.Load();
        network.RewardedVideo.Load("reward");
        _host.StepSeconds(1.1f);
        network.RewardedVideo.Show();
        ad.Show();
        // The video's 15 seconds are over but its panel is still open, and the interstitial's
        // five-second wait has not begun. It starts once the video is closed: no button after 4
        // seconds, and one after 4 + 1.1 = 5.1.
        _host.StepSeconds(16);
        Assert.False(Find("Interstitial/Close").activeSelf);
        _host.Input.Tap(Find("Video/Close"));
        _host.StepSeconds(4);
        Assert.False(Find("Interstitial/Close").activeSelf);
        _host.StepSeconds(1.1f);
        Assert.True(Find("Interstitial/Close").activeSelf);
    }
}
