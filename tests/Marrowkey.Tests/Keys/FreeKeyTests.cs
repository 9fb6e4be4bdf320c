/*
 * Plays the shop's free key, video button, key packs and unlimited hearts in a headless game, by
 * pressing buttons at their scene paths. Time moves only when a test asks for it: Step and
 * StepSeconds run frames, while AdvanceRealTime and SetDeviceDate move the clock that the free key
 * waits on. After each move the tests compare the save data, the visible shop and the recorded
 * sounds, because data and display may change at different moments. Shop buttons need the shop
 * open first, and a purchase or video stays pending until the fake store or ad network is told how
 * it ended.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Ui;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Keys;

/// <summary>The shop's free key: five keys, then a wait of real time that goes on while the game is closed.</summary>
public sealed class FreeKeyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, including each data row, so no
    /// keys, dates or cool-downs carry over from one case to the next.
    /// </summary>
    private readonly KeysGame _game = new();

    public void Dispose() => _game.Dispose();

    private UIManager Ui => _game.Ui;
    /// <summary>
    /// Both signs must agree: the first free key object is shown and the button wears the second of
    /// the looks for the current language. A shop that refreshed only one of them reads as
    /// unavailable.
    /// </summary>
    private bool Available => Ui.freeKeyObjs[0].activeSelf && Ui.freeKeyBtn!.sprite == Ui.FreeKeyLooks(_game.Data.language)[1];

    /// <summary>
    /// Opens the shop only when it is closed, so a test can call this again while the shop is still
    /// up. It does not check that the press paid anything.
    /// </summary>
    private void TakeFreeKey()
    {
        if (!Ui.shopRect!.gameObject.activeSelf) _game.Tap("UICanvas/MainButtons/ShopButton");
        _game.Tap("UICanvas/Shop/FreeKey/Button");
    }

    [Fact]
    public void TheFreeKeyPaysFiveWithTheSparkleThenRechargesAfterItsWait()
    {
        _game.GiveKeys(10);
        Assert.True(Available);
        // Sounds are forgotten just before the press, so the e16 found below must come from taking
        // the key.
        _game.Host.ClearOneShots();
        TakeFreeKey();

        Assert.Equal(15, _game.Data.Key);
        Assert.Equal("15", Ui.keyText[0].text);
        Assert.True(Ui.shopTwinkleAnim!.gameObject.activeSelf);
        Assert.Equal(UIManager.SparkleFreeKey, Ui.shopTwinkleRect!.anchoredPosition);
        Assert.Contains("e16", _game.Host.SoundsFired);
        Assert.False(Available);
        // The compared text is the default DateTime in ISO form, so any other value shows that the
        // press stored a date for the wait.
        Assert.NotEqual("0001-01-01T00:00:00", (string)_game.Data.DATA["FreeKeyDate"]!);
        Assert.True(_game.Host.NotificationWaits(LocalType.FreeKey));
        Assert.True(_game.Host.Unlocked(28));

        // A press while it recharges only keeps the unavailable look.
        _game.Tap("UICanvas/Shop/FreeKey/Button");
        Assert.Equal(15, _game.Data.Key);

        // The two advances bracket the 30 second wait: at 29 s the key is still locked, at 30.1 s
        // it is back.
        _game.Host.AdvanceRealTime(29);
        Assert.False(Available);
        _game.Host.AdvanceRealTime(1.1);
        Assert.True(Available);
        TakeFreeKey();
        Assert.Equal(20, _game.Data.Key);
        _game.Host.AssertNoExceptions();
    }

    [Theory]
    [InlineData(5, 25)]      // closed for 5 s: the other 25 s of the wait are left
    [InlineData(40, 0)]      // the wait ran out while the game was closed
    [InlineData(-3600, 30)]  // the clock was set back: never more than the full wait
    public void TheRechargeGoesOnAcrossARestart(int closedSeconds, int leftSeconds)
    {
        TakeFreeKey();
        Assert.False(Available);
        // The clock moves before the restart, so the new session works out the rest of the wait
        // from the changed date.
        _game.Host.SetDeviceDate(_game.Host.Clock.UtcNow.AddSeconds(closedSeconds));
        _game.Host.Restart();
        _game.Host.Step(3);

        // A wait that has run out leaves no countdown or notification to check, so this row ends
        // here.
        if (leftSeconds == 0)
        {
            Assert.True(Available);
            return;
        }
        Assert.False(Available);
        Assert.True(_game.Host.NotificationWaits(LocalType.FreeKey));
        // Stops one second short of the expected rest, then goes half a second past it. With 25 s
        // left that is 24 s locked and 25.5 s available; with the clock set back it is 29 s and
        // 30.5 s, where an unlimited wait would still have over an hour to go.
        _game.Host.AdvanceRealTime(leftSeconds - 1);
        Assert.False(Available);
        _game.Host.AdvanceRealTime(1.5);
        Assert.True(Available);
        _game.Host.AssertNoExceptions();
    }

    [Fact]
    public void AVideoButtonCoolsDownForFiveSecondsAndIgnoresASecondPress()
    {
        _game.Host.StepSeconds(6); // the first network loads its video
        _game.Tap("UICanvas/MainButtons/ShopButton");
        Assert.True(Ui.adKey_1!.activeSelf);
        // The sprite's index tells the button's state: 1 is ready to play, 2 is cooling down, and
        // 0 is the plain look when no video is loaded.
        Assert.Same(Ui.adKeyBtnSprites[1], Ui.adKeyBtn_1!.sprite);

        _game.Tap("UICanvas/Shop/VideoKey1/Button");
        Assert.Equal(1, _game.Host.Fakes.Ads.Video.ShowCount);
        Assert.Equal(UIManager.SparkleReward1, Ui.shopTwinkleRect!.anchoredPosition);
        _game.Host.Fakes.Ads.Video.CloseEarly(); // nothing is paid, yet the cool-down runs
        Assert.False(Ui.adKey_1.activeSelf);
        Assert.Same(Ui.adKeyBtnSprites[2], Ui.adKeyBtn_1.sprite);

        var seen = new List<string>();
        // Runs until the cool-down clears its coroutine field, with a cap of 360 frames, six
        // seconds at 60 frames a second, so that a cool-down that never ends cannot hang the test.
        for (int i = 0; i < 60 * 6 && Ui.Reward_1_Coroutine != null; i++)
        {
            _game.Host.Step();
            string shown = Ui.adKeyBtnCountText_1!.text;
            // Keeps a text only when it differs from the last one, which shrinks about 60 equal
            // frames to one entry per second shown.
            if (seen.Count == 0 || seen[^1] != shown) seen.Add(shown);
            // Presses in each frame that shows 3; the show count below must still be 1 afterwards.
            if (shown == "3") _game.Host.Input.Tap(_game.Host.Scene.Find("UICanvas/Shop/VideoKey1/Button"));
        }
        Assert.Equal(["4", "3", "2", "1", "0"], seen);
        Assert.Equal(1, _game.Host.Fakes.Ads.Video.ShowCount);
        // This test gives no keys and the video was closed early, so 10 is simply the balance the
        // new game began with.
        Assert.Equal(10, _game.Data.Key);

        // Loaded again: from now on the shop refreshes the button through its cool-down end.
        _game.Host.StepSeconds(6);
        _game.Tap("UICanvas/Shop/Close");
        _game.Tap("UICanvas/MainButtons/ShopButton");
        Assert.True(Ui.adKey_1.activeSelf);
        Assert.False(Ui.adKeyBtnCountText_1!.gameObject.activeSelf);
        _game.Host.AssertNoExceptions();
    }

    [Fact]
    public void AVideoButtonThatCannotPlaySaysSoAndComesBackWhenAVideoLoads()
    {
        _game.Host.StepSeconds(6);
        _game.Tap("UICanvas/MainButtons/ShopButton");
        _game.Tap("UICanvas/Shop/VideoKey1/Button");
        // Filling stops before the video closes, so no replacement can load during the cool-down
        // and the button has to end it with nothing to play.
        _game.Host.Fakes.Ads.Fills = false; // no new video for a while
        _game.Host.Fakes.Ads.Video.CloseEarly();
        _game.Host.StepSeconds(5.5f);
        Assert.Null(Ui.Reward_1_Coroutine);

        // After the cool-down: no bare number, the plain look, and a press that answers.
        Assert.False(Ui.adKeyBtnCountText_1!.gameObject.activeSelf);
        Assert.Same(Ui.adKeyBtnSprites[0], Ui.adKeyBtn_1!.sprite);
        _game.Tap("UICanvas/Shop/VideoKey1/Button");
        Assert.Equal(SystemType.RewardAd, _game.Host.Notice());
        Assert.Equal(1, _game.Host.Fakes.Ads.Video.ShowCount);
        // The message has to go before the shop's button can be pressed again.
        _game.Tap("UICanvas/Message/YesButton");

        // A video loads while the shop stays open: the button is ready again without reopening it.
        _game.Host.Fakes.Ads.Fills = true;
        // The moment of the next load is not fixed here, so the loop allows up to 7200 frames, two
        // minutes of play, and the assertion after it decides.
        for (int i = 0; i < 60 * 120 && !Ui.adKey_1!.activeSelf; i++) _game.Host.Step();
        Assert.True(Ui.adKey_1!.activeSelf);
        Assert.Same(Ui.adKeyBtnSprites[1], Ui.adKeyBtn_1.sprite);
        Assert.True(Ui.shopRect!.gameObject.activeSelf);
        _game.Tap("UICanvas/Shop/VideoKey1/Button");
        Assert.Equal(2, _game.Host.Fakes.Ads.Video.ShowCount);
        _game.Host.AssertNoExceptions();
    }

    [Fact]
    public void AKeyPackShowsItsKeysOnlyWhenTheSuccessMessageIsClosed()
    {
        _game.GiveKeys(10);
        _game.Tap("UICanvas/MainButtons/ShopButton");
        _game.Tap("UICanvas/Shop/Key_2/Button");
        _game.Host.Fakes.Store.Confirm();
        _game.Host.Step(2);

        // The purchase is saved at once, 10 + 145 = 155, while the label keeps the old 10 until
        // the message is closed.
        Assert.Equal(155, _game.Data.Key);
        Assert.Equal("10", Ui.keyText[0].text);
        Assert.Equal(PurchaseKey.Key_2, Ui.purchaseKey);
        Assert.Equal(SystemType.PurchaseSuccess, _game.Host.Notice());

        // The message lies on the third layer; its OK closes it with the purchase ending.
        Assert.Equal(new[] { Ui.messageGroup! }, Ui.layer3);
        _game.Host.Step(12);
        // Cleared after the message has had its frames to open, so the sounds checked below belong
        // to closing it.
        _game.Host.ClearOneShots();
        _game.Tap("UICanvas/Message/YesButton");
        _game.Host.Step(9);
        Assert.Equal("155", Ui.keyText[0].text);
        Assert.True(Ui.shopTwinkleAnim!.gameObject.activeSelf);
        Assert.Equal(UIManager.SparkleKey2, Ui.shopTwinkleRect!.anchoredPosition);
        Assert.Contains("e16", _game.Host.SoundsFired);
        Assert.True(Ui.uiRaycaster!.enabled);
        Assert.True(Ui.shopRect!.gameObject.activeSelf);
        _game.Host.AssertNoExceptions();
    }

    [Fact]
    public void UnlimitedHeartsBoughtWithTheShopClosedOpenNoMessage()
    {
        // Calls the purchase directly, without the shop or the store, so the grant, the saved
        // flag, the cover and the report must work with no window open.
        Ui.Purchase(PurchaseKey.Premium);
        Assert.True(_game.Data.premiumLife);
        Assert.True((bool)_game.Data.DATA["Premium"]!);
        Assert.Null(_game.Host.Notice());
        Assert.True(Ui.premiumCoverImage!.gameObject.activeSelf);
        Assert.Single(_game.Host.ReportedNamed("IAP_LIFE"));
    }

    [Fact]
    public void UnlimitedHeartsCoverTheirProductAndChimeWhenTheMessageCloses()
    {
        _game.Tap("UICanvas/MainButtons/ShopButton");
        _game.Tap("UICanvas/Shop/Premium/Button");
        _game.Host.Fakes.Store.Confirm();
        _game.Host.Step(2);

        Assert.True(_game.Data.premiumLife);
        Assert.False(Ui.premiumBtnObj!.activeSelf);
        Assert.True(Ui.premiumCoverImage!.gameObject.activeSelf);
        Assert.Equal(SystemType.PurchaseSuccess, _game.Host.Notice());
        _game.Host.Step(12);
        _game.Host.ClearOneShots();
        _game.Tap("UICanvas/Message/YesButton");
        _game.Host.Step(9);
        // The OK button's own click, then the chime of the purchase.
        Assert.Equal(["e5", "e16"], _game.Host.SoundsFired);
        Assert.Equal(Vector3.One, Ui.keyText[0].transform.localScale);
    }
}
