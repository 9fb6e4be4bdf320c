/*
 * Checks the one window that serves for both questions and notices. It is opened through two
 * overloads of OpenSystemMessage that behave differently: the one taking a SystemType puts
 * questions on layer 1 and notices on layer 3, while the one taking an int is the path of the
 * buttons and uses the lowest free layer. A question asked in a room freezes time until Yes or No
 * is tapped. AssertLayout holds the rules on looks shared by the tests, and the later tests follow
 * the answers to their effects on room, lives, sound and saving. Three more measure the layout of
 * the top bar.
 */
using Marrowkey.Core;
using Marrowkey.Engine;
using Marrowkey.Engine.Audio;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>The shared question-and-notice window: what each kind shows, where it goes on the stack, what Yes does.</summary>
public sealed class MessagesTests : IDisposable
{
    private readonly UiSession _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// A question has two buttons, with Yes on the left; a notice hides No, centres the remaining
    /// button and gives it the OK picture and word. The message must be settled before this is
    /// called.
    /// </summary>
    private void AssertLayout(SystemType kind, bool question)
    {
        var ui = _s.Ui;
        Assert.True(_s.Shown(ui.messageGroup));
        Assert.Equal(kind, ui.systemType);
        Assert.Equal(ui.MessageTextOf(kind), ui.messageText!.text);
        Assert.False(string.IsNullOrEmpty(ui.messageText.text));
        Assert.Equal(question, ui.noBtnRect!.gameObject.activeSelf);
        Assert.Equal(question ? ui.systemBtnLeft : ui.systemBtnCenter, ui.yesBtn!.transform.anchoredPosition);
        Assert.Same(question ? ui.yesSprite : ui.okSprite, ui.yesBtn.sprite);
        Assert.Equal(question ? ui.yesWord : ui.okWord, ui.yesLabel!.text);
        // The premium kinds differ from the plain ones only in their text, so they share the title
        // pictures. Any kind without a title of its own is headed as a notice.
        string title = kind switch
        {
            SystemType.Close => "close",
            SystemType.Return or SystemType.Premium_Return => "return",
            SystemType.Reset or SystemType.Premium_Reset => "reset",
            _ => "notice",
        };
        // The name ends in En, so this holds only while the session runs in English.
        Assert.Equal($"words/msg_title_{title}_En", ui.messageTitleImage!.sprite!.Name);
        Assert.Equal(ui.messageTitleImage.sprite.Size, ui.messageTitleImage.transform.sizeDelta);
    }

    /// <summary>
    /// The columns give the kind asked for, the state of the game, and the kind, layout and layer
    /// expected. With unlimited lives Return is swapped for its premium kind, while Reset is not
    /// when asked through this overload.
    /// </summary>
    [Theory]
    [InlineData(SystemType.Close, false, false, SystemType.Close, true, 1)]
    [InlineData(SystemType.Return, true, false, SystemType.Return, true, 1)]
    [InlineData(SystemType.Return, true, true, SystemType.Premium_Return, true, 1)]
    [InlineData(SystemType.Reset, true, false, SystemType.Reset, true, 1)]
    [InlineData(SystemType.Reset, true, true, SystemType.Reset, true, 1)] // no premium text on this path
    [InlineData(SystemType.PurchaseSuccess, false, false, SystemType.PurchaseSuccess, false, 3)]
    [InlineData(SystemType.PurchaseFail_Cancel, false, false, SystemType.PurchaseFail_Cancel, false, 3)]
    [InlineData(SystemType.PurchaseFail_Network, true, false, SystemType.PurchaseFail_Network, false, 3)]
    [InlineData(SystemType.RewardAd, true, false, SystemType.RewardAd, false, 3)]
    public void A_message_from_code_takes_its_layout_and_layer(SystemType asked, bool inRoom, bool premium, SystemType shown, bool question, int layer)
    {
        if (inRoom) _s.Play();
        _s.Data.premiumLife = premium;
        _s.Ui.OpenSystemMessage(asked);
        _s.Settle();

        AssertLayout(shown, question);
        var layers = new[] { _s.Ui.layer1, _s.Ui.layer2, _s.Ui.layer3 };
        // Layers are numbered from one, the array from zero.
        Assert.Equal(new[] { _s.Ui.messageGroup! }, layers[layer - 1]);
        // A question during play freezes the room; a notice alone on layer 3 does not.
        Assert.Equal(inRoom && layer == 1 ? 0f : 1f, Time.timeScale);
        _s.Host.AssertNoExceptions();
    }

