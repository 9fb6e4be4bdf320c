/*
 * Drives the game manager through its public calls and through taps on the real scene, then checks
 * lives, progress, windows and timing. A start, clear, death or retry runs as a coroutine held in
 * TotalLogicCoroutine, and Settle steps the host until that is null. Most tests therefore enter a
 * room with StartFromMain, trigger an outcome, settle and assert; those about timing step frames
 * themselves. Lives, stage and data are often set directly to reach a case quickly. Time.timeScale
 * is shared by the whole game, so tests that stop it mid-sequence must start it again before they
 * can settle.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Data;
using Marrowkey.Engine.Audio;
using Marrowkey.Engine.Storage;
using Marrowkey.Engine.Timing;
using Marrowkey.Headless;
using Marrowkey.Monetisation;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Core;

/// <summary>The game manager's life rules and outcome sequences, played through the real scene.</summary>
public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the host is already there when the
    /// constructor steps the first frames. xUnit makes a new instance, and so a new game, for each
    /// case.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.StartGame();

    /// <summary>
    /// Read through Instance at every use instead of being kept in a field, so no test holds on to
    /// a manager from before a restart.
    /// </summary>
    private GameManager Gm => GameManager.Instance;
    private DataManager Data => DataManager.Instance;

    public GameFlowTests() => _host.Step(5);

    public void Dispose() => _host.Dispose();

    /// <summary>Steps until no outcome sequence runs (bounded).</summary>
    private void Settle(int maxFrames = 60 * 30)
    {
        // The default bound is 1800 frames. A sequence that hangs leaves the loop and fails the
        // assertion below instead of blocking the test run.
        for (int i = 0; i < maxFrames && Gm.TotalLogicCoroutine != null; i++) _host.Step();
        Assert.Null(Gm.TotalLogicCoroutine);
    }

    private void StartFromMain()
    {
        _host.Input.Tap(_host.Scene.Find("UICanvas/MainButtons/StartButton"));
        Settle();
        Assert.NotNull(Gm.currentDoor);
    }

    [Fact]
    public void StartingChargesOneLifeAndEntersRoomOneAtFullScale()
    {
        StartFromMain();
        // Life reads one higher than the field life: after this start Life is 4, while the field
        // is 3, as the restart test below shows. No life left is therefore -1 in the field.
        Assert.Equal(4, Gm.Life);
        Assert.Equal("Stage_01", Gm.currentDoor!.name);
        Assert.Equal(Vector3.One, Gm.currentDoor.transform.localScale);
        Assert.False(Gm.mainDoor!.gameObject.activeSelf);
        Assert.True(Gm.gameRaycaster!.enabled);
        Assert.Equal("1", UIManager.Instance.stageText!.text);
        // The button clicked, the handle turned, the door opened and the room rushed in.
        Assert.Equal(new[] { "e5", "a102", "openDoorSound", "e13" }, _host.SoundsFired.Where(static n => n is "e5" or "a102" or "openDoorSound" or "e13"));
        _host.AssertNoExceptions();
    }

    /// <summary>
    /// The action a row of LifeRules performs; the switch there also sets the stage index the
    /// action needs.
    /// </summary>
    public enum LifeEvent { Start, StartAdDoorDue, ClearIntoAdDoor, ClearIntoRoom, Death, Retry, PassAdDoor, ResetWithLife }

    [Theory]
    [InlineData(LifeEvent.Start, 4, 3)]
    [InlineData(LifeEvent.StartAdDoorDue, 4, 4)]
    [InlineData(LifeEvent.ClearIntoAdDoor, 3, 4)]
    [InlineData(LifeEvent.ClearIntoAdDoor, 4, 4)] // at the maximum nothing is refunded
    [InlineData(LifeEvent.ClearIntoRoom, 3, 3)]
    [InlineData(LifeEvent.Death, 3, 3)]
    [InlineData(LifeEvent.Retry, 3, 2)]
    [InlineData(LifeEvent.PassAdDoor, 4, 3)]
    [InlineData(LifeEvent.ResetWithLife, 3, 2)]
    public void LifeRules(LifeEvent e, int lifeBefore, int lifeAfter)
    {
        // Sets the field, so the numbers in the rows are on the scale that ends at -1, not on that
        // of Life.
        Gm.life = lifeBefore;
        switch (e)
        {
            case LifeEvent.Start:
                Gm.StartGameFunc();
                break;
            // Stage index 10 is an ad door. Starting there costs nothing: 4 stays 4.
            case LifeEvent.StartAdDoorDue:
                Gm.StageIndex = 10;
                Gm.StartGameFunc();
                break;
            // Clearing index 9 leads to the ad door at 10, which gives a life back: 3 becomes 4,
            // and 4 stays 4.
            case LifeEvent.ClearIntoAdDoor:
                Gm.StageIndex = 9;
                Gm.ClearDoor(Flag.GameClear);
                break;
            case LifeEvent.ClearIntoRoom:
                Gm.StageIndex = 3;
                Gm.ClearDoor(Flag.GameClear);
                break;
            // Dying costs nothing, since the life was paid on entering the room; the retry after
            // it is what takes the next one.
            case LifeEvent.Death:
                Gm.DieDoor(Flag.GameDie_D);
                break;
            case LifeEvent.Retry:
                Gm.RestartDoor(Flag.Retry);
                break;
            // Behind the ad door comes an ordinary room, so passing it is charged like a start: 4
            // becomes 3.
            case LifeEvent.PassAdDoor:
                Gm.StageIndex = 10;
                Gm.PassAdDoor();
                break;
            case LifeEvent.ResetWithLife:
                Gm.ResetDoor();
                break;
        }
        // Checked before any frame has run and again after the sequence: the change is made in the
        // call itself, and no later step may charge or refund a second time.
        Assert.Equal(lifeAfter, Gm.life);
        Settle();
        Assert.Equal(lifeAfter, Gm.life);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void UnlimitedLivesChangeNothing()
    {
        // With this set, a start, a retry and a passed ad door, which cost one life each in the
        // rules above, must leave the 2 alone.
        Data.premiumLife = true;
        Gm.life = 2;
        Gm.StartGameFunc();
        Settle();
        Gm.RestartDoor(Flag.Retry);
        Settle();
        Gm.PassAdDoor();
        Assert.Equal(2, Gm.life);
    }

    [Fact]
    public void ClearAdvancesSavesAndMarksTheRoom()
    {
        StartFromMain();
        Gm.ClearDoor(Flag.GameClear);
        // Input is cut within the call, before a frame has run, so the player cannot touch the
        // solved room while the sequence plays.
        Assert.False(Gm.gameRaycaster!.enabled);
        Settle();
        Assert.Equal(1, Gm.StageIndex);
        Assert.True(Data.clears[0]);
        Assert.Equal(1, Data.challengeStage);
        Assert.Equal("Stage_02", Gm.currentDoor!.name);
        Assert.True(Gm.gameRaycaster.enabled);

        // The restart throws away what was in memory, so stage, life and clear mark below must
        // have been saved.
        _host.Restart();
        _host.Step(3);
        Assert.Equal(1, GameManager.Instance.StageIndex);
        Assert.Equal(3, GameManager.Instance.life);
        Assert.True(DataManager.Instance.clears[0]);
    }

    [Fact]
    public void StageIndexIsClampedToTheFinalDoor()
    {
        Gm.StageIndex = 99;
        // The final door is the last entry of the list, so the highest index is one less than its
        // count.
        Assert.Equal(Gm.questionDoors.Count - 1, Gm.StageIndex);
        Gm.StageIndex = -4;
        Assert.Equal(0, Gm.StageIndex);
    }

    /// <summary>Counts flashes (the flash image turning opaque) and when they started, in game time.</summary>
    private List<float> RecordFlashes(int frames)
    {
        var starts = new List<float>();
        bool on = false;
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            // Half opacity is the threshold, so this counts only undimmed flashes, each once, on
            // the frame where it turns on.
            bool now = Gm.flashImage!.color.a > 0.5f;
            if (now && !on) starts.Add(Time.time);
            on = now;
        }
        return starts;
    }

    [Theory]
    [InlineData(Flag.GameDie_A, 1)]
    [InlineData(Flag.GameDie_D, 1)]
    [InlineData(Flag.GameDie_G, 4)]
    [InlineData(Flag.GameDie_H, 2)]
    public void DeathPatternsFlashAsOftenAsTheyShould(Flag pattern, int flashes)
    {
        StartFromMain();
        // Taken before the call, so that the delay of pattern A, about 0.3 s until its first
        // flash, can be measured.
        float died = Time.time;
        Gm.DieDoor(pattern);
        List<float> starts = RecordFlashes(180);
        Assert.Equal(flashes, starts.Count);
        if (pattern == Flag.GameDie_A) Assert.InRange(starts[0] - died, 0.28f, 0.36f);
        // From start to start is 0.15 s; the upper limit leaves room for a wait ending a frame or
        // more late.
        for (int i = 1; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], 0.14f, 0.19f); // 0.1 s lit + 0.05 s dark
        Settle();
        Assert.True(Gm.gameOver);
        Assert.True(Gm.bloodRect!.gameObject.activeSelf);
        Assert.Contains(UIManager.Instance.gameoverRect!, UIManager.Instance.layer1);
        Assert.True(UIManager.Instance.gameoverRect!.gameObject.activeSelf);
        Assert.Equal(1, _host.Fakes.Vibration.Count);
    }

    [Fact]
    public void DeathBreaksTheHeartOfTheLifeSpentAndRetryRestartsTheRoom()
    {
        StartFromMain();
        Gm.DieDoor(Flag.GameDie_D);
        Settle();
        _host.StepSeconds(2);
        UIManager ui = UIManager.Instance;
        Sprite empty = ui.overLifeSprites[0];
        // Five hearts, indexed from 0. One life was spent on the start, so heart 4 is the empty
        // one, and heart 3 stays full because dying itself costs nothing.
        Assert.Same(empty, ui.overLifeImages[4].sprite);
        Assert.NotSame(empty, ui.overLifeImages[3].sprite);

        _host.Input.Tap(_host.Scene.Find("UICanvas/GameOver/Restart/RetryButton"));
        Settle();
        _host.StepSeconds(0.5f);
        // The retry has to set the clock running again, close the game-over window, hide the blood
        // and pay for the new attempt: Life goes from 4 to 3.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Gm.gameOver);
        Assert.False(Gm.bloodRect!.gameObject.activeSelf);
        Assert.Equal(3, Gm.Life);
        Assert.Empty(ui.layer1);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void RetryWaitsUntilTimeRunsAgain()
    {
        StartFromMain();
        // With the clock stopped the sequence must still be waiting after 30 frames, and then
        // needs no more than two to finish.
        Time.timeScale = 0;
        Gm.RestartDoor(Flag.Retry);
        _host.Step(30);
        Assert.NotNull(Gm.TotalLogicCoroutine);
        Time.timeScale = 1;
        _host.Step(2);
        Assert.Null(Gm.TotalLogicCoroutine);
    }

    [Fact]
    public void ResetWithoutALifeOpensTheGameOverWindowAfterTheInterstitial()
    {
        StartFromMain();
        // No life left, so the reset has to end in the game-over window instead of a fresh room.
        Gm.life = -1;
        // Stands for an ad on screen. The game is over and the clock stopped at once, but the
        // window must wait until this is false again.
        AdManager.Instance.intersOpen = true;
        Gm.ResetDoor();
        Assert.True(Gm.gameOver);
        Assert.Equal(0f, Time.timeScale);
        _host.Step(30);
        Assert.False(UIManager.Instance.gameoverRect!.gameObject.activeSelf); // held by the interstitial
        AdManager.Instance.intersOpen = false;
        _host.Step();
        Assert.True(UIManager.Instance.gameoverRect.gameObject.activeSelf);
        Assert.True(UIManager.Instance.typeLackObj!.activeSelf);
        Assert.Equal("04:59", UIManager.Instance.lifeTimerText!.text);
        Settle();
        // The refused reset charges nothing: the count stays at -1 and does not sink to -2.
        Assert.Equal(-1, Gm.life);
    }

    [Fact]
    public void TheInterstitialHoldsTheZoom()
    {
        StartFromMain();
        Data.challengeStage = 8;
        Gm.StageIndex = 7;
        AdManager.Instance.intersOpen = true;
        Gm.ClearDoor(Flag.GameClear);
        // Far longer than the entry needs, so a room still at 0.6 scale is being held by the ad
        // and is not merely on its way.
        _host.StepSeconds(3);
        Assert.Equal(new Vector3(0.6f, 0.6f, 1f), Gm.currentDoor!.transform.localScale);
        AdManager.Instance.intersOpen = false;
        Settle();
        Assert.Equal(Vector3.One, Gm.currentDoor.transform.localScale);
    }

    [Fact]
    public void TheReviewPromptOpensOnceWhenEnteringRoomSix()
    {
        StartFromMain();
        // Index 4 is room five, so this clear leads into room six.
        Gm.StageIndex = 4;
        Data.challengeStage = 4;
        Gm.ClearDoor(Flag.GameClear);
        Settle();
        UIManager ui = UIManager.Instance;
        Assert.True(ui.reviewGroup!.gameObject.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("review_at5"));

        // Toggles the open window shut, so that a second opening could be seen.
        ui.ActivateWindow(ui.reviewGroup);
        _host.StepSeconds(0.5f);
        // Plays the same clear again, which must not bring the window back.
        Gm.StageIndex = 4;
        Gm.ClearDoor(Flag.GameClear);
        Settle();
        Assert.False(ui.reviewGroup.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(5, false)] // out of room 6: no pause before the entry
    [InlineData(3, true)]
    public void SkipPausesExceptOutOfRoomSix(int stageIndex, bool paused)
    {
        StartFromMain();
        Gm.StageIndex = stageIndex;
        Data.challengeStage = 8; // keeps the review prompt out of the way
        // The room object itself is remembered, because its replacement is the sign that the entry
        // has begun.
        GameObject before = Gm.currentDoor!.gameObject;
        Gm.ClearDoor(Flag.Pass);
        int frames = 0;
        // If the call has already replaced the room, the loop does not run and the count is 0. A
        // pause of 0.5 s takes about 30 frames; 120 is the limit if no entry comes.
        while (Gm.currentDoor != null && Gm.currentDoor.gameObject == before && frames < 120)
        {
            _host.Step();
            frames++;
        }
        // The room is replaced when the entry begins: at once, or after the 0.5 s pause.
        if (paused) Assert.InRange(frames, 29, 33);
        else Assert.Equal(0, frames);
        Settle();
    }

    [Theory]
    [InlineData(1080, 1920, 48, 171, 984, 1578)]
    [InlineData(1080, 2160, 48, 291, 984, 1578)]
    [InlineData(1080, 2400, 48, 347, 984, 1705)]
    public void ShareCapturesTheCentredPlayArea(int w, int h, int x, int y, int cw, int ch)
    {
        // The area is centred by whole-number halves: (1080 - 984) / 2 = 48 across and (1920 -
        // 1578) / 2 = 171 down. On the tallest screen (2400 - 1705) / 2 = 347.5 becomes 347.
        Assert.Equal((x, y, cw, ch), GameManager.ShareRect(w, h));
    }

    [Fact]
    public void ShareWritesTheScreenshotAndOpensTheShareSheet()
    {
        Gm.ScoreShare();
        _host.Step(2);
        string path = Path.Combine(_host.DataDirectory, "screenshot.png");
        Assert.True(File.Exists(path));
        Assert.Single(_host.Fakes.ShareSheet.Images);
    }

    [Fact]
    public void TheLobbyHandleIsUprightEachTimeTheMainScreenShowsIt()
    {
        StartFromMain();
        Gm.DieDoor(Flag.GameDie_D);
        Settle();
        _host.StepSeconds(2);
        _host.Input.Tap(_host.Scene.Find("UICanvas/GameOver/Restart/HomeButton"));
        _host.StepSeconds(1);
        Assert.True(Gm.mainDoor!.gameObject.activeSelf);
        // The start turned this handle, so it must have been put back by the time the main screen
        // shows the door again.
        Assert.Equal(Quaternion.Identity, ((MainDoor)Gm.mainDoor).handle!.localRotation);
        Assert.Null(Gm.currentDoor);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void DeathPausesCountGameTimeWhileEntryPausesCountRealTime()
    {
        StartFromMain();
        Time.timeScale = 0;
        Gm.DieDoor(Flag.GameDie_A); // its first step waits 0.3 s of game time
        // Sixty frames pass with the clock stopped and nothing lights up, because the 0.3 s wait
        // does not advance.
        Assert.Empty(RecordFlashes(60));
        Time.timeScale = 1;
        Assert.Single(RecordFlashes(60));
        Settle();

        // The game-over start waits half a second of real time: it goes on while time is stopped.
        _host.Input.Tap(_host.Scene.Find("UICanvas/GameOver/Restart/HomeButton"));
        _host.StepSeconds(1);
        // No life left and the clock stopped: the start must still reach the game-over window,
        // with the room behind it at full scale.
        Gm.life = -1;
        Time.timeScale = 0;
        Gm.StartGameOverFunc();
        Settle();
        Assert.True(UIManager.Instance.gameoverRect!.gameObject.activeSelf);
        Assert.Equal(Vector3.One, Gm.currentDoor!.transform.localScale);
    }

    [Fact]
    public void RoomsStartMutedWhenSoundEffectsAreOff()
    {
        // Toggles the sound effects, here from on to off, before the room exists.
        Data.ChangeEFT();
        GameObject template = GameObject.CreateTemplate("Stage_01");
        template.AddComponent<Door>();
        new GameObject("Hum", template.transform).AddComponent<AudioSource>();
        // Must be in place before the start, as the room is made from this entry. The sound sits
        // on a child object, so the door has to look below itself to find and mute it.
        Gm.questionDoors[0] = template;
        StartFromMain();
        AudioSource hum = Assert.Single(Gm.currentDoor!.aud);
        Assert.True(hum.mute);
    }

    [Theory]
    [InlineData("Ko")]
    [InlineData("Ru")]
    public void TheFinalDoorSpeaksTheInterfaceLanguage(string code)
    {
        using HeadlessHost host = HeadlessHost.StartGame(new HeadlessOptions { LanguageCode = code });
        // Fetched after the second host has started, so it is that host's manager and not the one
        // from the constructor.
        GameManager gm = GameManager.Instance;
        gm.StageIndex = gm.questionDoors.Count - 1;
        gm.StartGameFunc();
        // Settle steps the class's own host, so the wait is written out here for the second one.
        for (int i = 0; i < 600 && gm.TotalLogicCoroutine != null; i++) host.Step();
        var door = Assert.IsType<CS_Door>(gm.currentDoor);
        Assert.Equal($"words/final_door/{code}", door.content!.sprite!.Name);
        Assert.Equal(DataManager.Instance.language.ToString(), code);
    }

    /// <summary>Plays room 4 as a recording room and returns what the outcome sequence ran, with the
    /// game time from the outcome to each step and to the next room's arrival (-1: no new room).</summary>
    private (List<string> steps, List<float> at, float entry) Record(Flag flag, Action? before = null)
    {
        GameObject template = GameObject.CreateTemplate("Recording");
        template.AddComponent<RecordingDoor>();
        // Index 3 is room 4, whose usual template gives way to one that notes the steps called on
        // it.
        Gm.questionDoors[3] = template;
        Gm.StageIndex = 3;
        Data.challengeStage = 8; // neither review prompt nor a special door
        StartFromMain();
        var room = (RecordingDoor)Gm.currentDoor!;
        // Drops what the entry itself recorded, so only steps of the outcome remain.
        room.Steps.Clear();
        before?.Invoke();
        float t0 = Time.time;
        float entry = -1;
        switch (flag)
        {
            case Flag.Retry: Gm.RestartDoor(Flag.Retry); break;
            case Flag.Reset: Gm.ResetDoor(); break;
            // Takes in all death patterns as a range, which holds only while their values lie
            // between A and H in the enum.
            case >= Flag.GameDie_A and <= Flag.GameDie_H: Gm.DieDoor(flag); break;
            default: Gm.ClearDoor(flag); break;
        }
        for (int i = 0; i < 60 * 20 && Gm.TotalLogicCoroutine != null; i++)
        {
            _host.Step();
            // Noted once, on the first frame where another room stands in place of the recording
            // one.
            if (entry < 0 && Gm.currentDoor != room) entry = Time.time - t0;
        }
        // Covers a sequence that replaced the room and ended within the call, where the loop above
        // never ran.
        if (entry < 0 && Gm.currentDoor != room) entry = 0;
        return (room.Steps.Select(static s => s.step).ToList(), room.Steps.Select(s => s.gameTime - t0).ToList(), entry);
    }

    [Theory]
    [InlineData(Flag.GameClear, "clear", 0f, 0.5f)]
    [InlineData(Flag.GameClear_Wait, "clear", 0.5f, 1.0f)]
    [InlineData(Flag.GameClear_Pass, "", -1f, 0f)]
    [InlineData(Flag.GameClear_Pass_2, "clear", 0f, 0f)]
    [InlineData(Flag.Pass, "setpass pass", 0f, 0.5f)]
    [InlineData(Flag.Pass_2, "pass", 0f, 0f)]
    [InlineData(Flag.GameDie_B, "die", 0.5f, -1f)]
    [InlineData(Flag.GameDie_C, "die", 0f, -1f)]
    [InlineData(Flag.GameDie_D, "die", 0f, -1f)]
    [InlineData(Flag.Retry, "reset", 0f, -1f)]
    [InlineData(Flag.Reset, "reset", 0f, -1f)]
    public void EachSequenceRunsTheRoomsStepsInOrder(Flag flag, string steps, float firstStepAt, float entryAt)
    {
        (List<string> ran, List<float> at, float entry) = Record(flag);
        Assert.Equal(steps, string.Join(' ', ran));
        // A negative time in the row means there is no first step to time. Otherwise 0.02 s early
        // and 0.05 s late are allowed: for GameClear_Wait the clear step may come from 0.48 to
        // 0.55 s.
        if (firstStepAt >= 0 && at.Count > 0) Assert.InRange(at[0], firstStepAt - 0.02f, firstStepAt + 0.05f);
        // Deaths, retry and reset keep the same room object, so Record must still hold its -1.
        if (entryAt < 0) Assert.Equal(-1f, entry);
        else Assert.InRange(entry, entryAt - 0.02f, entryAt + 0.05f);
        _host.AssertNoExceptions();
    }

    /// <summary>
    /// The kind of sequence to interrupt; the number beside it in the rows is the frame at which it
    /// is stopped.
    /// </summary>
    public enum Outcome { Start, Clear, Death }

    // Stopped in the middle of a step (the main screen's fade-out, the lobby door, the room's own clear
    // animation, the entry, the death animation, the flash), no step of the sequence goes on by itself.
    [Theory]
    [InlineData(Outcome.Start, 10)]
    [InlineData(Outcome.Start, 65)]
    [InlineData(Outcome.Clear, 5)]
    [InlineData(Outcome.Clear, 50)]
    [InlineData(Outcome.Death, 3)]
    [InlineData(Outcome.Death, 30)]
    public void StoppingASequenceStopsEveryStepItStarted(Outcome outcome, int frames)
    {
        // A start is interrupted from the main screen; the other two need a room to clear or to
        // die in.
        if (outcome != Outcome.Start) StartFromMain();
        _host.Step(2);
        // Routines that run anyway, taken as the baseline. After the stop the count must be back
        // at exactly this number, so a nested step left running would show.
        int idle = _host.Runtime.Routines.RunningCount;
        switch (outcome)
        {
            case Outcome.Start: Gm.StartGameFunc(); break;
            case Outcome.Clear: Gm.ClearDoor(Flag.GameClear); break;
            case Outcome.Death: Gm.DieDoor(Flag.GameDie_D); break;
        }
        _host.Step(frames);
        Assert.NotNull(Gm.TotalLogicCoroutine);
        // Makes sure the stop falls in the middle of a step; with the sequence alone running, the
        // test would prove little.
        Assert.True(_host.Runtime.Routines.RunningCount > idle + 1); // the sequence and a step of it

        Gm.StopOutcomeSequence();
        _host.Step();
        Assert.Null(Gm.TotalLogicCoroutine);
        Assert.Equal(idle, _host.Runtime.Routines.RunningCount);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void TheDoorOverlayShakesTenToTwoThenRests()
    {
        StartFromMain();
        Gm.StageIndex = 3;
        Data.challengeStage = 8;
        Gm.ClearDoor(Flag.GameClear_Pass); // the plain entry starts at once
        // Read before any frame has run, so the first offset, 10, must be set by the call itself.
        var xs = new List<float> { Gm.openDoorRect!.anchoredPosition.X };
        for (int i = 0; i < 10; i++)
        {
            _host.Step();
            xs.Add(Gm.openDoorRect.anchoredPosition.X);
        }
        // The side changes every frame and the distance shrinks by one, from 10 down to 2. The
        // overlay then rests at 0, and the second 0 shows that it stays there.
        Assert.Equal(new float[] { 10, -9, 8, -7, 6, -5, 4, -3, 2, 0, 0 }, xs);
        Settle();
    }
}
