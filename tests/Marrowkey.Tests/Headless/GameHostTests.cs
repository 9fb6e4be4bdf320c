/*
 * Starts the whole game in a headless host and checks its language, its touch targets, a restart,
 * a purchase and a stretch of random play. Taps go to objects found by their path, followed by
 * enough frames for windows to settle. A restart puts a new game in place of the old one, so the
 * game and its managers are read again from the host or their static instances afterwards.
 */
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Headless;

/// <summary>The game started as a host starts it. These tests hold for whatever the first screen is.</summary>
public sealed class GameHostTests
{
    /// <summary>
    /// One visible text that equals a whole string of the language is enough, which keeps the check
    /// free of any particular screen. Empty strings are left out, since a blank label would match
    /// them in any language.
    /// </summary>
    private static bool ShowsTextOf(HeadlessHost host, Language language)
    {
        InterfaceText texts = host.Game!.Texts;
        var ofLanguage = texts.Ids.Select(id => texts.Get(id, language)).Where(s => s.Length > 0).ToHashSet();
        return host.Scene.VisibleTexts().Any(ofLanguage.Contains);
    }

    [Fact]
    public void The_game_starts_in_the_device_language_with_a_screen_that_takes_touches_and_starts_again()
    {
        using HeadlessHost host = HeadlessHost.StartGame(new HeadlessOptions { DeviceCulture = "ko-KR" });
        GameApp first = host.Game!;

        Assert.Equal(Language.Ko, first.Language);
        Assert.True(ShowsTextOf(host, Language.Ko), string.Join(" | ", host.Scene.VisibleTexts()));
        var targets = new List<GameObject>();
        host.Scene.CollectRaycastTargets(targets);
        // The target must be the one hit at its own place, not covered by another, and must lead
        // to a click handler.
        Assert.Contains(targets, t => host.Scene.IsHit(t) && EventSystem.FindHandler<IPointerClickHandler>(t) != null);

        host.Restart();

        Assert.NotSame(first, host.Game);
        Assert.Same(host.Game, GameApp.Current);
        Assert.True(ShowsTextOf(host, Language.Ko));
        host.AssertNoExceptions();
    }

    [Fact]
    public void A_relaunched_game_takes_a_purchase_once()
    {
        using HeadlessHost host = HeadlessHost.StartGame();
        // Two restarts leave two earlier launches behind. If their managers still listened, the
        // one purchase below would be granted more than once.
        host.Restart();
        host.Restart();
        host.Step(5);
        int keys = DataManager.Instance.Key;

        Tap(host, "UICanvas/MainButtons/ShopButton");
        Tap(host, "UICanvas/Shop/Key_1/Button");
        host.Fakes.Store.Confirm();
        host.Step(12);

        // The managers of the earlier launches no longer listen to the store.
        Assert.Equal(keys + UIManager.PackKeys(PurchaseKey.Key_1), DataManager.Instance.Key);
        Assert.Single(UIManager.Instance.layer3); // one success notice
        host.AssertNoExceptions();
    }

    /// <summary>
    /// Runs 12 frames after the tap, 0.2 s at 60 a second, so the window's 0.125 s animation is
    /// over before the next path is looked up.
    /// </summary>
    private static void Tap(HeadlessHost host, string path)
    {
        host.Input.Tap(host.Scene.Find(path));
        host.Step(12); // a window animation is an eighth of a second
    }

    [Fact]
    public void A_forced_language_wins_over_the_device()
    {
        using HeadlessHost host = HeadlessHost.StartGame(new HeadlessOptions { DeviceCulture = "ko-KR", LanguageCode = "Fr" });

        Assert.Equal(Language.Fr, host.Game!.Language);
        Assert.True(ShowsTextOf(host, Language.Fr));
    }

    [Fact]
    public void A_minute_of_random_play_throws_nothing_and_repeats_with_its_seed()
    {
        // Plays one game on a host of its own and sums it up as text: the sounds in order, the
        // gesture counts and one more draw from the game's random numbers. That draw can reveal
        // runs that used up a different amount of randomness though they look the same otherwise.
        string Play(int seed)
        {
            using HeadlessHost host = HeadlessHost.StartGame(new HeadlessOptions { Seed = seed });
            var monkey = new MonkeyPlayer(host, seed);
            monkey.Play(60 * 60);
            host.AssertNoExceptions();
            Assert.True(monkey.Taps > 50 && monkey.Drags > 5 && monkey.TwoFingerPresses > 0, "the monkey played");
            Assert.NotEmpty(host.SoundsFired); // the game answered some of it
            return string.Join(",", string.Join(" ", host.SoundsFired), monkey.Taps, monkey.Drags, monkey.Holds, host.Runtime.Random.Range(0, 1000));
        }

        Assert.Equal(Play(7), Play(7));
    }
}