    // The words themselves, so that two kinds swapping their texts fails here.
    [Theory]
    [InlineData(SystemType.Close, "Leaving so soon? Quit the game?")]
    [InlineData(SystemType.Return, "Return to the main screen? Coming back in will cost a heart.")]
    [InlineData(SystemType.PurchaseSuccess, "Thank you! Your purchase is complete.")]
    [InlineData(SystemType.PurchaseFail_Cancel, "The purchase failed or was cancelled.")]
    [InlineData(SystemType.PurchaseFail_Network, "The purchase could not be completed: no network connection.")]
    [InlineData(SystemType.RewardAd, "No video is available right now. Please try again later.")]
    [InlineData(SystemType.Reset, "Restart this room? It costs one heart.")]
    [InlineData(SystemType.Premium_Return, "Return to the main screen?")]
    [InlineData(SystemType.Premium_Reset, "Restart this room?")]
    [InlineData(SystemType.Microphone, "One room of this game listens for sound. May the game use your microphone? Nothing is recorded, and you can change this in the settings.")]
    public void Every_kind_shows_its_own_english_text(SystemType kind, string text)
    {
        if (kind == SystemType.Microphone)
        {
            // Asked by the game itself when nothing else holds the screen (its own tests show it).
            Assert.Equal(text, _s.Ui.MessageTextOf(kind));
            return;
        }
        // The premium kinds cannot be asked for by name. The test sets the premium flag and asks
        // for the plain kind, and the game has to make the swap itself.
        bool premium = kind is SystemType.Premium_Return or SystemType.Premium_Reset;
        if (kind is SystemType.Return or SystemType.Premium_Return) _s.Play();
        _s.Data.premiumLife = premium;
        SystemType asked = kind switch { SystemType.Premium_Return => SystemType.Return, SystemType.Premium_Reset => SystemType.Reset, _ => kind };
        // The cast to int chooses the other overload, the one that turns Reset into its premium
        // kind.
        if (kind == SystemType.Premium_Reset) _s.Ui.OpenSystemMessage((int)asked); // the reset button's path
        else _s.Ui.OpenSystemMessage(asked);
        _s.Settle();
        Assert.Equal(kind, _s.Ui.systemType);
        Assert.Equal(text, _s.Ui.messageText!.text);
    }

    /// <summary>
    /// Covers the two premium kinds, which are only reached by a swap, and 42, a number that is
    /// none of the named kinds. All of them must leave the window closed and layer 1 empty.
    /// </summary>
    [Theory]
    [InlineData(SystemType.Premium_Return)]
    [InlineData(SystemType.Premium_Reset)]
    [InlineData((SystemType)42)]
    public void Kinds_the_game_never_asks_for_directly_show_nothing(SystemType kind)
    {
        _s.Ui.OpenSystemMessage(kind);
        _s.Settle();
        Assert.False(_s.Shown(_s.Ui.messageGroup));
        Assert.Empty(_s.Ui.layer1);
    }

    /// <summary>
    /// The notice goes to layer 3 and leaves the settings on layer 1. Its button closes only the
    /// notice, so the settings are still open afterwards.
    /// </summary>
    [Fact]
    public void A_notice_lies_above_the_window_that_was_open()
    {
        _s.Open(_s.Ui.settingRect);
        _s.Ui.OpenSystemMessage(SystemType.PurchaseFail_Cancel);
        _s.Settle();
        Assert.Equal(new[] { _s.Ui.settingRect! }, _s.Ui.layer1);
        Assert.Equal(new[] { _s.Ui.messageGroup! }, _s.Ui.layer3);

        _s.Tap("UICanvas/Message/YesButton");
        Assert.False(_s.Shown(_s.Ui.messageGroup));
        Assert.True(_s.Shown(_s.Ui.settingRect));
    }

