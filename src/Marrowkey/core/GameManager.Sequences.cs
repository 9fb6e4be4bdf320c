/*
 * Plays what follows an outcome or a start, as one coroutine chosen by a Flag. RunSequence stops
 * the earlier sequence and starts TotalAnimationLogic, whose cases string together room
 * animations, door entries, flashes, blood and window steps. Steps started through Run or Keep are
 * listed in _steps, so that StopOutcomeSequence can stop them along with the outer coroutine. A
 * case that runs to its end reaches EndStep, which switches input on and forgets the steps. A door
 * entry replaces currentDoor, so the order of the steps around it matters.
 */
namespace Marrowkey.Core;

public sealed partial class GameManager
{
    private WaitForSeconds? _wait;
    /// <summary>
    /// Built at first use from waitTime and then kept, so a waitTime changed later no longer alters
    /// the pause.
    /// </summary>
    private WaitForSeconds Wait => _wait ??= new WaitForSeconds(waitTime);

    /// <summary>
    /// Holds until the time scale is exactly 1. ResetDoor, for one, can set it to 0, and a
    /// WaitForSeconds makes no progress then.
    /// </summary>
    private static readonly WaitUntil UntilTimeRuns = new(static () => Time.timeScale == 1f);

    /// <summary>The outcome sequence of one flag; every sequence ends with input switched back on.</summary>
    public IEnumerator TotalAnimationLogic(Flag flag)
    {
        // The room in play when the sequence begins. After a door entry this local still means the
        // old room, so the steps that follow an entry read currentDoor instead.
        Door? room = currentDoor;
        switch (flag)
        {
            case Flag.Main:
                yield return MainEntry();
                break;
            case Flag.Select:
                yield return LeaveSelect();
                yield return MainEntry();
                break;
            case Flag.Main_GameOver:
                yield return MainGameOverEntry();
                break;
            case Flag.Select_GameOver:
                yield return LeaveSelect();
                yield return MainGameOverEntry();
                break;
            case Flag.GameClear:
                yield return Clear(room);
                break;
            case Flag.GameClear_Wait:
                yield return Wait;
                yield return Clear(room);
                break;
            case Flag.GameClear_Pass:
                yield return Run(EnterDoorAnimation_2());
                UI.StageUICtrl();
                break;
            case Flag.GameClear_Pass_2:
                if (room != null) yield return Run(room.ClearAnim());
                yield return Run(EnterDoorAnimation_3());
                UI.StageUICtrl();
                break;
            // A flashes before the room's DieAnim; B and D let DieAnim finish first; the cases
            // that call StartDie let it run beside their pauses and flashes.
            case Flag.GameDie_A:
                yield return Waits.Seconds(0.3f);
                yield return Run(Flash());
                if (room != null) yield return Run(room.DieAnim());
                yield return Run(ShowBloodEft());
                yield return GameOverStep();
                break;
            case Flag.GameDie_B:
                yield return Wait;
                if (room != null) yield return Run(room.DieAnim());
                yield return Run(Flash());
                yield return Waits.Seconds(0.1f);
                yield return Run(ShowBloodEft());
                yield return GameOverStep();
                break;
            case Flag.GameDie_C:
                StartDie(room);
                yield return Wait;
                yield return FlashThenBlood(0.1f);
                yield return GameOverStep();
                break;
            case Flag.GameDie_D:
                if (room != null) yield return Run(room.DieAnim());
                yield return FlashThenBlood(0.1f);
                yield return GameOverStep();
                break;
            case Flag.GameDie_E:
                StartDie(room);
                yield return Waits.Seconds(1f);
                yield return FlashThenBlood(0.1f);
                yield return GameOverStep();
                break;
            case Flag.GameDie_F:
                StartDie(room);
                yield return FlashThenBlood(0.1f);
                yield return GameOverStep();
                break;
            // Four flashes in all. With waitTime at 0.5 and 0.1 seconds per flash, the blood
            // starts after about 0.5 + 0.1 + 3 * 0.15 + 0.2 = 1.25 seconds of game time.
            case Flag.GameDie_G:
                StartDie(room);
                yield return Wait;
                yield return Run(Flash());
                for (int i = 0; i < 3; i++)
                {
                    yield return Waits.Seconds(0.05f);
                    yield return Run(Flash());
                }
                yield return Waits.Seconds(0.2f);
                yield return Run(ShowBloodEft());
                yield return GameOverStep();
                break;
            case Flag.GameDie_H:
                StartDie(room);
                yield return Waits.Seconds(1.1f);
                yield return Run(Flash());
                yield return Waits.Seconds(0.05f);
                yield return Run(Flash());
                yield return Waits.Seconds(0.2f);
                yield return Run(ShowBloodEft());
                yield return GameOverStep();
                break;
            // Without any wait the coroutine ends inside StartCoroutine, the case for which
            // RunSequence checks IsDone.
            case Flag.GameDie_I:
            case Flag.Game:
                break;
            case Flag.Retry:
                yield return UntilTimeRuns;
                room?.ResetDoorSettings();
                break;
            case Flag.Pass:
                // Raises the room's pass flag before the wait below, so its handlers and per-frame
                // steps already stand still by the time game time runs again.
                room?.SetPass();
                yield return UntilTimeRuns;
                if (room != null) yield return Run(room.PassAnim());
                // ClearDoor has already moved StageIndex on: leaving index 5 makes it 6, and 6 - 1
                // gives the room just left.
                if (StageIndex - 1 != 5) yield return Wait; // out of room 6 the entry follows at once
                yield return Run(EnterDoorAnimation(true));
                FinalDoorStep();
                break;
            case Flag.Pass_2:
                yield return UntilTimeRuns;
                if (room != null) yield return Run(room.PassAnim());
                yield return Run(EnterDoorAnimation(true));
                FinalDoorStep();
                break;
            // Only the window changes here: the hearts fill and the retry button replaces the
            // charge objects. The room is reset later, by a sequence of its own.
            case Flag.Retry_LifeCharge:
                yield return WhileRewardOpen();
                yield return LifeRefill();
                HideRefillAnimations();
                foreach (GameObject o in UI.chargeObjs) o.SetActive(false);
                UI.retryBtnObj?.SetActive(true);
                break;
            // Unlike Retry_LifeCharge, this goes on into play: the room is reset in the same
            // sequence, once the time scale is back at 1.
            case Flag.Retry_Pass:
                yield return WhileRewardOpen();
                yield return LifeRefill();
                HideRefillAnimations();
                if (UI.layer1.Count > 0) UI.ActivateWindow(UI.layer1[0]);
                yield return UntilTimeRuns;
                room?.ResetDoorSettings();
                break;
            case Flag.Pass_AdDoor:
                yield return WhileRewardOpen();
                yield return Wait;
                if (room != null) yield return Run(room.PassAnim());
                yield return Wait;
                yield return Run(EnterDoorAnimation(true));
                UI.AdDoorUICtrl(false);
                UI.StageUICtrl();
                break;
            // ResetDoor has set the time scale to 0 before this case, so a pause in game time
            // placed here would not end; the wait for the advertisement goes frame by frame
            // instead.
            case Flag.Reset_GameOver:
                Ads.ShowInterstitial();
                yield return WhileInterstitialOpen();
                UI.DropLayer1AtOnce();
                UI.SettingGameOverWindow(died: false);
                yield return Run(UI.OpenGameOverUIAnim(true));
                break;
            case Flag.Reset:
                Ads.ShowInterstitial();
                yield return WhileInterstitialOpen();
                // Comes after the advertisement has closed, so the room does not begin its new
                // round behind it.
                room?.ResetDoorSettings();
                break;
        }
        EndStep();
    }

