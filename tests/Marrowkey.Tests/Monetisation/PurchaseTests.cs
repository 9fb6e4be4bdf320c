/*
 * Sends purchases through SocialManager to a fake store and checks the outcome in the saved data,
 * the notice on screen, the analytics events and the log. A press leaves a request with the store;
 * the test then plays the store's answer with Confirm, Cancel, Restore or RaiseCompleted, and the
 * game reacts. Tests of saving or repeated delivery restart the host and read the managers again.
 * xUnit builds a new instance per test case, so no test sees another's host or log.
 */
using Marrowkey.Core;
using Marrowkey.Data;
using System.Numerics;
using Marrowkey.Headless;
using Marrowkey.Monetisation;
using Marrowkey.Services;
using Marrowkey.Ui;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Monetisation;

/// <summary>Purchases from the shop's press to the grant, in the real game scene over a scripted store.</summary>
public sealed class PurchaseTests : IDisposable
{
    /// <summary>
    /// Declared before the host because field initialisers run in order: the log must be listening
    /// before the game starts to catch its start-up lines.
    /// </summary>
    private readonly ThreadLog _log = new();
    private readonly HeadlessHost _host = HeadlessHost.StartGame();

    /// <summary>
    /// These properties read Instance at each use, so after a Restart the tests don't hold on to a
    /// manager fetched earlier.
    /// </summary>
    private SocialManager Social => SocialManager.Instance;
    private DataManager Data => DataManager.Instance;
    private UIManager UI => UIManager.Instance;
    private FakeStore Store => _host.Fakes.Store;

    public PurchaseTests() => _host.Step(2);

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    private void OpenShop()
    {
        UI.ClickShop();
        _host.StepSeconds(0.5f);
        Assert.True(UI.shopRect!.gameObject.activeSelf);
    }

    [Fact]
    public void TheServiceIsStartedOnceAndTheShopShowsItsPrices()
    {
        Assert.True(Store.IsInitialized);
        Assert.Equal(1, Store.InitializeCount);
        // Indexes 0 to 3 follow the button order; index 4 is one past the last product and gives
        // an empty text instead of throwing.
        Assert.Equal(["$0.99", "$2.49", "$4.99", "$5.99"], Enumerable.Range(0, 4).Select(Social.ProductPrice));
        Assert.Equal("", Social.ProductPrice(4));
    }