    [Fact]
    public void The_reset_button_asks_only_in_a_puzzle_room_and_with_unlimited_lives_asks_the_premium_question()
    {
        _s.Play();
        // After this neither the tap nor the direct call below may open the question. The direct
        // call shows that the refusal does not hang on the button alone.
        _s.Ui.AdDoorUICtrl(true); // the look of a door that is no puzzle room
        _s.Tap("UICanvas/TopBar/ResetButton");
        _s.Ui.OpenSystemMessage((int)SystemType.Reset);
        _s.Settle();
        Assert.False(_s.Shown(_s.Ui.messageGroup));

        _s.Ui.AdDoorUICtrl(false);
        _s.Tap("UICanvas/TopBar/ResetButton");
        AssertLayout(SystemType.Reset, question: true);
        // Closes the first question, so that the next check sees a newly opened window and not the
        // old one.
        _s.Tap("UICanvas/Message/NoButton");

        _s.Data.premiumLife = true;
        // The flag is read when the question is opened: the same request now gives the premium
        // kind.
        _s.Ui.OpenSystemMessage((int)SystemType.Reset);
        _s.Settle();
        AssertLayout(SystemType.Premium_Reset, question: true);
    }

    [Fact]
    public void A_notice_from_a_button_goes_on_the_lowest_free_layer()
    {
        // The cast matters: through the SystemType overload the same notice would lie on layer 3,
        // here it takes layer 1 because nothing else is open.
        _s.Ui.OpenSystemMessage((int)SystemType.RewardAd);
        _s.Settle();
        AssertLayout(SystemType.RewardAd, question: false);
        Assert.Equal(new[] { _s.Ui.messageGroup! }, _s.Ui.layer1);
    }

    [Fact]
    public void A_mouse_click_on_a_message_button_does_nothing()
    {
        _s.Ui.OpenSystemMessage(SystemType.Close);
        _s.Settle();
        // Press and release are given a frame each, so the release is the latest mouse event when
        // the No action is called by hand. The question must survive that call.
        _s.Host.Input.Mouse(true, default);
        _s.Host.Step();
        _s.Host.Input.Mouse(false, default);
        _s.Host.Step(); // the button was released in this frame: the guard refuses the press
        _s.Ui.SystemNoAction();
        Assert.Equal(new[] { _s.Ui.messageGroup! }, _s.Ui.layer1);
    }

    [Theory]
    [InlineData(false, SystemType.Return)]
    [InlineData(true, SystemType.Premium_Return)]
    public void The_top_bars_return_button_asks_and_yes_leaves_the_room_for_the_main_screen(bool premium, SystemType asked)
    {
        _s.Play();
        _s.Data.premiumLife = premium;
        // Clears the sounds of entering the room, so the single e5 counted below belongs to this
        // tap.
        _s.Host.ClearOneShots();

        _s.Tap("UICanvas/TopBar/ReturnButton");
        AssertLayout(asked, question: true);
        Assert.Equal(1, _s.Count("e5"));
        Assert.Equal(0f, Time.timeScale);

        _s.Tap("UICanvas/Message/YesButton");
        Assert.Null(_s.Gm.currentDoor);
        Assert.True(_s.Gm.mainDoor!.gameObject.activeSelf);
    }