    /// <summary>The room-select window closes before the entry.</summary>
    private IEnumerator LeaveSelect()
    {
        UI.SyncSelectStage();
        // Real time, so the pause passes whatever the time scale is.
        yield return Waits.Realtime(0.5f);
        yield return Run(UI.ActivateWindowAtStart(UI.stageSelectRect));
    }

    private IEnumerator MainEntry()
    {
        yield return Run(UI.DisappearMainUIAnim());
        if (mainDoor != null) yield return Run(mainDoor.ClearAnim());
        yield return Wait;
        yield return Run(EnterDoorAnimation(false));
        // Must follow the entry, which creates the room; before it, currentDoor would not yet be
        // the door the player is about to face.
        UI.AdDoorUICtrl(currentDoor != null && currentDoor.specialDoor);
        UI.StageUICtrl();
        yield return Run(UI.GetTopUIBarAnim());
    }

    private IEnumerator MainGameOverEntry()
    {
        yield return Run(UI.DisappearMainUIAnim());
        if (mainDoor != null) yield return Run(mainDoor.ClearAnim());
        yield return Waits.Realtime(0.5f);
        yield return Run(EnterDoorAnimation(false));
        UI.LifeUICtrlInTopBar();
        UI.LifeUICtrlInLack();
        UI.StageUICtrl();
        // Started but not waited for, so the top bar comes in while the game-over window is set up
        // and opened. Keep still lets a stop reach it.
        TopBarCoroutine = Keep(StartCoroutine(UI.GetTopUIBarAnim()));
        UI.SettingGameOverWindow(died: false);
        yield return Run(UI.OpenGameOverUIAnim(false));
    }

    private IEnumerator Clear(Door? room)
    {
        // The old room has to finish its ClearAnim first, because EnterSteps1To5 destroys it.
        if (room != null) yield return Run(room.ClearAnim());
        yield return Wait;
        yield return Run(EnterDoorAnimation(true));
        UI.AdDoorUICtrl(currentDoor != null && currentDoor.specialDoor);
        UI.StageUICtrl();
    }

    /// <summary>
    /// Starts the room's death animation without waiting, so that the caller's flashes can overlap
    /// it; Keep lists it so that it stops with the sequence.
    /// </summary>
    private void StartDie(Door? room)
    {
        if (room != null) DieAnimCoroutine = Keep(StartCoroutine(room.DieAnim()));
    }

