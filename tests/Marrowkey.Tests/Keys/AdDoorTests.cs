/*
 * Plays the waiting door through the real game: it opens free after a wait of about three minutes,
 * or sooner for five keys or a watched video. Enter(10) brings the door up. The countdown is kept
 * by the UI manager and rests on a stored start date, so it goes on while the player is elsewhere
 * or the game is closed. Passing the door costs a life unless lives are unlimited, and leads to
 * Stage_11.
 */
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Storage;
using Marrowkey.Engine.Timing;
using Marrowkey.Engine;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Keys;

/// <summary>The waiting door before room 11: its countdown, its three ways open and its memory of the wait.</summary>
public sealed class AdDoorTests : IDisposable
{
    private readonly KeysGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up again on each use, and fails the test if the current room is not the waiting door.
    /// After the door has been passed it can no longer be used.
    /// </summary>
    private Ad_Door Door => Assert.IsType<Ad_Door>(_game.Gm.currentDoor);
    private GameObject KeyButton => _game.Host.Scene.Find(Door.gameObject, 1, 0);
    private GameObject FreeButton => Door.freeBtns!.gameObject;
    private string TimeShown => Door.timeText!.text;

    [Fact]
    public void TheFirstReachStartsTheWaitAndStoresItsDate()
    {
        // Taken before entering, so the stored date cannot lie before it and the difference below
        // is never negative.
        DateTime reached = _game.Host.Clock.UtcNow;
        _game.Enter(10);

        Assert.True(Door.specialDoor);
        Assert.NotNull(_game.Ui.AdDoorTimerCoroutine);
        string stored = (string)_game.Data.DATA["AdDoorDate"]!;
        // The text is parsed as universal time to match the clock's UTC value; a local time would
        // be off by the zone's hours.
        Assert.InRange(DateTime.Parse(stored, null, System.Globalization.DateTimeStyles.AdjustToUniversal) - reached, TimeSpan.Zero, TimeSpan.FromSeconds(3));
        // Some seconds go by while the room comes in, hence a range rather than an exact count.
        Assert.InRange(_game.Ui.adCounter, 175, 179);
        Assert.Equal(Marrowkey.Ui.UIManager.FormatCountdown(_game.Ui.adCounter), TimeShown);
        Assert.True(_game.Host.NotificationWaits(LocalType.AdDoor));
        Assert.False(SceneProbe.IsShown(FreeButton));
        Assert.True(SceneProbe.IsShown(KeyButton));
        Assert.Equal(4, _game.Gm.life); // no life is charged to reach it

        // The countdown reaches zero 179 s after it began; then the lamp lights and the free button shows.
        while (_game.Ui.adCounter > 1) _game.Host.AdvanceRealTime(0.25, 0.25);
        _game.Host.Step();
        Assert.Equal("00:01", TimeShown);
        Assert.False(SceneProbe.IsShown(FreeButton));
        // One second was left, so 1.01 s of real time takes the countdown just past its end. Until
        // then the free button had to stay hidden, even at 00:01.
        _game.Host.AdvanceRealTime(1.01, 0.25);
        Assert.Equal("00:00", TimeShown);
        Assert.True(SceneProbe.IsShown(FreeButton));
        Assert.False(SceneProbe.IsShown(KeyButton));
        Assert.Equal(Color.white, Door.twinkle!.color);
        _game.Host.AssertNoExceptions();
    }

    [Theory]
    [InlineData(60, "01:5")]   // back after a minute: the time left
    [InlineData(200, "00:00")] // back after the wait: the free button at once
    public void LeavingAndComingBackShowsTheTimeLeftOrTheFreeButton(int awaySeconds, string shownPrefix)
    {
        _game.Enter(10);
        _game.Ui.ReturnToMain();
        _game.Host.AdvanceRealTime(awaySeconds, 0.25);
        _game.Enter(10);

        // At most 179 s less 60 leave 119, shown as 01:59. Coming back in takes a few seconds
        // more, so the prefix leaves the last digit open.
        Assert.StartsWith(shownPrefix, TimeShown);
        bool free = awaySeconds > 180;
        Assert.Equal(free, SceneProbe.IsShown(FreeButton));
        Assert.Equal(!free, SceneProbe.IsShown(KeyButton));
        if (!free) return;

        _game.Tap(FreeButton);
        _game.Settle();
        Assert.Equal("Stage_11", _game.Gm.currentDoor!.name);
        Assert.Equal(1, PlayerPrefs.GetInt("10"));
        Assert.Null(_game.Ui.AdDoorTimerCoroutine);
        // The life went from 4 to 3 on passing; reaching the door had cost nothing.
        Assert.Equal(3, _game.Gm.life); // passing it costs the life of an entry
        _game.Host.AssertNoExceptions();
    }

