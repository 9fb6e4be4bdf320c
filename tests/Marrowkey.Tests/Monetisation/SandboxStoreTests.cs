/*
 * Drives a SandboxStore directly, without the game's managers. Start builds a store and writes
 * each of its events as a text line into _events, so tests can compare what happened and in which
 * order; Buy goes through the dialog by tapping its buttons. A second Start within a test plays
 * the next run of the game, because both stores share one data directory and so one receipt file.
 * A frame must run after Start before the store delivers held products and reports the restore.
 */
using System.Text.Json;
using Marrowkey.Engine.Scene;
using Marrowkey.Headless;
using Marrowkey.Monetisation.House;
using Marrowkey.Platform;
using Xunit;

namespace Marrowkey.Tests.Monetisation;

/// <summary>The sandbox store with its dialog on the overlay and its receipts in the data directory.</summary>
public sealed class SandboxStoreTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FakeReachability _online = new();
    private readonly List<string> _events = new();

    public void Dispose() => _host.Dispose();

    private string ReceiptsPath => Path.Combine(_host.DataDirectory, ReceiptBook.FileName);

    /// <summary>A store as one run of the game starts it; <paramref name="grant"/> stands for the game's handler.</summary>
    private SandboxStore Start(Action<StoreProduct, SandboxStore>? grant = null, StoreSettings? settings = null)
    {
        // Subscribing after Initialize loses nothing, because delivery waits for the next frame.
        var store = new SandboxStore(settings ?? new StoreSettings(), _online, HouseAdTests.Content);
        store.Initialize();
        store.PurchaseCompleted += p =>
        {
            // Recorded before the grant runs, so a grant that throws still leaves its line, and
            // ownership is read while the event is being handled.
            _events.Add($"completed {p.Name} owned={store.IsOwned(p.Name)}");
            grant?.Invoke(p, store);
        };
        store.PurchaseFailed += p => _events.Add($"failed {p.Name}");
        store.RestoreCompleted += () => _events.Add("restored");
        store.RestoreFailed += () => _events.Add("restore failed");
        return store;
    }

    private GameObject Find(string path) => _host.Scene.Find("HouseOverlay/PurchaseDialog/" + path);

    /// <summary>
    /// Runs one whole purchase and expects the dialog to be closed afterwards, so calls can follow
    /// one another on the same store.
    /// </summary>
    private void Buy(SandboxStore store, string product, bool confirm)
    {
        store.Purchase(product);
        _host.Step();
        Assert.True(SceneProbe.IsShown(Find("Panel")));
        _host.Input.Tap(Find(confirm ? "Panel/Buy" : "Panel/Cancel"));
        _host.Step();
        Assert.False(_host.Scene.Find("HouseOverlay/PurchaseDialog").activeSelf);
    }

    [Fact]
    public void ABoughtPackIsReceiptedThenDeliveredOwnedThenConsumed()
    {
        SandboxStore store = Start();
        _host.Step();
        Assert.Equal(["restored"], _events); // nothing held yet
        _events.Clear();

        store.Purchase("Key_2");
        _host.Step();
        Assert.Equal("store_product_Key_2", SceneProbe.TextOf(Find("Panel/Product")));
        Assert.Equal("$2.49", SceneProbe.TextOf(Find("Panel/Price")));
        Assert.Equal("ads/store_key", SceneProbe.SpriteOf(Find("Panel/Icon")));
        _host.Input.Tap(Find("Panel/Buy"));
        _host.Step();

        // The pack is owned inside the handler and no longer owned once the frame is over:
        // consuming comes after the handlers return.
        Assert.Equal(["completed Key_2 owned=True"], _events);
        Assert.False(store.IsOwned("Key_2"));
        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(ReceiptsPath));
        // A consumed pack keeps its receipt, marked as Consumed, rather than being removed from
        // the file.
        JsonElement receipt = Assert.Single(file.RootElement.EnumerateArray().ToList());
        Assert.Equal("Key_2", receipt.GetProperty("Product").GetString());
        Assert.True(receipt.GetProperty("Consumed").GetBoolean());
        Assert.False(File.Exists(ReceiptsPath + ".tmp"));
        _host.AssertNoExceptions();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ACancelOrABuyWithoutNetworkFailsAndKeepsNoReceipt(bool online, bool confirm)
    {
        SandboxStore store = Start();
        _host.Step();
        _events.Clear();
        // Changed after the start, so the store is up in both cases. The first case cancels while
        // online, the second presses Buy while offline, and both end in the same failed event.
        _online.IsReachable = online;
        Buy(store, "Key_1", confirm);
        Assert.Equal(["failed Key_1"], _events);
        Assert.False(store.IsOwned("Key_1"));
        Assert.False(File.Exists(ReceiptsPath));
    }

    [Fact]
    public void UnlimitedLivesComeBackAtEveryStartAndUsedPacksDoNot()
    {
        SandboxStore first = Start();
        _host.Step();
        Buy(first, "Unlimited_Heart", confirm: true);
        // Buy has already closed the dialog; its icon can still be read and shows the product
        // bought last.
        Assert.Equal("hud/heart_full", SceneProbe.SpriteOf(Find("Panel/Icon")));
        // A pack bought in the same run serves as contrast: it is consumed on delivery, so the
        // second store hands over Unlimited_Heart alone.
        Buy(first, "Key_3", confirm: true);
        Assert.True(first.IsOwned("Unlimited_Heart"));

        _events.Clear();
        SandboxStore second = Start();
        Assert.Empty(_events); // delivered a frame later, once the game has subscribed
        _host.Step();
        Assert.Equal(["completed Unlimited_Heart owned=True", "restored"], _events);
        Assert.True(second.IsOwned("Unlimited_Heart"));
    }

    [Fact]
    public void APackWhoseGrantFailedIsOfferedAgainAtTheNextStart()
    {
        // The throwing handler keeps the pack from being consumed, so its receipt stays open for
        // the next run.
        SandboxStore first = Start((p, _) => throw new InvalidOperationException("the game fell over"));
        _host.Step();
        Buy(first, "Key_1", confirm: true);
        Assert.True(first.IsOwned("Key_1"));

        _events.Clear();
        Start();
        _host.Step();
        Assert.Equal(["completed Key_1 owned=True", "restored"], _events);

        // The second run's handler returned normally and the pack was consumed there, so a third
        // run reports the restore with nothing to deliver.
        _events.Clear();
        Start();
        _host.Step();
        Assert.Equal(["restored"], _events);
    }

    [Fact]
    public void AnUnreadableReceiptFileIsKeptAsideAndTheStoreStartsEmpty()
    {
        // Written before Start, as the store has to meet the broken file when it loads its
        // receipts.
        File.WriteAllText(ReceiptsPath, "{ not json");
        SandboxStore store = Start();
        _host.Step();
        Assert.Equal(["restored"], _events);
        Assert.True(store.IsInitialized);
        Assert.Single(Directory.GetFiles(_host.DataDirectory, ReceiptBook.FileName + ".unreadable-*"));
    }

    [Fact]
    public void AStoreSwitchedOffNeverStarts()
    {
        SandboxStore store = Start(settings: new StoreSettings { Available = false });
        // A full second, far more than the single frame a working store needs, so a late start or
        // a late "restored" would show up in the checks below.
        _host.StepSeconds(1);
        Assert.False(store.IsInitialized);
        Assert.Empty(store.Products);
        Assert.Empty(_events);
    }
}
