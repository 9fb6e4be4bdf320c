namespace Marrowkey.Monetisation;

/// <summary>
/// Every advertisement of the game: the bottom banner, the interstitial and the rewarded video of the
/// first network, and the rewarded video of the second network (by placement). It grants the rewards
/// of rewarded videos itself. <see cref="intersOpen"/> and <see cref="rewardOpen"/> hold the game's own
/// sequences while an advertisement covers the screen.
/// </summary>
public sealed partial class AdManager : Singleton<AdManager>
{
    /// <summary>Keys a watched key video pays.</summary>
    public const int REWARD_KEYS = 5;

    /// <summary>The interstitial cool-down after each show, and once at start for early players (real seconds).</summary>
    public const float INTERS_SHORT = 120f, INTERS_LONG = 180f;

    /// <summary>Players whose furthest room index is at most this see no interstitial in a run's first <see cref="INTERS_LONG"/> s.</summary>
    public const int EARLY_PLAYER_STAGE = 4;

    // ---- configuration, set in the scene ----
    public string bannerID = "";
    public string intersID = "";
    public string rewardID = "";
    public string appID = "";

    // ---- the first network's objects ----
    public IBannerAd? banner;
    public IInterstitialAd? intersAd;
    public IRewardedVideoAd? rewardAd;

    // ---- the second network ----
    public string secondGameID = "";
    public string secondRewardID = "rewardedVideo";

    // ---- routines ----
    public Coroutine? LoadCoroutine;
    public Coroutine? SecondLoadCoroutine;
    /// <summary>The running interstitial cool-down; empty when none runs.</summary>
    public Coroutine? IntersCoroutine;

    /// <summary>Period of the two load checks, in real seconds.</summary>
    public float setTime = 5f;
    public WaitForSecondsRealtime? waitTime;

    /// <summary>What the first network's video on screen pays.</summary>
    public RewardType rt;

    /// <summary>An interstitial is on screen.</summary>
    public bool intersOpen;

    /// <summary>A rewarded video was asked to show and has not closed yet.</summary>
    public bool rewardOpen;

    private bool _subscribed;

    private static GamePlatform Platform => GameApp.Current.Platform;
    private static IAdNetwork FirstNetwork => Platform.Ads;
    private static IRewardedPlacementNetwork SecondNetwork => Platform.SecondAds;
    private static bool Reachable => Platform.Reachability.IsReachable;
    private static DataManager Data => DataManager.Instance;
    private static UIManager UI => UIManager.Instance;
    private static GameManager Gm => GameManager.Instance;
    private static SocialManager Social => SocialManager.Instance;

    protected override void Start()
    {
        waitTime = new WaitForSecondsRealtime(setTime);
        FirstNetwork.Initialize(appID);
        if (SecondNetwork.IsSupported) SecondNetwork.Initialize(secondGameID, false);
        intersAd = FirstNetwork.CreateInterstitial(intersID);
        rewardAd = FirstNetwork.RewardedVideo;
        AddEventHandler();
        if (PlayerPrefs.GetInt("Intro", 0) == 1) RequestBanner();
        LoadCoroutine = StartCoroutine(LoadChecker());
        SecondLoadCoroutine = StartCoroutine(SecondLoadChecker());
        if (Data.challengeStage <= EARLY_PLAYER_STAGE) IntersCoroutine = StartCoroutine(IntersAdTimer(false));
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (intersAd != null)
        {
            intersAd.Closed -= HandleOnInterstialClosed;
            intersAd.Opening -= HandleOnInterstialOpened;
        }
        if (rewardAd != null)
        {
            rewardAd.Opening -= HandleOnRewardOpened;
            rewardAd.Rewarded -= HandleOnRewardRewarded;
            rewardAd.Closed -= HandleOnRewardClosed;
        }
    }

    /// <summary>The bottom banner, made and loaded once per run.</summary>
    public void RequestBanner()
    {
        if (banner != null) return;
        banner = FirstNetwork.CreateBanner(bannerID);
        banner.Load();
    }

    public void AddEventHandler()
    {
        if (_subscribed || intersAd == null || rewardAd == null) return;
        _subscribed = true;
        intersAd.Closed += HandleOnInterstialClosed;
        intersAd.Opening += HandleOnInterstialOpened;
        rewardAd.Opening += HandleOnRewardOpened;
        rewardAd.Rewarded += HandleOnRewardRewarded;
        rewardAd.Closed += HandleOnRewardClosed;
    }

    /// <summary>Keeps the first network's interstitial and video loaded.</summary>
    public IEnumerator LoadChecker()
    {
        while (true)
        {
            if (intersAd != null && !intersAd.IsLoaded) intersAd.Load();
            if (rewardAd != null && !rewardAd.IsLoaded) rewardAd.Load(rewardID);
            yield return waitTime;
        }
    }

    /// <summary>The second network loads by itself; asking keeps its placement in view.</summary>
    public IEnumerator SecondLoadChecker()
    {
        while (true)
        {
            SecondNetwork.IsReady(secondRewardID);
            yield return waitTime;
        }
    }

    // ---- interstitial ----

    /// <summary>Shows the interstitial when one is loaded, no cool-down runs and no advertisement door is due.</summary>
    public void ShowInterstitial()
    {
        if (intersAd == null || !intersAd.IsLoaded || IntersCoroutine != null) return;
        if (Data.AdDoorChecker()) return;
        intersOpen = true;
        intersAd.Show();
        IntersCoroutine = StartCoroutine(IntersAdTimer(true));
    }