    [Theory]
    [InlineData(0, "Key_1", 50)]
    [InlineData(1, "Key_2", 145)]
    [InlineData(2, "Key_3", 300)]
    public void BuyingAKeyPackAddsItsKeysSavesAndSaysSo(int button, string product, int keys)
    {
        OpenShop();
        int before = Data.Key;
        Social.PurhcaseClick(button);
        Assert.Equal([product], Store.Requests);
        Assert.Equal(before, Data.Key); // nothing until the store answers

        Store.Confirm();

        Assert.Equal(before + keys, Data.Key);
        Assert.Equal(SystemType.PurchaseSuccess, _host.Notice());
        Assert.Equal((PurchaseKey)button, UI.purchaseKey);
        // Event names count from 1 while buttons count from 0: button 0 reports IAP_KEY_1.
        string iap = "IAP_KEY_" + (button + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal([iap], _host.ReportedNamed(iap));
        Assert.False(_host.Unlocked(30));
        Assert.False(Store.IsOwned(product)); // used up by the grant

        // With quitFirst false, the keys have to be saved by the grant itself; a save made on
        // quitting would not be enough.
        _host.Restart(quitFirst: false);
        _host.Step();
        Assert.Equal(before + keys, Data.Key);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnlimitedLivesAreGrantedAndSavedButOnlyAnOpenShopSaysSo(bool shopOpen)
    {
        if (shopOpen) OpenShop();
        Social.PurhcaseClick(3);
        Store.Confirm();

        Assert.True(Data.premiumLife);
        Assert.True(_host.Unlocked(30));
        // The notice depends on the shop being open, but the grant does not. The cast gives both
        // branches a common nullable type.
        Assert.Equal(shopOpen ? SystemType.PurchaseSuccess : (SystemType?)null, _host.Notice());
        Assert.Equal(PurchaseKey.Premium, UI.purchaseKey);
        _host.Restart(quitFirst: false);
        _host.Step();
        Assert.True(Data.premiumLife);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void UnlimitedLivesBoughtEarlierComeBackThroughTheCompletedEvent()
    {
        Store.GrantReceipt("Unlimited_Heart");
        Store.Restore();
        Assert.True(Data.premiumLife);
        Assert.Null(_host.Notice()); // the shop is closed
        Assert.True(_log.Has("Restore Comp"));
        Store.FailRestore(); // nothing happens
        _host.AssertNoExceptions();
    }

    [Fact]
    public void UnlimitedLivesAreLoggedAndGrantedOnceThoughTheStoreHandsThemOverAtEveryStart()
    {
        OpenShop();
        Social.PurhcaseClick(3);
        Store.Confirm();
        for (int start = 0; start < 2; start++)
        {
            _host.Restart();
            _host.Step(3);
            Store.Restore(); // what the store does after each start
            _host.Step(3);
        }
        Assert.True(Data.premiumLife);
        // The purchase and the restore after each of the two restarts hand over the same product,
        // yet one event is expected.
        Assert.Single(_host.Fakes.Analytics.Events, static e => e.Name == "IAP_LIFE");
        Assert.Null(_host.Notice());
        _host.AssertNoExceptions();
    }

    [Theory]
    [InlineData(true, SystemType.PurchaseFail_Cancel)]
    [InlineData(false, SystemType.PurchaseFail_Network)]
    public void AFailedPurchaseSaysWhyAndChangesNothing(bool online, SystemType message)
    {
        OpenShop();
        int keys = Data.Key;
        Social.PurhcaseClick(1);
        // The network changes after the press and before the failure, so the message must follow
        // the state at the moment the purchase fails.
        _host.Fakes.Reachability.IsReachable = online;
        Store.Cancel();
        Assert.Equal(message, _host.Notice());
        Assert.Equal(keys, Data.Key);
        Assert.False(Data.premiumLife);
    }

    [Fact]
    public void ACompletionForAProductTheStoreDoesNotHoldIsIgnored()
    {
        int keys = Data.Key;
        // Raises the event without a receipt behind it: the grant must depend on what the store
        // holds, or Key_3 would add 300 keys here.
        Store.RaiseCompleted(Store.Find("Key_3")!);
        Store.RaiseCompleted(Store.Find("Unlimited_Heart")!);
        Assert.Equal(keys, Data.Key);
        Assert.False(Data.premiumLife);
        Assert.Null(_host.Notice());
        Assert.False(_host.Unlocked(30));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void AButtonIndexOutsideTheFourProductsBuysNothing(int index)
    {
        Social.PurhcaseClick(index);
        Assert.Empty(Store.Requests);
    }

    [Fact]
    public void APressInTheFrameOfAReleaseDoesNothing()
    {
        Vector2 at = new(100, 100);
        _host.Input.Mouse(true, at);
        _host.Step();
        _host.Input.Mouse(false, at);
        _host.Step(); // the button is released in this frame
        Social.PurhcaseClick(1);
        Assert.Empty(Store.Requests);
        Assert.Null(Store.DialogProduct);

        // One frame later the same call goes through, which shows that the release frame, not the
        // index, stopped the first one.
        _host.Step();
        Social.PurhcaseClick(1);
        Assert.Equal(["Key_2"], Store.Requests);
    }

    [Fact]
    public void APressWhileTheServiceIsDownOnlyLogsThat()
    {
        // Set before the restart, since the service is initialised while the game starts.
        Store.Available = false; // a device whose store does not start
        _host.Restart();
        _host.Step();
        Assert.False(Store.IsInitialized);
        Social.PurhcaseClick(0);
        Assert.Empty(Store.Requests);
        Assert.True(_log.Has("purchase service initialised: False"));
        Assert.Null(_host.Notice());
    }
}