    private IEnumerator FlashThenBlood(float pause)
    {
        yield return Run(Flash());
        yield return Waits.Seconds(pause);
        yield return Run(ShowBloodEft());
    }

    /// <summary>
    /// Common end of the death cases A to H. It waits for the window's opening routine, so EndStep
    /// gives input back only after that has finished.
    /// </summary>
    private IEnumerator GameOverStep()
    {
        UI.LifeUICtrlInTopBar();
        UI.SettingGameOverWindow();
        yield return Run(UI.OpenGameOverUIAnim(true));
    }

    private void FinalDoorStep()
    {
        // On the last index, for instance 29 of 30 doors, the advertisement-door display is
        // switched on whatever specialDoor says, and StageUICtrl is not called.
        if (StageIndex == questionDoors.Count - 1)
        {
            UI.AdDoorUICtrl(true);
            return;
        }
        UI.AdDoorUICtrl(currentDoor != null && currentDoor.specialDoor);
        UI.StageUICtrl();
    }

    /// <summary>
    /// Looks once per frame and ends at once when no reward video is open. Waiting by frames also
    /// works while the time scale is 0.
    /// </summary>
    private IEnumerator WhileRewardOpen()
    {
        while (Ads.rewardOpen) yield return null;
    }

    private IEnumerator WhileInterstitialOpen()
    {
        while (Ads.intersOpen) yield return null;
    }

    /// <summary>The hearts of the game-over window fill one by one.</summary>
    private IEnumerator LifeRefill()
    {
        List<Image> hearts = UI.overLifeImages;
        if (hearts.Count == 0) yield break;
        // Length of the first animation, used to time the last heart; 0 without animators, which
        // makes both half waits below empty.
        float l = UI.overLifeAnims.Count > 0 ? UI.overLifeAnims[0].FirstClipLength : 0f;
        for (int i = 0; i < hearts.Count; i++)
        {
            PlayOneShot(uiSound, "e9");
            // There may be fewer animators than hearts; the hearts beyond them still get their
            // full sprite.
            if (i < UI.overLifeAnims.Count) UI.overLifeAnims[i].gameObject.SetActive(true);
            Sprite? full = UI.overLifeSprites.Count > 1 ? UI.overLifeSprites[1] : null;
            // Hearts before the last follow each other at 0.2 real seconds. The last turns full
            // halfway through its clip and waits out the other half, so HideRefillAnimations does
            // not cut it off. Three hearts and a one-second clip take 0.2 + 0.2 + 0.5 + 0.5 = 1.4
            // seconds.
            if (i < hearts.Count - 1)
            {
                yield return Waits.Realtime(0.2f);
                hearts[i].sprite = full;
            }
            else
            {
                yield return new WaitForSecondsRealtime(l * 0.5f);
                hearts[i].sprite = full;
                yield return new WaitForSecondsRealtime(l * 0.5f);
            }
        }
    }

    /// <summary>
    /// Undoes the activations of LifeRefill, so that the next refill can switch each animation on
    /// again in turn.
    /// </summary>
    private void HideRefillAnimations()
    {
        foreach (Animator a in UI.overLifeAnims) a.gameObject.SetActive(false);
    }

    /// <summary>The steps the running sequence started, so that stopping it stops them too.</summary>
    private readonly List<Coroutine> _steps = new();

    /// <summary>Runs a step of the sequence on this manager and waits for it.</summary>
    private Coroutine Run(IEnumerator step) => Keep(StartCoroutine(step));

    /// <summary>
    /// A step that ended inside StartCoroutine has nothing left to stop and is not listed. One that
    /// ends later stays listed until ForgetSteps. The step is returned so that the caller can yield
    /// on it.
    /// </summary>
    private Coroutine Keep(Coroutine step)
    {
        if (!step.IsDone) _steps.Add(step);
        return step;
    }

    /// <summary>Stops the running outcome sequence with every step it started.</summary>
    public void StopOutcomeSequence()
    {
        StopCoroutine(TotalLogicCoroutine);
        // The steps are coroutines of their own: stopping only the outer one would leave, say, a
        // door entry running into the next sequence.
        foreach (Coroutine step in _steps) StopCoroutine(step);
        ForgetSteps();
    }

    /// <summary>
    /// Drops the references and stops nothing, so a caller that wants the steps ended must stop
    /// them first.
    /// </summary>
    private void ForgetSteps()
    {
        _steps.Clear();
        TotalLogicCoroutine = null;
        EnterDoorCoroutine = ClearAnimCoroutine = DieAnimCoroutine = BloodCoroutine = null;
        DisappearMainCoroutine = TopBarCoroutine = WindowCoroutine = null;
    }

    /// <summary>
    /// For a sequence without waits this runs before RunSequence receives the coroutine, so
    /// clearing TotalLogicCoroutine here would not be enough by itself.
    /// </summary>
    private void EndStep()
    {
        RaycasterSet(true);
        ForgetSteps();
    }
}
