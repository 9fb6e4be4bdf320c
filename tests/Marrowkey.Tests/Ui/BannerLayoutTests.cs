/*
 * Measures windows in world units against the top edge of the fake banner, in a headless game that
 * UiSession starts afresh for each test case. Open brings a window up by name, Window finds its
 * rectangle and Extent reads its foot and top. Layout and shade follow the banner and the windows
 * only as frames run, so the tests step the host after a change before they measure.
 */
using System.Numerics;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Platform;
using Marrowkey.Services;
using Marrowkey.Services.GameServices;
using Marrowkey.Ui;
using Marrowkey.Ui.GameServices;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>The bottom banner lies over every canvas: the screens keep their content above it while it
/// shows, take the full height when it hides, and their backdrops darken it.</summary>
public sealed class BannerLayoutTests : IDisposable
{
    private readonly UiSession _s = new();

    public void Dispose() => _s.Dispose();

    private FakeBannerAd Banner => _s.Host.Fakes.Ads.Banners[^1];

    /// <summary>
    /// Converts canvas units to world units: at a scale of 0.75, a height of 100 units covers 75 in
    /// the world.
    /// </summary>
    private float Scale => _s.Gm.uiCanvas!.GetComponent<Canvas>()!.scaleFactor;

    /// <summary>The banner's top edge in world units (the screen's foot is 0).</summary>
    private float BannerTop => IBannerAd.StandardHeight * Scale;

    private static (float bottom, float top) Extent(RectTransform t)
    {
        // Corners run from bottom left to top left and on around, so the first two are enough for
        // the foot and the top.
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        return (c[0].Y, c[1].Y);
    }

    /// <summary>
    /// Two of the windows live on a canvas of their own; the other names are looked up under
    /// UICanvas.
    /// </summary>
    private RectTransform Window(string name) => name switch
    {
        "Achievements" or "Leaderboard" => _s.Find("GameServicesCanvas/" + name).transform,
        _ => _s.Find("UICanvas/" + name).transform,
    };

    /// <summary>
    /// The game services windows open through their own screens object, the rest through the
    /// session. The casts throw if the runtime's client is not the local one.
    /// </summary>
    private void Open(string name)
    {
        var screens = (GameServicesScreens)((LocalGameServices)GameServicesClient.For(_s.Host.Runtime)).Screens!;
        var services = (LocalGameServices)GameServicesClient.For(_s.Host.Runtime);
        if (name == "Achievements") screens.ShowAchievements(services);
        else if (name == "Leaderboard") screens.ShowLeaderboard(services, SocialManager.LEADERBOARD);
        else _s.Open(Window(name));
        _s.Host.Step(2);
    }

    [Theory]
    [InlineData("StageSelect")]
    [InlineData("Shop")]
    [InlineData("MemoBook")]
    [InlineData("Settings")]
    [InlineData("Hint")]
    [InlineData("GameOver")]
    [InlineData("Message")]
    [InlineData("Review")]
    [InlineData("Achievements")]
    [InlineData("Leaderboard")]
    public void EveryScreenKeepsItsContentAboveTheBannerAndTheFullHeightWithout(string name)
    {
        // Without a visible banner the measurements below would prove nothing about keeping clear
        // of it.
        Assert.True(Banner.IsVisible);
        Open(name);
        RectTransform window = Window(name);
        (float bottom, float top) = Extent(window);
        Assert.True(bottom >= BannerTop, $"{name}'s foot {bottom} lies under the banner's top {BannerTop}");
        Assert.True(top <= _s.Host.Runtime.Screen.height, $"{name} rose off the screen");

        Banner.Hide();
        _s.Host.Step(2);
        (float freeBottom, float freeTop) = Extent(window);
        // Without a banner a centred window sits in the middle of the whole screen, and the room grid reaches down to the foot.
        Assert.Equal(_s.Host.Runtime.Screen.height, freeBottom + freeTop, 1f);
        // Strictly lower, so a window that ignores the banner and never moves fails here.
        Assert.True(freeBottom < bottom);

        Banner.Show();
        _s.Host.Step(2);
        // Showing the banner again must restore the same foot, so repeated hiding and showing does
        // not make the window drift.
        Assert.Equal(bottom, Extent(window).bottom, 0.01f);
    }

    [Fact]
    public void RoomOnesTileLiesAboveTheBannerWithTheGridAtItsFoot()
    {
        _s.Tap("UICanvas/MainButtons/SelectButton");
        Assert.Equal(0f, _s.Ui.content!.anchoredPosition.Y);
        Assert.True(Extent(_s.Ui.stages[0].transform).bottom >= BannerTop);
    }

    [Fact]
    public void TheBannerDarkensUnderEveryModalBackdropAndClearsAfter()
    {
        Assert.Equal(0f, Banner.ShadeAmount);
        _s.Back(); // the quit question
        Assert.NotNull(_s.Top);
        Assert.Equal(_s.Ui.touchBlockLayer1!.color.a, Banner.ShadeAmount, 0.001f);
        // Keeps the comparison above from passing with both values at zero.
        Assert.True(Banner.ShadeAmount > 0.5f);
        _s.Back();
        _s.Host.Step(2);
        Assert.Equal(0f, Banner.ShadeAmount);

        // This window is on the other canvas, so its backdrop has to reach the banner too.
        Open("Leaderboard");
        Assert.True(Banner.ShadeAmount > 0.5f);
    }
}