    /// <summary>The cool-down: 120 s (short) or 180 s of real time; a call meanwhile is not kept for later.</summary>
    public IEnumerator IntersAdTimer(bool _short)
    {
        yield return new WaitForSecondsRealtime(_short ? INTERS_SHORT : INTERS_LONG);
        IntersCoroutine = null;
    }

    public void HandleOnInterstialClosed(object? sender, EventArgs args) => intersOpen = false;

    public void HandleOnInterstialOpened(object? sender, EventArgs args)
    {
    }

    // ---- the first network's rewarded video ----

    public bool RewardReady() => rewardAd != null && rewardAd.IsLoaded;

    /// <summary>Shows the first network's video for a purpose; its reward is granted when it has been watched.</summary>
    public void ShowReward(RewardType _rt)
    {
        if (!Reachable)
        {
            UI.OpenSystemMessage(SystemType.PurchaseFail_Network);
            return;
        }
        if (rewardAd == null || !rewardAd.IsLoaded)
        {
            UI.OpenSystemMessage(SystemType.RewardAd);
            return;
        }
        rt = _rt;
        if (rt == RewardType.Key)
        {
            // The button cools down whether or not the video is watched to the end.
            UI.StartCount(FreeKey.Reward_1);
            UI.FreeKeyAction(FreeKey.Reward_1, false);
        }
        rewardOpen = true;
        rewardAd.Show();
    }

    public void HandleOnRewardOpened(object? sender, EventArgs args)
    {
    }

    /// <summary>The video was watched to the end: the grant of <see cref="rt"/> (the network's own amount is not used).</summary>
    public void HandleOnRewardRewarded(object? sender, AdReward args)
    {
        switch (rt)
        {
            case RewardType.Key:
                PayKeys();
                break;
            case RewardType.Life:
                GrantLives();
                break;
            case RewardType.Pass:
                Gm.ClearDoor(Flag.Pass);
                if (UI.layer1.Count > 0) UI.ActivateWindow(UI.layer1[0]);
                break;
            case RewardType.Pass_AdDoor:
                Social.AdDoorEvent(2);
                Gm.PassAdDoor();
                break;
            case RewardType.Memo:
                GrantMemo();
                break;
        }
    }

    public void HandleOnRewardClosed(object? sender, EventArgs args) => rewardOpen = false;

    private void PayKeys()
    {
        Data.Key += REWARD_KEYS;
        UI.SyncKeyNumberUI_Reward();
        Data.RenewalJSONData(DataType.Key);
        Data.Save();
        Social.UnlockAchievement(29);
    }

    private void GrantLives()
    {
        Gm.LifeSave = GameManager.MAX_LIFE;
        Data.RenewalJSONData(DataType.Life);
        Social.ChargeEvent(2);
        UIManager ui = UI;
        ui.StopLifeCountdown();
        if (ui.lifeTimerText != null) ui.lifeTimerText.text = UIManager.CountdownText(0);
        // Like every restart, this one takes a life unless the lives are unlimited; it saves.
        Gm.RestartDoor(Flag.Retry_Pass);
    }

    private void GrantMemo()
    {
        GameManager gm = Gm;
        gm.PlayOneShot(gm.uiSound, "e15");
        int s = gm.StageIndex;
        if (s < 0 || s >= Data.hintOpens.Length)
        {
            Log.Warn($"memo video: no memo record for stage index {s}");
            return;
        }
        Data.hintOpens[s].memo = true;
        Data.RenewalJSONData(DataType.hintOpen);
        Data.Save();
        Social.MemoEvent();
        UI.ShowMemoOpened(s);
    }

    // ---- the second network ----

    public bool SecondRewardReady() => SecondNetwork.IsInitialized && SecondNetwork.IsReady(secondRewardID);

    /// <summary>The shop's second video button: the second network's video, which always pays keys.</summary>
    public void ShowSecondReward()
    {
        if (!Reachable)
        {
            UI.OpenSystemMessage(SystemType.PurchaseFail_Network);
            return;
        }
        if (!SecondNetwork.IsReady(secondRewardID)) return;
        IPlacementContent? content = SecondNetwork.GetContent(secondRewardID);
        if (content != null && content.IsAdvertisement && content.IsReady)
        {
            UI.StartCount(FreeKey.Reward_2);
            UI.FreeKeyAction(FreeKey.Reward_2, false);
            rewardOpen = true;
            content.Show(SecondAdFinished);
        }
        else
        {
            UI.OpenSystemMessage(SystemType.RewardAd);
        }
    }

    /// <summary>The second network's video with a purpose (it still pays keys): no network check, no message, no count-down.</summary>
    public void ShowSecondReward(int t)
    {
        if (!SecondNetwork.IsReady(secondRewardID)) return;
        rt = (RewardType)t;
        IPlacementContent? content = SecondNetwork.GetContent(secondRewardID);
        if (content == null || !content.IsAdvertisement || !content.IsReady) return;
        rewardOpen = true;
        content.Show(SecondAdFinished);
    }

    public void SecondAdFinished(ShowResult result)
    {
        rewardOpen = false;
        if (result == ShowResult.Finished) PayKeys();
    }
}
