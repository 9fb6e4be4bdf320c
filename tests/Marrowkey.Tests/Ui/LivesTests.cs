/*
 * Checks how lives are counted, spent, refilled and bought, and that the countdowns run on real
 * time. The life field is one below the Life property, and the top bar shows the life in play on
 * top of those left. Tests of the refill start without a life, which opens the lack layout and
 * sets LifeTimerCoroutine; that field is null again once the refill has come, been bought or been
 * made needless by unlimited lives. AdvanceRealTime moves the clock past the frozen game, and
 * checks are placed just before and just after each deadline.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine.Coroutines;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>The life number, the refill countdown on real time and the paid refills; the other two
/// real-time countdowns of the interface.</summary>
public sealed class LivesTests : IDisposable
{
    private readonly UiSession _s = new();

    public void Dispose() => _s.Dispose();

    private UIManager Ui => _s.Ui;
    /// <summary>
    /// Reads the text on screen, so the tests cover what the player sees and not only the counter
    /// behind it.
    /// </summary>
    private string Timer => SceneProbe.TextOf(Ui.lifeTimerText!.gameObject);

    /// <summary>
    /// Negative input is shown as zero, and minutes are not carried into hours: 3661 seconds is 61
    /// times 60 plus 1, so 61:01.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(299, "04:59")]
    [InlineData(300, "05:00")]
    [InlineData(3661, "61:01")]
    [InlineData(-3, "00:00")]
    public void CountdownsShowMinutesAndSeconds(int seconds, string shown)
    {
        Assert.Equal(shown, UIManager.FormatCountdown(seconds));
        Assert.Equal(shown, UIManager.CountdownText(seconds));
        Assert.Same(UIManager.CountdownText(seconds), UIManager.CountdownText(seconds)); // made once
    }

    [Fact]
    public void ANewPlayerSeesAllFiveLivesTheOneInPlayIncluded()
    {
        _s.Play();
        Assert.Equal(4, _s.Gm.Life);
        Assert.Equal("5", SceneProbe.TextOf(Ui.lifeText!.gameObject));
        Assert.Equal("1", SceneProbe.TextOf(Ui.stageText!.gameObject));
        Assert.Equal(Vector2.Zero, Ui.topBarRect!.anchoredPosition);
    }

    /// <summary>
    /// Start has no branch in the switch below, because the Play call that opens the test is
    /// already the charge.
    /// </summary>
    public enum Charge { Start, Retry, Reset, PassAdDoor }

    // The bar counts the life in play: it is refreshed before each charge. Passing the advertisement
    // door charges the life the clear before it refunded, so the bar keeps the number it had.
    [Theory]
    [InlineData(Charge.Start, 4, 5)]
    [InlineData(Charge.Retry, 3, 4)]
    [InlineData(Charge.Reset, 3, 4)]
    [InlineData(Charge.PassAdDoor, 4, 5)]
    public void TheTopBarCountsTheLifeInPlayAfterEveryCharge(Charge charge, int left, int shown)
    {
        _s.Play();
        switch (charge)
        {
            // Entry leaves 4 lives, the retry takes one more and leaves 3, and the bar shows 4
            // with the life in play.
            case Charge.Retry:
                _s.Gm.DieDoor(Flag.GameDie_D);
                _s.Settle();
                _s.Host.StepSeconds(1.5f);
                _s.Tap("UICanvas/GameOver/Restart/RetryButton");
                break;
            case Charge.Reset:
                // The question is opened first, as it would be in play, and the reset is then
                // called directly in place of a tap on Yes.
                Ui.OpenSystemMessage(SystemType.Reset);
                _s.Settle();
                _s.Gm.ResetDoor();
                break;
            case Charge.PassAdDoor:
                // Clearing at index 9 refunds the entry's life, 4 to 5, and passing the door
                // charges it again, 5 to 4. The bar therefore stays at 5.
                _s.Gm.StageIndex = 9;
                _s.Gm.ClearDoor(Flag.GameClear);
                _s.Settle();
                Assert.Equal(5, _s.Gm.Life); // refunded
                _s.Gm.PassAdDoor();
                break;
        }
        _s.Settle();
        Assert.Equal(left, _s.Gm.Life);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), SceneProbe.TextOf(Ui.lifeText!.gameObject));
    }

    /// <summary>Starts from the main screen with no life left: the lack layout opens at once.</summary>
    private void StartWithoutALife()
    {
        _s.Gm.life = -1;
        _s.Tap("UICanvas/MainButtons/StartButton");
        Assert.True(Ui.typeLackObj!.activeSelf);
        // The tests that use this helper depend on a countdown that is already running.
        Assert.NotNull(Ui.LifeTimerCoroutine);
    }

    [Fact]
    public void WithoutALifeTheCountdownRefillsTheHeartsOneByOneAfterFiveMinutesOfRealTime()
    {
        _s.Gm.life = -1;
        _s.Host.Input.Tap(_s.Find("UICanvas/MainButtons/StartButton"));
        // Steps single frames to catch the one in which the countdown starts, so that the start
        // time is exact enough for the checks close to 300 seconds.
        for (int i = 0; i < 600 && Ui.LifeTimerCoroutine == null; i++) _s.Host.Step();
        double started = _s.Host.Clock.Seconds;
        Assert.Equal("04:59", Timer); // at once
        _s.Settle();
        Assert.True(Ui.typeLackObj!.activeSelf);
        Assert.Equal(0f, Time.timeScale); // frozen game: the countdown still runs
        Assert.All(Ui.overLifeImages, h => Assert.Same(Ui.overLifeSprites[0], h.sprite));
        Assert.All(Ui.chargeObjs, o => Assert.True(o.activeSelf));
        Assert.False(Ui.retryBtnObj!.activeSelf);

        // Takes moments measured from the start of the countdown and advances by what is still
        // missing, so frames stepped in between do not shift the later checks.
        void Until(double since) => _s.Host.AdvanceRealTime(started + since - _s.Host.Clock.Seconds, 0.05);
        Until(150.02);
        // The display began at 299 seconds; after 150 of them 149 are left, which is 02:29.
        Assert.Equal("02:29", Timer);
        Until(299.02);
        Assert.Equal("00:00", Timer);
        // Zero is reached after 299 seconds and stays on screen for one more. The refill must not
        // come before the full 300, so the field is still -1 here.
        Until(299.95);
        Assert.Equal(-1, _s.Gm.life);
        Assert.NotNull(Ui.LifeTimerCoroutine);
        Until(300.06);
        Assert.Null(Ui.LifeTimerCoroutine);
        Assert.Equal(5, _s.Gm.Life);

        // The hearts fill in turn, 0.2 s apart.
        _s.Host.StepSeconds(0.21f);
        // After 0.21 seconds the first heart is full, while the third, due later in the sequence,
        // is still empty.
        Assert.Same(Ui.overLifeSprites[1], Ui.overLifeImages[0].sprite);
        Assert.Same(Ui.overLifeSprites[0], Ui.overLifeImages[2].sprite);
        _s.Settle();
        Assert.All(Ui.overLifeImages, h => Assert.Same(Ui.overLifeSprites[1], h.sprite));
        // The sound e9 is played once for each heart that fills.
        Assert.Equal(5, _s.Count("e9"));
        Assert.All(Ui.chargeObjs, o => Assert.False(o.activeSelf));
        Assert.True(Ui.retryBtnObj.activeSelf);

        _s.Host.Input.Tap(Ui.retryBtnObj);
        _s.Settle();
        _s.Host.StepSeconds(0.3f);
        Assert.Empty(Ui.layer1);
        Assert.Equal(1f, Time.timeScale);
        // The refill gave five lives and the retry spent one, so Life is 4 and the bar shows 5.
        Assert.Equal(4, _s.Gm.Life);
        Assert.Equal("5", SceneProbe.TextOf(Ui.lifeText!.gameObject));
        Assert.All(Ui.chargeObjs, o => Assert.True(o.activeSelf)); // ready for the next time
        Assert.False(Ui.retryBtnObj.activeSelf);
    }

    /// <summary>
    /// The countdown survives leaving for the main screen. With the window closed the lives come
    /// back all the same, but the heart sound e9 stays silent.
    /// </summary>
    [Fact]
    public void TheCountdownGoesOnAcrossTheMainScreenAndRefillsQuietly()
    {
        StartWithoutALife();
        _s.Tap("UICanvas/GameOver/Lack/HomeButton");
        Assert.True(_s.Gm.mainDoor!.gameObject.activeSelf);
        _s.Host.AdvanceRealTime(300, 0.25);
        Assert.Null(Ui.LifeTimerCoroutine);
        Assert.Equal(5, _s.Gm.Life);
        Assert.Equal(0, _s.Count("e9"));
        _s.Play();
        Assert.Equal("5", SceneProbe.TextOf(Ui.lifeText!.gameObject));
    }

    [Fact]
    public void ACountdownOfOneSecondShowsZeroAtOnce()
    {
        _s.Gm.life = -1;
        // Stored in the field by hand because the countdown is started directly here; the checks
        // below read the field to see when it ends.
        Ui.LifeTimerCoroutine = Ui.StartCoroutine(Ui.CountLifeTime(1));
        // The first second is taken off at once, so a countdown from 1 shows zero immediately and
        // still waits a full second before the refill.
        Assert.Equal("00:00", Timer);
        _s.Host.AdvanceRealTime(0.9);
        Assert.NotNull(Ui.LifeTimerCoroutine);
        _s.Host.AdvanceRealTime(0.2);
        Assert.Null(Ui.LifeTimerCoroutine);
        Assert.Equal(5, _s.Gm.Life);
    }

    /// <summary>
    /// The price is five keys. With 4 the tap costs nothing, plays e5 and leaves window and
    /// countdown as they were; with 5 the keys drop to 0 and the room restarts.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void FiveKeysBuyTheLivesBackFewerSendToTheShop(int keys, bool refilled)
    {
        StartWithoutALife();
        _s.Data.Key = keys;
        _s.Host.ClearOneShots();
        _s.Host.Input.Tap(_s.Find("UICanvas/GameOver/Lack/KeyRefill"));
        _s.Settle();
        _s.Host.StepSeconds(0.5f);
        if (!refilled)
        {
            Assert.Equal(1, _s.Count("e5"));
            Assert.Equal(keys, _s.Data.Key);
            Assert.Equal(-1, _s.Gm.life);
            Assert.NotNull(Ui.LifeTimerCoroutine);
            Assert.True(Ui.gameoverRect!.gameObject.activeSelf);
            return;
        }
        Assert.Equal(1, _s.Count("e15"));
        Assert.Equal(0, _s.Data.Key);
        Assert.Equal("00:00", Timer);
        Assert.Null(Ui.LifeTimerCoroutine);
        Assert.Empty(Ui.layer1); // the window closed and the room restarted
        Assert.Equal(1f, Time.timeScale);
        Assert.False(_s.Gm.gameOver);
        // Buying restores five lives and the restarted room takes one of them.
        Assert.Equal(4, _s.Gm.Life);
        Assert.Equal("5", SceneProbe.TextOf(Ui.lifeText!.gameObject));

        // Starting the game again shows that the lives and keys were written to storage and not
        // only changed in memory.
        _s.Host.Restart();
        _s.Host.Step(3);
        Assert.Equal(4, GameManager.Instance.Life); // saved
        Assert.Equal(0, DataManager.Instance.Key);
    }

    [Fact]
    public void UnlimitedLivesStopTheCountdown()
    {
        StartWithoutALife();
        _s.Data.premiumLife = true;
        Ui.PurchasePremiumLifeSetting();
        Assert.Null(Ui.LifeTimerCoroutine);
        Assert.Equal(5, _s.Gm.Life);
        Assert.All(Ui.chargeObjs, o => Assert.False(o.activeSelf));
        Assert.True(Ui.retryBtnObj!.activeSelf);
        // Runs past the 300 seconds of the stopped countdown, when a refill still pending would
        // have sounded.
        _s.Host.AdvanceRealTime(301, 0.25);
        Assert.Equal(0, _s.Count("e9")); // no refill runs later
    }

    /// <summary>
    /// From 180 the counter shows 179 at once, reaches 0 after 179 seconds and ends at 180. From 0
    /// it cannot go lower, so it shows 0 and ends after one second.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0, 1.0)]
    [InlineData(180, 179.0, 180.0)]
    public void TheAdvertisementDoorCountdownEndsASecondAfterZero(int start, double zeroAfter, double endAfter)
    {
        Coroutine timer = Ui.AdDoorTimerCoroutine = Ui.StartCoroutine(Ui.CountAdDoorTime(start));
        Assert.Equal(Math.Max(0, start - 1), Ui.adCounter); // the first second goes at once
        if (zeroAfter > 0)
        {
            // Half a second before zero the counter must still be 1, which rules out a countdown
            // that runs early.
            _s.Host.AdvanceRealTime(zeroAfter - 0.5, 0.25);
            Assert.Equal(1, Ui.adCounter);
            _s.Host.AdvanceRealTime(0.5, 0.25);
        }
        Assert.Equal(0, Ui.adCounter);
        Assert.False(timer.IsDone);
        // Checks 0.1 seconds on either side of the end: for a start of 180 that is 179.9 and
        // 180.1.
        _s.Host.AdvanceRealTime(endAfter - zeroAfter - 0.1, 0.05);
        Assert.False(timer.IsDone);
        _s.Host.AdvanceRealTime(0.2, 0.05);
        Assert.True(timer.IsDone);
        Assert.Same(timer, Ui.AdDoorTimerCoroutine); // kept until the door is passed
        Ui.StopAdDoorTimer();
        Assert.Null(Ui.AdDoorTimerCoroutine);
        Ui.StopAdDoorTimer(); // a second stop is harmless
    }

    [Fact]
    public void TheFreeKeyRechargeWaitsOnRealTime()
    {
        // With the time scale at 0 a wait on game time would never finish, so the end of this one
        // proves that it runs on real time.
        Time.timeScale = 0;
        Coroutine wait = Ui.StartCoroutine(Ui.ActivateFreeKey(30));
        _s.Host.AdvanceRealTime(29.9, 0.25);
        Assert.False(wait.IsDone);
        _s.Host.AdvanceRealTime(0.2, 0.05);
        Assert.True(wait.IsDone);
    }
}