    [Fact]
    public void TheWaitGoesOnAcrossARestart()
    {
        _game.Enter(10);
        int left = _game.Ui.adCounter;
        // Moves the calendar by 100 s without running frames, as if the time had passed with the
        // game closed.
        _game.Host.SetDeviceDate(_game.Host.Clock.UtcNow.AddSeconds(100));
        _game.Host.Restart();
        _game.Host.Step(3);
        Assert.NotNull(_game.Ui.AdDoorTimerCoroutine);
        // The 100 s must be taken off although the game never counted them. The range leaves a
        // second or two for the start and for rounding.
        Assert.InRange(_game.Ui.adCounter, left - 102, left - 99);
        _game.Enter(10);
        Assert.False(SceneProbe.IsShown(FreeButton));
        Assert.Equal(Marrowkey.Ui.UIManager.FormatCountdown(_game.Ui.adCounter), TimeShown);
    }

    [Fact]
    public void AWaitThatNeverBeganStartsWhenTheDoorIsReached()
    {
        // The game closed after room 10 was cleared but before the door came in: no start time was stored.
        _game.Data.challengeStage = 10;
        _game.Data.RenewalJSONData(DataType.Challenge);
        _game.Data.Save();
        _game.Host.Restart();
        _game.Host.Step(3);
        // With no stored start date there is nothing to resume, so no countdown runs after the
        // launch. Reaching the door then begins a full wait.
        Assert.Null(_game.Ui.AdDoorTimerCoroutine);

        _game.Enter(10);
        Assert.InRange(_game.Ui.adCounter, 175, 179);
        Assert.False(SceneProbe.IsShown(FreeButton));
    }

    [Fact]
    public void TheFreeButtonWaitsWhileAWindowHoldsTheGame()
    {
        _game.Enter(10);
        _game.Tap("UICanvas/TopBar/Keys");
        Assert.Equal(0f, Time.timeScale);
        _game.Host.AdvanceRealTime(181, 0.25);
        // The open shop stops game time but not the wait, which runs out after 181 real seconds.
        // The door is then ready to pass, yet its button stays hidden until the window closes and
        // game time runs again.
        Assert.True(Door.pass);
        Assert.False(SceneProbe.IsShown(FreeButton));

        _game.Tap("UICanvas/Shop/Close");
        _game.Host.Step(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(SceneProbe.IsShown(FreeButton));
    }

    [Fact]
    public void FiveKeysOpenTheDoorOnceAndASecondTapDoesNothing()
    {
        _game.GiveKeys(12);
        _game.Enter(10);
        // Kept in a variable because the second call must reach this same door even if the game
        // has begun to move on.
        Ad_Door door = Door;
        _game.Tap(KeyButton);
        // Called directly, so the button cannot be what stops it. Five keys of 12 leave 7; a
        // second charge would leave 2.
        door.PassToKey(); // a second tap, however it arrives
        Assert.Equal(7, _game.Data.Key);
        Assert.Equal(3, _game.Gm.life);
        Assert.True(_game.Host.Reported("Key_use Type_=Ad_door"));
        _game.Settle();
        Assert.Equal("Stage_11", _game.Gm.currentDoor!.name);
        // Checked again after the move to the next room, so that a charge arriving late is caught
        // too.
        Assert.Equal(7, _game.Data.Key);
        Assert.Equal(3, _game.Gm.life);
        _game.Host.AssertNoExceptions();
    }

    // The keys are saved at once, also when no life charge saves the game after them.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PaidKeysStayPaidAfterTheGameIsKilled(bool unlimitedLives)
    {
        _game.GiveKeys(12);
        // With unlimited lives no life is charged on passing, so the save that comes with that
        // charge cannot be what keeps the keys.
        _game.Data.premiumLife = unlimitedLives;
        _game.Enter(10);
        _game.Tap(KeyButton);
        _game.Settle();
        // Without an orderly quit, only what was already written comes back: 12 - 5 = 7 keys.
        _game.Host.Restart(quitFirst: false);
        _game.Host.Step(3);
        Assert.Equal(7, _game.Data.Key);
    }

    [Fact]
    public void AWatchedVideoOpensTheDoor()
    {
        _game.Host.StepSeconds(6);
        _game.Enter(10);
        // The neighbour of the key button: child 1 of the same group, where the key button is
        // child 0.
        _game.Tap(_game.Host.Scene.Find(Door.gameObject, 1, 1));
        _game.Host.Fakes.Ads.Video.WatchToEnd();
        _game.Settle();
        Assert.Equal("Stage_11", _game.Gm.currentDoor!.name);
        // The same mark that the free way leaves, so the video also records the door as passed.
        Assert.Equal(1, PlayerPrefs.GetInt("10"));
    }
}
