/*
 * Plays a whole headless game over scripted ad networks and checks when the ad manager opens an
 * ad, what a finished one pays and which message a refused one leaves. A test brings the game to a
 * state, asks the manager for an ad, ends that ad through the fake network, then reads keys,
 * lives, memos, windows and coroutines back from the game's singletons. xUnit builds a new
 * instance per test case, so each case starts its own game and Dispose takes it down. Ad waits are
 * passed with RealSeconds, game sequences with Step, StepSeconds and Settle. Whatever a restart
 * must find has to be saved before it.
 */
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine.Storage;
using Marrowkey.Headless;
using Marrowkey.Monetisation;
using Marrowkey.Platform;
using Marrowkey.Ui;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Monetisation;

/// <summary>The ad manager in the real game scene, over scripted networks.</summary>
public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the log exists before StartGame runs; Dispose
    /// takes the two down in reverse.
    /// </summary>
    private readonly ThreadLog _log = new();
    private readonly HeadlessHost _host = HeadlessHost.StartGame();

    /// <summary>
    /// These are properties, not cached fields: the singletons are read again at each use, so a
    /// test that restarts the game goes on with the current instances.
    /// </summary>
    private AdManager Ads => AdManager.Instance;
    private DataManager Data => DataManager.Instance;
    private GameManager Gm => GameManager.Instance;
    private UIManager UI => UIManager.Instance;
    private FakeInterstitialAd Interstitial => _host.Fakes.Ads.Interstitial;
    private FakeRewardedVideoAd Video => _host.Fakes.Ads.Video;
    private FakeSecondAdNetwork Second => _host.Fakes.SecondAds;

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>A run that starts with this furthest room reached.</summary>
    private void RestartWithChallenge(int stage)
    {
        // The next run has to read the stage back from the save, so it is written out before the
        // restart. The closing assertion stops a test whose starting stage did not survive, before
        // it can draw a wrong conclusion about ads.
        Data.challengeStage = stage;
        Data.RenewalJSONData(DataType.Challenge);
        Data.Save();
        _host.Restart();
        _host.Step(2);
        Assert.Equal(stage, Data.challengeStage);
    }

    /// <summary>
    /// Steps until the outcome sequence has ended. The limit of 1800 frames, thirty seconds at 60 a
    /// second, turns a sequence that hangs into a failed assertion instead of an endless loop.
    /// </summary>
    private void Settle(int maxFrames = 60 * 30)
    {
        for (int i = 0; i < maxFrames && Gm.TotalLogicCoroutine != null; i++) _host.Step();
        Assert.Null(Gm.TotalLogicCoroutine);
    }

    /// <summary>
    /// The load retries and the interstitial waits are timed through here, while sequences and
    /// windows are moved on by stepping frames.
    /// </summary>
    private void RealSeconds(double seconds) => _host.AdvanceRealTime(seconds, 0.25);

    // ---- start-up ----

    [Fact]
    public void StartUpInitialisesBothNetworksAndKeepsTheFirstLoaded()
    {
        Assert.Equal("house-marrowkey", _host.Fakes.Ads.AppId);
        Assert.True(Second.IsInitialized);
        Assert.False(Second.TestMode);
        Assert.Equal(Ads.secondGameID, Second.GameId);
        Assert.Single(_host.Fakes.Ads.Interstitials);
        Assert.True(Interstitial.IsLoaded);
        Assert.True(Ads.RewardReady());
        Assert.Equal(Ads.rewardID, Video.UnitId);
        Assert.True(Ads.SecondRewardReady());
        Assert.Single(_host.Fakes.Ads.Banners); // this device has seen the intro
        Assert.False(Ads.intersOpen);
        Assert.False(Ads.rewardOpen);

        // Failed loads are retried every period, silently.
        _host.Fakes.Ads.Fills = false;
        // Showing and closing the video uses up the one loaded at start-up, and with fills off
        // nothing replaces it. The manager is left with no video, which is the state in which it
        // retries.
        Ads.ShowReward(RewardType.Key);
        Video.CloseEarly();
        // Counted after the close, so only later requests add to it. Two periods and half a second
        // must bring at least two more.
        int loads = Video.LoadCount;
        RealSeconds(Ads.setTime * 2 + 0.5);
        Assert.True(Video.LoadCount >= loads + 2);
        _host.Fakes.Ads.Fills = true;
        RealSeconds(Ads.setTime + 0.5);
        Assert.True(Ads.RewardReady());
        _host.AssertNoExceptions();
    }

    /// <summary>
    /// Restarts the game twice, with the intro unseen and then seen. The fakes' banner list carries
    /// over a restart, so the test compares with the count taken beforehand and not with zero or
    /// one.
    /// </summary>
    [Fact]
    public void TheBannerIsRequestedAtStartOnceTheIntroWasSeen()
    {
        // A first launch, the intro still to play: no banner.
        PlayerPrefs.SetInt("Intro", 0);
        PlayerPrefs.Save();
        int before = _host.Fakes.Ads.Banners.Count;
        _host.Restart();
        _host.Step();
        Assert.Equal(before, _host.Fakes.Ads.Banners.Count);
        Assert.Null(Ads.banner);

        PlayerPrefs.SetInt("Intro", 1);
        PlayerPrefs.Save();
        _host.Restart();
        _host.Step();
        Assert.Equal(before + 1, _host.Fakes.Ads.Banners.Count);
        FakeBannerAd banner = _host.Fakes.Ads.Banners[^1];
        Assert.Same(banner, Ads.banner);
        Assert.Equal(Ads.bannerID, banner.UnitId);
        Assert.True(banner.IsVisible);
        Ads.RequestBanner(); // once per run
        Assert.Equal(before + 1, _host.Fakes.Ads.Banners.Count);
    }

    // ---- interstitial ----

    [Fact]
    public void InterstitialsComeAtMostOncePer120SecondsAndARefusedCallIsNotKept()
    {
        // Stage 5 is outside the early players' wait, which holds for stages 0 and 4 in the test
        // below, so the first interstitial can come at once.
        RestartWithChallenge(5);
        FakeInterstitialAd ad = Interstitial;

        Ads.ShowInterstitial();
        Assert.Equal(1, ad.ShowCount);
        Assert.True(Ads.intersOpen);
        Assert.NotNull(Ads.IntersCoroutine);
        ad.Close();
        Assert.False(Ads.intersOpen);

        RealSeconds(60);
        Assert.True(ad.IsLoaded); // loaded again by the load check
        Ads.ShowInterstitial();
        RealSeconds(59);
        // This call comes 60 + 59 = 119 seconds after the show, still inside the 120. Both refused
        // calls leave the count at 1, and it stays 1 when the wait runs out, which shows that a
        // refusal is dropped and not queued.
        Ads.ShowInterstitial();
        Assert.Equal(1, ad.ShowCount);

        RealSeconds(2); // 121 s after the show: the cool-down is over, and nothing was queued
        Assert.Null(Ads.IntersCoroutine);
        Assert.Equal(1, ad.ShowCount);
        Assert.False(Ads.intersOpen);
        Ads.ShowInterstitial();
        Assert.Equal(2, ad.ShowCount);
        _host.AssertNoExceptions();
    }

    /// <summary>
    /// Covers both ends of the early range. Calls at 0 and 178 seconds are refused and the one at
    /// 178 + 3 = 181 is shown, so the limit lies between the last two.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void EarlyPlayersSeeNoInterstitialInTheFirst180Seconds(int challenge)
    {
        RestartWithChallenge(challenge);
        Ads.ShowInterstitial();
        RealSeconds(178);
        Ads.ShowInterstitial();
        Assert.Equal(0, Interstitial.ShowCount);
        RealSeconds(3);
        Ads.ShowInterstitial();
        Assert.Equal(1, Interstitial.ShowCount);
    }

    [Fact]
    public void NoInterstitialWhileTheAdvertisementDoorIsDueOrNoneIsLoaded()
    {
        // Stage 12 is past the early players' wait, so that wait cannot be what refuses the ad
        // here.
        RestartWithChallenge(12);
        Gm.StageIndex = 10;
        Assert.True(Data.AdDoorChecker());
        Ads.ShowInterstitial();
        Assert.Equal(0, Interstitial.ShowCount);
        // A refusal for the door starts no cool-down either, so it costs the player's next
        // interstitial no time.
        Assert.Null(Ads.IntersCoroutine);

        // Fills go off before the restart so that the new run's first load already comes back
        // empty. Room 11 replaces room 10 to take the door out of the question, leaving the
        // missing ad as the reason.
        _host.Fakes.Ads.Fills = false;
        RestartWithChallenge(12);
        Gm.StageIndex = 11;
        Ads.ShowInterstitial();
        Assert.Equal(0, Interstitial.ShowCount);
        Assert.False(Ads.intersOpen);
    }

    [Fact]
    public void TheGameOverSequenceWaitsWhileTheInterstitialIsOnScreen()
    {
        RestartWithChallenge(6);
        _host.Input.Tap(_host.Scene.Find("UICanvas/MainButtons/StartButton"));
        Settle();
        Gm.DieDoor(Flag.GameDie_A);
        // The interstitial comes up at some point within the death sequence, so the test looks for
        // it frame by frame for up to ten seconds.
        for (int i = 0; i < 60 * 10 && !Interstitial.OnScreen; i++) _host.Step();
        Assert.True(Interstitial.OnScreen);
        // Twenty seconds with the ad open must not finish the sequence. Only after Close may
        // Settle reach the game-over window.
        _host.StepSeconds(20);
        Assert.NotNull(Gm.TotalLogicCoroutine);
        Interstitial.Close();
        Settle();
        Assert.True(UI.gameoverRect!.gameObject.activeSelf);
        _host.AssertNoExceptions();
    }

    // ---- rewarded videos of the first network ----

    private void Watch(RewardType purpose)
    {
        // Runs one video from request to payment. No frame is stepped here, so what a caller
        // checks straight afterwards was paid within the end of the video itself and not by a
        // later update.
        Ads.ShowReward(purpose);
        Assert.True(Ads.rewardOpen);
        Assert.Equal(purpose, Ads.rt);
        Video.WatchToEnd();
        Assert.False(Ads.rewardOpen);
    }

    [Fact]
    public void AWatchedKeyVideoPaysFiveKeysSavesAndUnlocksTheAchievement()
    {
        int before = Data.Key;
        Watch(RewardType.Key);
        Assert.Equal(before + 5, Data.Key);
        Assert.True(_host.Unlocked(29));
        Assert.NotNull(UI.Reward_1_Coroutine); // the button cools down
        // Restarting without quitting first leaves no save at exit to rely on, so the keys can
        // only come back if the payment itself saved them.
        _host.Restart(quitFirst: false);
        _host.Step();
        Assert.Equal(before + 5, Data.Key);
    }

    /// <summary>
    /// The cool-down follows from the showing and the payment from the watching: an early close
    /// still starts Reward_1_Coroutine but leaves the keys and the achievement alone.
    /// </summary>
    [Fact]
    public void AVideoClosedEarlyPaysNothingButTheKeyButtonStillCoolsDown()
    {
        int before = Data.Key;
        Ads.ShowReward(RewardType.Key);
        Video.CloseEarly();
        Assert.False(Ads.rewardOpen);
        Assert.Equal(before, Data.Key);
        Assert.NotNull(UI.Reward_1_Coroutine);
        Assert.False(_host.Unlocked(29));
    }

    /// <summary>
    /// Being offline is reported ahead of a missing video: with both true, the second row still
    /// expects the network message. RewardAd is left for a device that is online with nothing
    /// loaded.
    /// </summary>
    [Theory]
    [InlineData(false, true, SystemType.PurchaseFail_Network)]
    [InlineData(false, false, SystemType.PurchaseFail_Network)]
    [InlineData(true, false, SystemType.RewardAd)]
    public void AVideoThatCannotPlayOpensAMessageAndStartsNoCountDown(bool online, bool loaded, SystemType message)
    {
        if (!loaded)
        {
            // The video is used up for a life and not for keys, because closing a key video starts
            // Reward_1_Coroutine, which must still be null at the end.
            Ads.ShowReward(RewardType.Life);
            Video.CloseEarly(); // the loaded one is used up
            _host.Fakes.Ads.Fills = false;
        }
        _host.Fakes.Reachability.IsReachable = online;
        // Clears the notice so that the one read below belongs to the call under test.
        _host.CloseNotice();
        int shows = Video.ShowCount;
        Ads.ShowReward(RewardType.Key);
        Assert.Equal(message, _host.Notice());
        Assert.Equal(shows, Video.ShowCount);
        Assert.False(Ads.rewardOpen);
        Assert.Null(UI.Reward_1_Coroutine);
    }

    /// <summary>
    /// The lives are filled to 4 and the restart of the room takes one, giving 3; with unlimited
    /// lives nothing is taken and 4 remain. The number is already right before Settle, so the life
    /// is taken at the start of the sequence.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void ALifeVideoFillsTheLivesThenTheRestartTakesOneUnlessUnlimited(bool unlimited, int lifeAfter)
    {
        _host.Input.Tap(_host.Scene.Find("UICanvas/MainButtons/StartButton"));
        Settle();
        Data.premiumLife = unlimited;
        Gm.life = -1;
        if (!unlimited) UI.StartLifeCountdown();
        _host.StepSeconds(2);
        Assert.Equal(!unlimited, UI.LifeTimerCoroutine != null);
        Assert.Equal(!unlimited, _host.NotificationWaits(LocalType.Life));

        Watch(RewardType.Life);

        Assert.Equal(lifeAfter, Gm.LifeSave);
        Assert.Null(UI.LifeTimerCoroutine);
        Assert.Equal("00:00", UI.lifeTimerText!.text);
        Assert.False(_host.NotificationWaits(LocalType.Life));
        Assert.True(_host.Reported("Charge_life Type_=Ad"));
        Settle();
        Assert.Equal(lifeAfter, Gm.LifeSave);
        if (!unlimited)
        {
            _host.Restart(quitFirst: false); // the restart saved
            _host.Step();
            Assert.Equal(lifeAfter, Gm.LifeSave);
        }
        _host.AssertNoExceptions();
    }

    /// <summary>
    /// The reward moves the game on at once: room 0 is cleared and the index is 1 before any frame
    /// is stepped. The hint window leaves layer1 only as the sequence plays, so the stack is
    /// checked after Settle.
    /// </summary>
    [Fact]
    public void APassVideoClearsTheRoomAndClosesTheWindowStack()
    {
        _host.Input.Tap(_host.Scene.Find("UICanvas/MainButtons/StartButton"));
        Settle();
        UI.ActivateWindow(UI.hintGroup);
        _host.StepSeconds(0.5f);
        Assert.Single(UI.layer1);
        Watch(RewardType.Pass);
        Assert.Equal(1, Gm.StageIndex);
        Assert.True(Data.clears[0]);
        Settle();
        Assert.Empty(UI.layer1);
        Assert.False(UI.hintGroup!.gameObject.activeSelf);
        _host.AssertNoExceptions();
    }

    /// <summary>
    /// Room 10 has an advertisement door due; the paid pass must turn the same check false without
    /// another room being chosen by the test.
    /// </summary>
    [Fact]
    public void AnAdDoorVideoPassesTheDoor()
    {
        Gm.StageIndex = 10;
        Assert.True(Data.AdDoorChecker());
        Watch(RewardType.Pass_AdDoor);
        Assert.False(Data.AdDoorChecker());
        Assert.True(_host.Reported("Ad_door Type_=Ad"));
        Settle();
        _host.AssertNoExceptions();
    }

    [Fact]
    public void AMemoVideoOpensTheMemoInTheSaveAndOnScreenAtOnce()
    {
        Gm.StageIndex = 7;
        Assert.False(Data.hintOpens[7].memo);
        // Draws the hint window while the memo is still closed, so the checks below see a change
        // made by the reward. Clearing the one-shots does the same for the sound.
        UI.HintUICtrl();
        _host.ClearOneShots();

        Watch(RewardType.Memo);

        Assert.True(Data.hintOpens[7].memo);
        Assert.Contains("e15", _host.SoundsFired);
        Assert.Equal(Data.memoTexts[7], UI.memos[7].text);
        // Keeps the comparison above from passing on two blank texts.
        Assert.NotEqual("", UI.memos[7].text);
        // The five paper sprites repeat over the rooms, so room 7 takes index 7 % 5 = 2.
        Assert.Same(UI.paperSprites[7 % 5], UI.papers[7].sprite);
        Assert.Equal(UI.memoNumPos[1], UI.memoNums[7].transform.anchoredPosition);
        Assert.False(UI.memoPurchase!.activeSelf);
        Assert.True(UI.memoGet!.activeSelf);
        Assert.Equal(["Collection_memo Memo_=01ea"], _host.ReportedNamed("Collection_memo"));
        _host.Restart(quitFirst: false);
        _host.Step();
        Assert.True(Data.hintOpens[7].memo);
    }

    // ---- the second network ----

    [Theory]
    [InlineData(-1)]
    [InlineData((int)RewardType.Life)]
    [InlineData((int)RewardType.Memo)]
    public void TheSecondNetworkAlwaysPaysKeysWhenWatchedToTheEnd(int purpose)
    {
        int before = Data.Key;
        int life = Gm.LifeSave;
        if (purpose < 0) Ads.ShowSecondReward();
        else Ads.ShowSecondReward(purpose);
        Assert.True(Ads.rewardOpen);
        Assert.Equal(purpose < 0, UI.Reward_2_Coroutine != null);
        Second.Finish(ShowResult.Finished);
        Assert.False(Ads.rewardOpen);
        Assert.Equal(before + 5, Data.Key);
        Assert.Equal(life, Gm.LifeSave);
        Assert.False(Data.hintOpens[0].memo);
        Assert.True(_host.Unlocked(29));
    }

    [Theory]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void ASecondNetworkVideoNotWatchedToTheEndPaysNothing(ShowResult result)
    {
        int before = Data.Key;
        Ads.ShowSecondReward();
        Second.Finish(result);
        Assert.False(Ads.rewardOpen);
        Assert.Equal(before, Data.Key);
    }

    [Fact]
    public void AnUnsupportedSecondNetworkIsNeverReadyAndItsButtonDoesNothing()
    {
        // Support is looked at during start-up, so it is switched off before a restart and the
        // network stays uninitialised.
        Second.IsSupported = false; // a device the second network does not run on
        _host.Restart();
        _host.Step();
        Assert.False(Second.IsInitialized);
        Assert.False(Ads.SecondRewardReady());
        Ads.ShowSecondReward();
        Ads.ShowSecondReward(0);
        Assert.Equal(0, Second.ShowCount);
        Assert.False(Ads.rewardOpen);
        Assert.Null(_host.Notice());
        Assert.Null(UI.Reward_2_Coroutine);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void TheSecondButtonSaysSoWhenOfflineOrTheContentCannotBeShown()
    {
        _host.Fakes.Reachability.IsReachable = false;
        Ads.ShowSecondReward();
        Assert.Equal(SystemType.PurchaseFail_Network, _host.Notice());

        _host.Fakes.Reachability.IsReachable = true;
        Second.ContentShowable = false;
        Ads.ShowSecondReward();
        Assert.Equal(SystemType.RewardAd, _host.Notice());
        Assert.Equal(0, Second.ShowCount);
        Assert.Null(UI.Reward_2_Coroutine);

        // The content still cannot be shown at this point, yet no message comes, so readiness is
        // asked about before the content. The earlier notice is closed first, or it would be read
        // again.
        Second.SetReady(Ads.secondRewardID, false);
        _host.CloseNotice();
        Ads.ShowSecondReward(); // not ready: silence
        Assert.Null(_host.Notice());
    }
}
