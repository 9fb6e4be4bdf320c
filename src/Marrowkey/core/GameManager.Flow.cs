namespace Marrowkey.Core;

public sealed partial class GameManager
{
    /// <summary>The running outcome sequence; set exactly while one runs.</summary>
    public Coroutine? TotalLogicCoroutine;
    public Coroutine? EnterDoorCoroutine, ClearAnimCoroutine, DieAnimCoroutine, BloodCoroutine, DisappearMainCoroutine, TopBarCoroutine, WindowCoroutine;

    /// <summary>The standard pause of the sequences, in game time.</summary>
    public float waitTime = 0.5f;

    private DataManager Data => DataManager.Instance;
    private UIManager UI => UIManager.Instance;
    private AdManager Ads => AdManager.Instance;
    private SocialManager Social => SocialManager.Instance;

    protected override void Awake()
    {
        base.Awake();
        RecordPermission();
    }

    protected override void Start()
    {
        Screen.sleepTimeout = -1; // never sleep while the game runs
        if (bloodRect != null) bloodVec = bloodRect.anchoredPosition;
        StartGameSetting();
    }

    /// <summary>Asks once, at the first launch, for the microphone (one room listens for silence).</summary>
    public void RecordPermission()
    {
        IMicrophonePermission permission = GameApp.Current.Platform.MicrophonePermission;
        if (permission.IsGranted || PlayerPrefs.GetInt("Audio_Request", 0) != 0) return;
        PlayerPrefs.SetInt("Audio_Request", 1);
        PlayerPrefs.Save();
        permission.Request(static _ => { });
    }

    public void StartGameSetting()
    {
        bool musicOff = !Data.GetBGM();
        bool effectsOff = !Data.GetEFT();
        if (bgmAudio != null) bgmAudio.mute = musicOff;
        foreach (AudioSource? s in new[] { soundAudio, dieAudio, nextDoorSound, uiSound })
            if (s != null) s.mute = effectsOff;
    }

    public void RaycasterSet(bool on)
    {
        if (gameRaycaster != null) gameRaycaster.enabled = on;
        if (UI.uiRaycaster != null) UI.uiRaycaster.enabled = on;
    }

    public void StartGameFunc() => StartFrom(Flag.Main);

    public void StartGameFromSelect() => StartFrom(Flag.Select);

    private void StartFrom(Flag flag)
    {
        RaycasterSet(false);
        PlayClip(bgmAudio, Clip("bgmClip"));
        if (!Data.premiumLife)
        {
            // Before the charge: the bar's number counts the life in play.
            UI.LifeUICtrlInTopBar();
            if (!Data.AdDoorChecker())
            {
                life -= 1;
                Data.RenewalJSONData(DataType.Life);
                Data.Save();
            }
        }
        if (openDoorImage != null) openDoorImage.sprite = mainOpenSprite;
        RunSequence(flag);
    }

    public void StartGameOverFunc() => StartGameOver(Flag.Main_GameOver);

    public void StartGameOverFromSelect() => StartGameOver(Flag.Select_GameOver);

    private void StartGameOver(Flag flag)
    {
        gameOver = true;
        RaycasterSet(false);
        if (bgmAudio != null) bgmAudio.clip = Clip("bgmClip");
        if (openDoorImage != null) openDoorImage.sprite = mainOpenSprite;
        RunSequence(flag);
    }

    /// <summary>A room was solved (or skipped with <see cref="Flag.Pass"/>).</summary>
    public void ClearDoor(Flag pattern)
    {
        int left = StageIndex;
        Social.GameEvent(StageNumber, pattern == Flag.Pass ? GameLog.Pass : GameLog.Clear);
        int achievement = left switch { 0 => 2, 4 => 3, 9 => 4, 14 => 5, 19 => 6, 24 => 7, _ => 0 };
        if (achievement != 0) Social.UnlockAchievement(achievement);

        RaycasterSet(false);
        if (currentDoor != null)
            foreach (AudioSource s in currentDoor.aud) s.Stop();
        if (openDoorImage != null && openDoorSprites.Count > 0)
            openDoorImage.sprite = openDoorSprites[Math.Clamp(left, 0, openDoorSprites.Count - 1)];

        if (left >= 0 && left < Data.clears.Length && !Data.clears[left])
        {
            Data.clears[left] = true;
            Data.RenewalJSONData(DataType.Clear);
        }
        StageIndex = left + 1;
        if (Data.challengeStage < StageIndex)
        {
            Data.challengeStage = StageIndex;
            Data.RenewalJSONData(DataType.Challenge);
        }
        Data.RenewalJSONData(DataType.Stage);
        if (!Data.premiumLife && Data.AdDoorChecker() && life <= 3)
        {
            life += 1; // passing the door takes this life back
            Data.RenewalJSONData(DataType.Life);
        }
        Data.Save();
        RunSequence(pattern);
    }