    [Fact]
    public void The_return_button_sits_in_the_top_bar_clear_of_everything_else_on_it()
    {
        _s.Play();
        RectTransform bar = _s.Ui.topBarRect!;
        RectTransform back = bar.Find("ReturnButton")!;
        // Corners 0 and 2 lie diagonally opposite, lowest and highest on both axes, which is
        // enough to build the box.
        Rect Box(RectTransform t)
        {
            Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
            t.GetWorldCorners(c);
            return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
        }
        Rect box = Box(back), barBox = Box(bar);
        // All four edges are compared, and a box that just touches the edge of the bar still
        // counts as inside.
        Assert.True(box.xMin >= barBox.xMin && box.xMax <= barBox.xMax && box.yMin >= barBox.yMin && box.yMax <= barBox.yMax, "outside the bar");
        foreach (string other in new[] { "StagePlate", "Stage", "Keys", "LifeHeart", "LifeText", "HintButton", "ResetButton", "WaitingMark" })
        {
            Rect o = Box(bar.Find(other)!);
            // Two boxes overlap only when they do so on both axes. The comparisons are strict, so
            // neighbours that share an edge pass: 0 to 10 beside 10 to 20 is clear.
            Assert.False(box.xMin < o.xMax && o.xMin < box.xMax && box.yMin < o.yMax && o.yMin < box.yMax, $"overlaps {other}");
        }
    }

    [Fact]
    public void The_waiting_mark_of_a_special_door_sits_in_the_top_bar_clear_of_its_buttons()
    {
        _s.Play();
        // The mark is shown only in the look of a special door, so the bar has to be switched
        // before anything is measured.
        _s.Ui.AdDoorUICtrl(true);
        RectTransform bar = _s.Ui.topBarRect!;
        Rect Box(RectTransform t)
        {
            Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
            t.GetWorldCorners(c);
            return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
        }
        RectTransform mark = bar.Find("WaitingMark")!;
        Assert.True(mark.gameObject.activeInHierarchy);
        Rect box = Box(mark), barBox = Box(bar);
        // Same rule as for the return button: inside the bar on all sides, then clear of each
        // neighbour in turn.
        Assert.True(box.xMin >= barBox.xMin && box.xMax <= barBox.xMax && box.yMin >= barBox.yMin && box.yMax <= barBox.yMax, "outside the bar");
        foreach (string other in new[] { "StagePlate", "Keys", "LifeHeart", "LifeText", "HintButton", "ResetButton", "ReturnButton" })
        {
            Rect o = Box(bar.Find(other)!);
            Assert.False(box.xMin < o.xMax && o.xMin < box.xMax && box.yMin < o.yMax && o.yMin < box.yMax, $"overlaps {other}");
        }
    }

    [Fact]
    public void The_hint_buttons_twinkle_at_its_brightest_stays_clear_of_the_heart()
    {
        _s.Play();
        RectTransform bar = _s.Ui.topBarRect!;
        Marrowkey.Engine.Animation.Animator twinkle = _s.Ui.hintTwinkle!;
        // The twinkle is switched on by hand and its clip sampled directly, so the result does not
        // depend on when the game would show it.
        twinkle.gameObject.SetActive(true);
        // Brightest where the pulse's alpha peaks: half way through each of its two beats a clip.
        twinkle.clips[0].sampler!.Invoke(twinkle.gameObject, 0.25f);
        // Guards the measurement: if the clip's timing changed, 0.25 would miss the peak and the
        // width would be taken at a weaker moment.
        Assert.True(twinkle.gameObject.GetComponent<Image>()!.color.a > 0.99f);
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        twinkle.gameObject.transform.GetWorldCorners(c);
        // The right edge is kept in a variable because the next call overwrites the same four
        // corners.
        float glowRight = c[2].X;
        bar.Find("LifeHeart")!.GetWorldCorners(c);
        // The heart stands to the right of the hint button, so the glow's right edge may reach the
        // heart's left edge but not pass it.
        Assert.True(glowRight <= c[0].X, $"the twinkle reaches {glowRight - c[0].X:0.0} units into the heart");
    }

