/*
 * Raises the game's analytics reports, by direct calls, by changes to the game's data and by taps
 * on its buttons, and compares them with what a fake analytics service recorded. xUnit builds a
 * new instance of the class for each case, so each one starts its own headless game in the field
 * below and ends it in Dispose. Starting and setting up can log events too, so a test that
 * compares the log exactly clears it just before the step it checks. Some tests also read the
 * achievements, preferences or lives that the same step changes.
 */
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Headless;
using Marrowkey.Services;
using Marrowkey.Services.Analytics;
using Marrowkey.Services.GameServices;
using Marrowkey.Ui;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Services;

/// <summary>Every analytics event with its parameter value, the key-count ranges, and where the game raises them.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.StartGame();

    private FakeAnalytics Logged => _host.Fakes.Analytics;
    /// <summary>
    /// The managers are looked up on each use and not kept in fields, so a test that restarts the
    /// host goes on with whatever Instance returns afterwards.
    /// </summary>
    private SocialManager Social => SocialManager.Instance;
    private DataManager Data => DataManager.Instance;
    private GameManager Gm => GameManager.Instance;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Names the report to raise, because attribute arguments must be constants and cannot hold a
    /// delegate. It is public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Call { Game, Hint, KeyClick, Purchase, KeyUse, ShopOpen, Charge, AdDoor, Sharing }

    /// <summary>
    /// What a and b mean depends on the call. Game takes a room number and a GameLog value, Hint a
    /// room and a hint number, Sharing neither, and the others read a alone. A null expectation
    /// means that nothing may be logged, as for the kinds past the end of a list (KeyUse 5) or
    /// before its start (KeyUse -1).
    /// </summary>
    [Theory]
    [InlineData(Call.Game, 1, (int)GameLog.Clear, "Door_clear Door_num=01")]
    [InlineData(Call.Game, 27, (int)GameLog.Clear, "Door_clear Door_num=27")]
    [InlineData(Call.Game, 12, (int)GameLog.Pass, "Door_pass Door_num=12")]
    [InlineData(Call.Game, 9, (int)GameLog.Die, "Door_die Door_num=09")]
    [InlineData(Call.Game, 3, (int)GameLog.Reset, "Door_reset Door_num=03")]
    [InlineData(Call.Game, 14, (int)GameLog.Return, "Door_return_home Door_num=14")]
    [InlineData(Call.Game, 14, 5, null)]
    [InlineData(Call.Hint, 5, 2, "Hint_opens Open_num=Door05_2")]
    [InlineData(Call.Hint, 21, 3, "Hint_opens Open_num=Door21_3")]
    [InlineData(Call.KeyClick, (int)FreeKey.Free, 0, "Free_key Type_=Free")]
    [InlineData(Call.KeyClick, (int)FreeKey.Reward_1, 0, "Free_key Type_=House_reward")]
    [InlineData(Call.KeyClick, (int)FreeKey.Reward_2, 0, "Free_key Type_=Partner_reward")]
    [InlineData(Call.KeyClick, 3, 0, null)]
    [InlineData(Call.Purchase, (int)PurchaseKey.Key_1, 0, "IAP_KEY_1")]
    [InlineData(Call.Purchase, (int)PurchaseKey.Key_2, 0, "IAP_KEY_2")]
    [InlineData(Call.Purchase, (int)PurchaseKey.Key_3, 0, "IAP_KEY_3")]
    [InlineData(Call.Purchase, (int)PurchaseKey.Premium, 0, "IAP_LIFE")]
    [InlineData(Call.Purchase, 4, 0, null)]
    [InlineData(Call.KeyUse, 0, 0, "Key_use Type_=Memo")]
    [InlineData(Call.KeyUse, 1, 0, "Key_use Type_=Hint")]
    [InlineData(Call.KeyUse, 2, 0, "Key_use Type_=Next_door_btn")]
    [InlineData(Call.KeyUse, 3, 0, "Key_use Type_=Ad_door")]
    [InlineData(Call.KeyUse, 4, 0, "Key_use Type_=Lack_of_life")]
    [InlineData(Call.KeyUse, 5, 0, null)]
    [InlineData(Call.KeyUse, -1, 0, null)]
    [InlineData(Call.ShopOpen, 0, 0, "Shop_open Type_=Main")]
    [InlineData(Call.ShopOpen, 1, 0, "Shop_open Type_=Top_UI_bar")]
    [InlineData(Call.ShopOpen, 2, 0, "Shop_open Type_=Hint_popup")]
    [InlineData(Call.ShopOpen, 3, 0, "Shop_open Type_=Ad_door")]
    [InlineData(Call.ShopOpen, 4, 0, "Shop_open Type_=Lack_of_life_popup")]
    [InlineData(Call.ShopOpen, 5, 0, null)]
    [InlineData(Call.Charge, 0, 0, "Charge_life Type_=Time")]
    [InlineData(Call.Charge, 1, 0, "Charge_life Type_=Key")]
    [InlineData(Call.Charge, 2, 0, "Charge_life Type_=Ad")]
    [InlineData(Call.Charge, 3, 0, null)]
    [InlineData(Call.AdDoor, 0, 0, "Ad_door Type_=Time")]
    [InlineData(Call.AdDoor, 1, 0, "Ad_door Type_=Key")]
    [InlineData(Call.AdDoor, 2, 0, "Ad_door Type_=Ad")]
    [InlineData(Call.AdDoor, 3, 0, null)]
    [InlineData(Call.Sharing, 0, 0, "Sharing")]
    public void EachReportIsOneEventWithItsFixedValue(Call call, int a, int b, string? expected)
    {
        Logged.Clear();
        switch (call)
        {
            case Call.Game: Social.GameEvent(a, (GameLog)b); break;
            case Call.Hint: Social.HintEvent(a, b); break;
            case Call.KeyClick: Social.KeyClickEvent((FreeKey)a); break;
            case Call.Purchase: Social.PurchaseEvent((PurchaseKey)a); break;
            case Call.KeyUse: Social.KeyUseTypeEvent(a); break;
            case Call.ShopOpen: Social.ShopOpenEvent(a); break;
            case Call.Charge: Social.ChargeEvent(a); break;
            case Call.AdDoor: Social.AdDoorEvent(a); break;
            case Call.Sharing: Social.SharingEvent(); break;
        }
        // The whole log is compared, so a second event fails the case just as a wrong value does,
        // and null becomes an empty list.
        string[] want = expected == null ? [] : [expected];
        Assert.Equal(want, Logged.Events.Select(static e => e.ToString()));
    }

    [Fact]
    public void TheNetworkShortNamesAreConfiguration()
    {
        // This is a second game beside the one in the field. The events are therefore read from
        // this host's own fakes and not through Logged.
        using var host = HeadlessHost.StartGame(new HeadlessOptions
        {
            ConfigOverrides = new Dictionary<string, string> { [AnalyticsNames.CONFIG_NETWORK_1] = "Alpha", [AnalyticsNames.CONFIG_NETWORK_2] = "Beta" },
        });
        SocialManager.Instance.KeyClickEvent(FreeKey.Reward_1);
        SocialManager.Instance.KeyClickEvent(FreeKey.Reward_2);
        Assert.Equal(["Free_key Type_=Alpha_reward", "Free_key Type_=Beta_reward"], host.Fakes.Analytics.Named("Free_key"));
    }

    [Fact]
    public void StartingLogsTheDummyEventOnce()
    {
        // The log is not cleared here, since the start itself is under test. The extra frames give
        // a repeated event the chance to show up.
        _host.Step(30);
        Assert.Equal(["Dummy_"], Logged.Named("Dummy_"));
        Assert.Null(Logged.Events[0].Parameter);
    }

    /// <summary>
    /// The value is the number of open memos in at least two digits, followed by "ea": 3 open memos
    /// give "03ea".
    /// </summary>
    [Theory]
    [InlineData(1, "01ea")]
    [InlineData(3, "03ea")]
    [InlineData(7, "07ea")]
    [InlineData(27, "27ea")]
    public void MemoEventCountsTheOpenMemos(int open, string value)
    {
        // Each entry is written, closed ones too, so the count is exactly the given number
        // whatever the save held before.
        for (int i = 0; i < Data.hintOpens.Length; i++) Data.hintOpens[i].memo = i < open;
        Logged.Clear();
        Social.MemoEvent();
        Assert.Equal(["Collection_memo Memo_=" + value], Logged.Named("Collection_memo"));
    }

    [Fact]
    public void TheSeventhMemoUnlocksTheFirstTwoMemoAchievementsAgain()
    {
        _host.Step(30); // signed in
        var services = (LocalGameServices)Social.GameServices;
        Assert.True(services.IsSignedIn);
        // Memos in rooms 2, 4, 6, ... so the count reaches 1 and 5 among closed rooms too.
        for (int i = 0; i < Data.hintOpens.Length; i++) Data.hintOpens[i].memo = i % 2 == 1 && i < 14;
        // Indices 1, 3, 5, 7, 9, 11 and 13 are open, which makes seven memos. That must unlock
        // achievements 8 and 9 in this one call, and must not reach 10.
        Social.MemoEvent();
        Assert.NotNull(services.UnlockedAt(AchievementRules.Name(8)));
        Assert.NotNull(services.UnlockedAt(AchievementRules.Name(9)));
        Assert.Null(services.UnlockedAt(AchievementRules.Name(10)));
    }

    [Fact]
    public void ACharge_lifeOfAnyKindUnlocksAchievementThirty()
    {
        _host.Step(30);
        var services = (LocalGameServices)Social.GameServices;
        Social.ChargeEvent(7); // no event for an unknown kind, the achievement all the same
        Assert.Empty(Logged.Named("Charge_life"));
        Assert.NotNull(services.UnlockedAt(AchievementRules.Name(30)));
    }

    /// <summary>
    /// Both ends of a range belong to it, so the rows test either side of each border: 20 is still
    /// "00_20" and 21 is already "21_50". A negative count falls into the first range, and the last
    /// one has no upper end.
    /// </summary>
    [Theory]
    [InlineData(-3, "00_20")]
    [InlineData(0, "00_20")]
    [InlineData(20, "00_20")]
    [InlineData(21, "21_50")]
    [InlineData(50, "21_50")]
    [InlineData(51, "51_100")]
    [InlineData(100, "51_100")]
    [InlineData(101, "101_150")]
    [InlineData(150, "101_150")]
    [InlineData(151, "151_200")]
    [InlineData(200, "151_200")]
    [InlineData(201, "201_300")]
    [InlineData(300, "201_300")]
    [InlineData(301, "301_500")]
    [InlineData(500, "301_500")]
    [InlineData(501, "501_1000")]
    [InlineData(1000, "501_1000")]
    [InlineData(1001, "1001_")]
    [InlineData(int.MaxValue, "1001_")]
    public void HasKeyReportsTheRangeOfTheRenewedCount(int keys, string value)
    {
        // Start from a range no count lies in, so every count reports.
        Social.SetCoinSequence(-1);
        Logged.Clear();

        // The report is not called directly: it has to follow from setting the count and renewing
        // the key data.
        Data.Key = keys;
        Data.RenewalJSONData(DataType.Key);

        Assert.Equal(["Has_key Key_=" + value], Logged.Named("Has_key"));
        int bucket = Array.IndexOf(KeyBuckets.Values.ToArray(), value);
        // Exactly one "coin" preference may be 1, the one at the index of the reported range. A
        // preference that was never written reads as 0 through the default.
        for (int i = 0; i < KeyBuckets.COUNT; i++) Assert.Equal(i == bucket ? 1 : 0, _host.Runtime.Prefs.GetInt("coin" + i, 0));
    }

    [Fact]
    public void HasKeyIsReportedOnlyWhenTheCountMovesIntoAnotherRange()
    {
        // Makes the first range the one last reported, so the counts 0 and 5 log nothing. Then 21
        // moves up and reports, 25 and 30 stay, 15 moves back and reports, the second 15 stays,
        // and 1001 and 20 each report: nine counts, four events.
        Social.SetCoinSequence(0);
        Logged.Clear();
        foreach (int keys in new[] { 0, 5, 21, 25, 30, 15, 15, 1001, 20 })
        {
            Data.Key = keys;
            Data.RenewalJSONData(DataType.Key);
        }
        Assert.Equal(["Has_key Key_=21_50", "Has_key Key_=00_20", "Has_key Key_=1001_", "Has_key Key_=00_20"], Logged.Named("Has_key"));
        // The preferences follow the last move, so the mark that 21 set on the second range must
        // be gone again.
        Assert.Equal(1, _host.Runtime.Prefs.GetInt("coin0", 0));
        Assert.Equal(0, _host.Runtime.Prefs.GetInt("coin1", 0));
    }

    [Fact]
    public void TheRangeLastReportedSurvivesARestart()
    {
        Data.Key = 40;
        Data.RenewalJSONData(DataType.Key);
        // The save has to come before the restart. 40 and 45 both lie in "21_50", so an event for
        // 45 would mean that the range had been forgotten.
        Data.Save();
        _host.Restart();
        Logged.Clear();
        Data.Key = 45;
        Data.RenewalJSONData(DataType.Key);
        Assert.Empty(Logged.Named("Has_key"));
    }

    [Fact]
    public void TheShopButtonsVariantIgnoresTheFrameThePointerIsReleased()
    {
        var at = new System.Numerics.Vector2(10, 10);
        _host.Input.Mouse(true, at);
        _host.Step();
        _host.Input.Mouse(false, at);
        // This step takes in the release, so the call below still falls in the release frame and
        // must log nothing. After one more step the same method reports.
        _host.Step();
        Logged.Clear();
        Social.ShopOpenEvent_Interaction(0);
        Assert.Empty(Logged.Events);

        _host.Step();
        Social.ShopOpenEvent_Interaction(1);
        Assert.Equal(["Shop_open Type_=Top_UI_bar"], Logged.Named("Shop_open"));
    }

    /// <summary>
    /// Taps the object at the path, gives the tap 12 frames to take effect, then steps until the
    /// game's running sequence has ended. The wait stops after 1800 frames, and the assertion then
    /// fails here, so a stuck sequence does not surface as a puzzling error at a later tap.
    /// </summary>
    private void TapAndSettle(string path)
    {
        _host.Input.Tap(_host.Scene.Find(path));
        _host.Step(12);
        for (int i = 0; i < 60 * 30 && Gm.TotalLogicCoroutine != null; i++) _host.Step();
        Assert.Null(Gm.TotalLogicCoroutine);
    }

    [Fact]
    public void TheShopButtonsOfTheMainScreenAndTheTopBarReportWhereTheShopOpened()
    {
        UIManager ui = UIManager.Instance;
        _host.Step(5);
        Logged.Clear();
        TapAndSettle("UICanvas/MainButtons/ShopButton");
        Assert.True(ui.shopRect!.gameObject.activeSelf);
        // The shop is closed before the game is started, so the second opening can only come from
        // the top bar. The exact list at the end also shows that closing the shop and starting
        // report no opening.
        TapAndSettle("UICanvas/Shop/Close");
        TapAndSettle("UICanvas/MainButtons/StartButton");
        TapAndSettle("UICanvas/TopBar/Keys");
        Assert.True(ui.shopRect.gameObject.activeSelf);
        Assert.Equal(["Shop_open Type_=Main", "Shop_open Type_=Top_UI_bar"], Logged.Named("Shop_open"));
    }

    [Fact]
    public void TheMainScreensGameServicesButtonsOpenTheScreensAndShareTheInvitation()
    {
        _host.Step(30); // signed in
        var screens = _host.Scene.Find("GameServicesCanvas").GetComponent<Marrowkey.Ui.GameServices.GameServicesScreens>()!;
        TapAndSettle("UICanvas/Title/AchievementButton");
        Assert.True(screens.AchievementsOpen);
        _host.Input.Back();
        _host.Step(2);
        Assert.False(screens.AchievementsOpen);
        // Going back must also take the screen off the UI's layer lists, not merely hide it.
        Assert.Empty(UIManager.Instance.layer1);
        Assert.Empty(UIManager.Instance.layer3);
        TapAndSettle("UICanvas/Title/RankingButton");
        Assert.True(screens.LeaderboardOpen);
        _host.Input.Back();
        _host.Step(2);
        TapAndSettle("UICanvas/Title/InviteButton");
        // One tap hands over exactly one text, and number 26 must be unlocked by then.
        Assert.Single(_host.Fakes.ShareSheet.Texts);
        Assert.True(_host.Unlocked(26));
        _host.AssertNoExceptions();
    }

    [Fact]
    public void AConfirmedResetAndReturnReportTheRoom()
    {
        _host.Step(5);
        TapAndSettle("UICanvas/MainButtons/StartButton");
        // Cleared once the room is entered, and not again before the return, so the check after
        // the reset can show that a reset is not also counted as a return.
        Logged.Clear();
        TapAndSettle("UICanvas/TopBar/ResetButton");
        TapAndSettle("UICanvas/Message/YesButton");
        Assert.Equal(["Door_reset Door_num=01"], Logged.Named("Door_reset"));
        Assert.Empty(Logged.Named("Door_return_home"));

        _host.Input.Back();
        // Gives the back press time to bring up its question, which the same YesButton confirms as
        // it did for the reset.
        _host.Step(12);
        TapAndSettle("UICanvas/Message/YesButton");
        Assert.Equal(["Door_return_home Door_num=01"], Logged.Named("Door_return_home"));
        Assert.Null(Gm.currentDoor);
        _host.AssertNoExceptions();
    }

    /// <summary>
    /// The three GameClear flags report the same event, and Pass alone among these rows counts as a
    /// pass.
    /// </summary>
    [Theory]
    [InlineData(Flag.GameClear, "Door_clear Door_num=01")]
    [InlineData(Flag.GameClear_Wait, "Door_clear Door_num=01")]
    [InlineData(Flag.GameClear_Pass, "Door_clear Door_num=01")]
    [InlineData(Flag.Pass, "Door_pass Door_num=01")]
    public void LeavingARoomReportsItsNumberAndHow(Flag pattern, string expected)
    {
        // The stage index counts from 0 and the report from 1, so index 0 is logged as "01".
        Gm.StageIndex = 0;
        Logged.Clear();
        Gm.ClearDoor(pattern);
        // Other events may be logged on the way out, so the list is narrowed to the Door_ names.
        // Among those there must be just one.
        Assert.Equal([expected], Logged.Events.Where(static e => e.Name.StartsWith("Door_", StringComparison.Ordinal)).Select(static e => e.ToString()));
    }

    [Fact]
    public void DyingReportsTheRoom()
    {
        // Index 11 is room 12 in the report.
        Gm.StageIndex = 11;
        Logged.Clear();
        Gm.DieDoor(Flag.GameDie_A);
        Assert.Equal(["Door_die Door_num=12"], Logged.Named("Door_die"));
    }

    [Fact]
    public void TheLifeCountdownEndingReportsARechargeByWaiting()
    {
        Gm.life = -1;
        Data.lifeCompareTime = 3;
        UIManager.Instance.StartLifeCountdown();
        Logged.Clear();
        // Runs past the 3 set as the time to wait, with a margin for the countdown to finish and
        // report. The lives must then stand at 5, not just one higher than before.
        _host.StepSeconds(4.5f);
        Assert.Equal(["Charge_life Type_=Time"], Logged.Named("Charge_life"));
        Assert.Equal(5, Gm.Life);
    }
}