    /// <summary>A room killed the player.</summary>
    public void DieDoor(Flag pattern)
    {
        NoteDeath(pattern);
        Social.GameEvent(StageNumber, GameLog.Die);
        gameOver = true;
        RaycasterSet(false);
        Social.LeaderBoardReport();
        RunSequence(pattern);
    }

    /// <summary>Play again after a death (<see cref="Flag.Retry"/>) or after buying lives (<see cref="Flag.Retry_Pass"/>).</summary>
    public void RestartDoor(Flag pattern)
    {
        bgmAudio?.Play();
        gameOver = false;
        RaycasterSet(false);
        bloodRect?.gameObject.SetActive(false);
        if (!Data.premiumLife)
        {
            UI.LifeUICtrlInTopBarTextOnly();
            life -= 1;
            Data.RenewalJSONData(DataType.Life);
            Data.Save();
        }
        RunSequence(pattern);
    }

    /// <summary>The life countdown ran out while the game-over window is open.</summary>
    public void RestartReady(Flag pattern)
    {
        RaycasterSet(false);
        RunSequence(pattern);
    }

    /// <summary>The player confirmed the reset question.</summary>
    public void ResetDoor()
    {
        if (Data.premiumLife)
        {
            UI.ActivateWindow(UI.messageGroup);
            RunSequence(Flag.Reset);
        }
        else if (life < 0)
        {
            UI.LifeUICtrlInTopBar();
            gameOver = true;
            Time.timeScale = 0;
            RaycasterSet(false);
            RunSequence(Flag.Reset_GameOver);
        }
        else
        {
            UI.ActivateWindow(UI.messageGroup);
            UI.LifeUICtrlInTopBar();
            life -= 1;
            Data.RenewalJSONData(DataType.Life);
            Data.Save();
            RunSequence(Flag.Reset);
        }
    }

    /// <summary>The advertisement door opens (its wait ran out, keys, or a video).</summary>
    public void PassAdDoor()
    {
        RaycasterSet(false);
        Data.AdDoorIsPass();
        UI.StopAdDoorTimer();
        Social.CancelLocalNotif(LocalType.AdDoor);
        if (openDoorImage != null) openDoorImage.sprite = openAdDoorSprite;
        if (!Data.premiumLife)
        {
            // The clear before this door refunded the life this charge takes, so the bar stays as it is.
            life -= 1;
            Data.RenewalJSONData(DataType.Life);
            Data.Save();
        }
        RunSequence(Flag.Pass_AdDoor);
    }

    private void RunSequence(Flag flag)
    {
        StopOutcomeSequence();
        Coroutine sequence = StartCoroutine(TotalAnimationLogic(flag));
        // A sequence with nothing to wait for has already ended (and switched input back on).
        TotalLogicCoroutine = sequence.IsDone ? null : sequence;
    }

    /// <summary>A clip of the sound bank by name (null while it renders or when it is missing).</summary>
    public AudioClip? Clip(string name) => GameApp.Current.Clips.Require(name);

    /// <summary>Plays a clip of the bank once on one of the manager's sources.</summary>
    public void PlayOneShot(AudioSource? source, string clip) => source?.PlayOneShot(Clip(clip));

    /// <summary>Plays a clip of the bank once, from the side of the screen where <paramref name="part"/> makes it.</summary>
    public void PlayOneShotFrom(AudioSource? source, string clip, RectTransform part) => source?.PlayOneShotAt(Clip(clip), SoundPan.Of(part));

    private static void PlayClip(AudioSource? source, AudioClip? clip)
    {
        if (source == null) return;
        if (clip != null) source.clip = clip;
        source.Play();
    }
}