    /// <summary>
    /// Without premium, 0 lives starts the refill countdown and 3 lives does not; with premium no
    /// countdown starts even at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]  // the last life spent: the refill countdown starts
    [InlineData(false, 3, false)]
    [InlineData(true, 0, false)]  // unlimited lives: no countdown
    public void Yes_on_the_return_question_goes_back_to_the_main_screen(bool premium, int lives, bool countdown)
    {
        _s.Play();
        _s.Data.premiumLife = premium;
        // The field is one below the number of lives, so 0 lives is stored as -1. It is set after
        // Play, which would otherwise charge it or refuse entry.
        _s.Gm.life = lives - 1;
        _s.Ui.OpenSystemMessage(SystemType.Return);
        _s.Settle();
        Assert.Equal(0f, Time.timeScale);

        _s.Tap("UICanvas/Message/YesButton");

        Assert.Null(_s.Gm.currentDoor);
        Assert.True(_s.Gm.mainDoor!.gameObject.activeSelf);
        Assert.True(_s.Ui.introBtnObj!.activeInHierarchy);
        Assert.True(_s.Ui.titleRect!.gameObject.activeSelf);
        Assert.False(_s.Ui.topBarRect!.gameObject.activeSelf);
        Assert.False(_s.Shown(_s.Ui.messageGroup));
        Assert.Empty(_s.Ui.layer1);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(countdown, _s.Ui.LifeTimerCoroutine != null);
        Assert.Equal("mainClip", _s.Gm.bgmAudio!.clip!.Name);
        // The return is reported once for a player with counted lives and not at all with
        // unlimited ones.
        Assert.Equal(premium ? 0 : 1, _s.Host.ReportedNamed("Door_return_home").Count);
        _s.Host.AssertNoExceptions();
    }

    /// <summary>
    /// Entry takes the first of five lives and leaves 4. A reset takes another, leaving 3, unless
    /// lives are unlimited, in which case the count stays at 4.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)] // unlimited lives: the reset is free
    public void Yes_on_the_reset_question_restarts_the_room(bool premium, int livesAfter)
    {
        _s.Play();
        _s.Data.premiumLife = premium;
        // Keeps the reference, so the check at the end can tell a room that was reset from one
        // that was built anew.
        Door room = _s.Gm.currentDoor!;
        _s.Tap("UICanvas/TopBar/ResetButton");
        Assert.Equal(premium ? SystemType.Premium_Reset : SystemType.Reset, _s.Ui.systemType);

        Assert.Equal(0f, Time.timeScale);

        _s.Tap("UICanvas/Message/YesButton");

        Assert.False(_s.Shown(_s.Ui.messageGroup));
        Assert.Empty(_s.Ui.layer1);
        Assert.Equal(livesAfter, _s.Gm.Life);
        Assert.NotNull(_s.Gm.currentDoor);
        Assert.False(_s.Gm.gameOver);
        Assert.Equal(1f, Time.timeScale);
        Assert.Same(room, _s.Gm.currentDoor); // the same room, set back to its start
        _s.Host.AssertNoExceptions();
    }

    /// <summary>
    /// The sound has to be paused, not stopped, while the question is open, since No must let it go
    /// on. The test therefore checks for Paused first and for Playing after the answer.
    /// </summary>
    [Fact]
    public void No_closes_the_question_and_lets_the_room_sound_again()
    {
        _s.Play();
        _s.Gm.soundAudio!.clip = _s.Gm.Clip("a101");
        _s.Gm.soundAudio.Play();
        _s.Back(); // the return question, the room's sounds paused
        Assert.Equal(AudioSource.PlayState.Paused, _s.Gm.soundAudio.State);

        _s.Tap("UICanvas/Message/NoButton");
        Assert.False(_s.Shown(_s.Ui.messageGroup));
        Assert.Equal(AudioSource.PlayState.Playing, _s.Gm.soundAudio.State);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Yes_on_the_quit_question_saves_then_closes()
    {
        bool quit = false;
        string save = Path.Combine(_s.Host.DataDirectory, "cdd.json");
        // Removes any earlier save, so a file found later can only have been written by the Yes
        // action.
        File.Delete(save);
        // Looks for the save at the moment the quit is requested. The flag stays false both when
        // no request comes and when it comes before the file is written, so one assertion covers
        // the order too.
        _s.Host.Runtime.QuitRequested += () => quit = File.Exists(save);
        _s.Ui.OpenSystemMessage(SystemType.Close);
        _s.Settle();

        _s.Tap("UICanvas/Message/YesButton");

        Assert.True(quit, "the game asked to close after saving");
        _s.Host.AssertNoExceptions();
    }
}
