/*
 * Drives a whole headless game through a UiSession, presses back or drops the focus, then checks
 * the window layers, the time scale and the room's sound. xUnit builds a new instance for each
 * test case and disposes it afterwards, so a case starts with its own session. Windows sit in the
 * lists layer1 to layer3, and a press is expected to take only the topmost one. Tests that check
 * the sound must start through PlayWithSound, as it sets the clip whose state RoomSound reads.
 */
using Marrowkey.Core;
using Marrowkey.Engine.Audio;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;
using Marrowkey.Headless;
using Marrowkey.Monetisation;
using Marrowkey.Monetisation.House;
using Marrowkey.Tests.Monetisation;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>The back key (Escape) in each state of the screen, and the pause after the app loses focus.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly UiSession _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Enters a room and starts a clip by hand, so the sound has a Playing state that a pause can
    /// change and a resume can bring back.
    /// </summary>
    private void PlayWithSound()
    {
        _s.Play();
        _s.Gm.soundAudio!.clip = _s.Gm.Clip("a101");
        _s.Gm.soundAudio.Play();
    }

    private AudioSource.PlayState RoomSound => _s.Gm.soundAudio!.State;

    [Fact]
    public void On_the_main_screen_it_asks_to_quit_and_a_second_press_takes_the_question_back()
    {
        _s.Back();
        Assert.Equal(SystemType.Close, _s.Ui.systemType);
        Assert.Equal(new[] { _s.Ui.messageGroup! }, _s.Ui.layer1);
        // One press gives exactly one e5 sound.
        Assert.Equal(1, _s.Count("e5"));

        _s.Back();
        Assert.Empty(_s.Ui.layer1);
        Assert.False(_s.Shown(_s.Ui.messageGroup));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void On_the_main_screen_it_closes_the_top_window_first()
    {
        _s.Open(_s.Ui.settingRect);
        // This message goes to layer3 while the settings are in layer1, so two presses are needed:
        // the first empties layer3, the second layer1.
        _s.Ui.OpenSystemMessage(SystemType.RewardAd);
        _s.Settle();

        _s.Back();
        Assert.Empty(_s.Ui.layer3);
        Assert.True(_s.Shown(_s.Ui.settingRect));
        _s.Back();
        Assert.Empty(_s.Ui.layer1);
        // The press that closed the last window must not also raise the quit question.
        Assert.False(_s.Shown(_s.Ui.messageGroup));
    }

    [Fact]
    public void During_play_it_pauses_the_room_under_the_return_question_and_a_second_press_resumes()
    {
        PlayWithSound();
        _s.Back();
        Assert.Equal(SystemType.Return, _s.Ui.systemType);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(AudioSource.PlayState.Paused, RoomSound);

        _s.Back();
        Assert.Empty(_s.Ui.layer1);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(AudioSource.PlayState.Playing, RoomSound);
        // The door is still set, so the second press resumed the room and did not leave it.
        Assert.NotNull(_s.Gm.currentDoor);
    }

    [Fact]
    public void During_play_only_the_top_window_closes_and_the_room_resumes_with_the_last()
    {
        PlayWithSound();
        // Pauses the room's sound by a direct call, so the checks below can tell when it resumes:
        // still Paused with one window left, Playing once both layers are empty.
        _s.Ui.EffectAudioPause();
        _s.Open(_s.Ui.settingRect);          // layer 1, in place of the hint window
        _s.Open(_s.Ui.reviewGroup);          // layer 2, in place of the shop above it

        _s.Back();
        Assert.Empty(_s.Ui.layer2);
        Assert.Equal(new[] { _s.Ui.settingRect! }, _s.Ui.layer1);
        Assert.Equal(AudioSource.PlayState.Paused, RoomSound);

        _s.Back();
        Assert.Empty(_s.Ui.layer1);
        Assert.Equal(AudioSource.PlayState.Playing, RoomSound);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void In_game_over_the_window_itself_stays_and_nothing_sounds()
    {
        _s.Play();
        _s.Gm.DieDoor(Flag.GameDie_A);
        _s.Settle();
        Assert.True(_s.Gm.gameOver);
        Assert.Equal(new[] { _s.Ui.gameoverRect! }, _s.Ui.layer1);
        _s.Open(_s.Ui.reviewGroup);
        // Drops the sounds played on the way here, so the e5 counts below cover the two back
        // presses alone.
        _s.Host.ClearOneShots();

        _s.Back();
        Assert.Empty(_s.Ui.layer2);
        Assert.Equal(1, _s.Count("e5"));

        _s.Back();
        Assert.Equal(new[] { _s.Ui.gameoverRect! }, _s.Ui.layer1);
        Assert.True(_s.Shown(_s.Ui.gameoverRect));
        // Still 1 after two presses: the first closed the review window with a sound, the second
        // found only the game over window and did nothing.
        Assert.Equal(1, _s.Count("e5"));
    }

    [Fact]
    public void Nothing_happens_while_the_interface_takes_no_input()
    {
        // The disabled raycaster is the state under test. The key then goes straight to the host's
        // input, and ten frames give a delayed reaction time to show.
        _s.Ui.uiRaycaster!.enabled = false;
        _s.Host.Input.Back();
        _s.Host.Step(10);
        Assert.Empty(_s.Ui.layer1);
        Assert.Equal(0, _s.Count("e5"));
    }

    [Fact]
    public void Over_the_purchase_dialog_it_cancels_the_purchase_and_leaves_the_shop_open()
    {
        _s.Ui.ClickShop();
        _s.Settle();
        var store = new SandboxStore(new StoreSettings(), new FakeReachability(), HouseAdTests.Content);
        store.Initialize();
        var failed = new List<string>();
        // Collects the failed products by name, so the check below proves both that the cancel is
        // reported and that it is reported once.
        store.PurchaseFailed += p => failed.Add(p.Name);
        store.Purchase("Key_1");
        _s.Host.Step();
        PurchaseDialog dialog = HouseOverlay.Find()!.purchase!;
        Assert.True(dialog.IsOpen);

        _s.Back();
        Assert.False(dialog.IsOpen);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.Equal(["Key_1"], failed);
        // The press stops at the dialog: the shop under it keeps its place in layer1 and no
        // message opens.
        Assert.Equal(new[] { _s.Ui.shopRect! }, _s.Ui.layer1);
        Assert.True(_s.Shown(_s.Ui.shopRect));
        Assert.False(_s.Shown(_s.Ui.messageGroup));

        _s.Back(); // with the dialog gone the shop is on top again
        Assert.Empty(_s.Ui.layer1);
    }

    /// <summary>
    /// The state the game is in when the focus goes; all but MainScreen are set up on top of a room
    /// that is playing.
    /// </summary>
    public enum PauseCase { Playing, MainScreen, GameOver, Interstitial, RewardedVideo, WindowOpen }

    [Theory]
    [InlineData(PauseCase.Playing, true)]
    [InlineData(PauseCase.MainScreen, false)]
    [InlineData(PauseCase.GameOver, false)]
    [InlineData(PauseCase.Interstitial, false)]
    [InlineData(PauseCase.RewardedVideo, false)]
    [InlineData(PauseCase.WindowOpen, false)] // already frozen: left as it was
    public void Losing_focus_during_play_leaves_the_room_frozen_under_the_return_question(PauseCase when, bool asks)
    {
        if (when != PauseCase.MainScreen) PlayWithSound();
        switch (when)
        {
            case PauseCase.GameOver:
                _s.Gm.DieDoor(Flag.GameDie_A);
                _s.Settle();
                break;
            case PauseCase.Interstitial:
                // Only the flag is set and no advertisement is shown, so this case tests how the
                // pause treats the flag.
                AdManager.Instance.intersOpen = true;
                break;
            case PauseCase.RewardedVideo:
                AdManager.Instance.rewardOpen = true;
                break;
            case PauseCase.WindowOpen:
                _s.Open(_s.Ui.settingRect);
                break;
        }
        // A copy, because layer1 changes as windows open and close; holding the list itself would
        // compare it with itself later.
        RectTransform[] before = _s.Ui.layer1.ToArray();
        SystemType kindBefore = _s.Ui.systemType;

        _s.Host.Runtime.SetFocus(false);
        // Frames run both without focus and after its return, so a question raised at either
        // moment is seen, as is a pause that is wrongly undone on return.
        _s.Host.Step(20);
        _s.Host.Runtime.SetFocus(true);
        _s.Host.Step(20);

        if (asks)
        {
            Assert.Equal(SystemType.Return, _s.Ui.systemType);
            Assert.Equal(new[] { _s.Ui.messageGroup! }, _s.Ui.layer1);
            Assert.Equal(0f, Time.timeScale);
            Assert.Equal(AudioSource.PlayState.Paused, RoomSound);
        }
        else
        {
            // Nothing may be added or removed: after a game over, for example, layer1 must still
            // hold just what it held before the focus went.
            Assert.Equal(before, _s.Ui.layer1);
            Assert.Equal(kindBefore, _s.Ui.systemType);
            Assert.False(_s.Shown(_s.Ui.messageGroup));
        }
        _s.Host.AssertNoExceptions();
    }
}
