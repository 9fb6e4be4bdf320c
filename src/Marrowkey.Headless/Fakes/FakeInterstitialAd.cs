/*
 * Plays an interstitial through load, show and close: Load makes it ready if the network allows,
 * Show uses that load up and raises Opening, and Close raises Closed.
 */
namespace Marrowkey.Headless;

/// <summary>An interstitial that loads at once and stays on screen until <see cref="Close"/>.</summary>
public sealed class FakeInterstitialAd : IInterstitialAd
{
    private readonly FakeAdNetwork _network;

    internal FakeInterstitialAd(FakeAdNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool IsLoaded { get; private set; }
    public int LoadCount { get; private set; }
    public int ShowCount { get; private set; }
    public bool OnScreen { get; private set; }

    public event EventHandler? Opening;
    public event EventHandler? Closed;

    public void Load()
    {
        LoadCount++;
        // A failed load leaves an earlier successful one in place, since IsLoaded is not cleared
        // here.
        if (_network.LoadSucceeds) IsLoaded = true;
    }

    public void Show()
    {
        if (!IsLoaded || OnScreen) return;
        IsLoaded = false;
        ShowCount++;
        // Set before Opening is raised, so a handler that calls Close finds it on screen.
        OnScreen = true;
        Opening?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The player closes it.</summary>
    public void Close()
    {
        if (!OnScreen) throw new InvalidOperationException("no interstitial on screen");
        OnScreen = false;
        Closed?.Invoke(this, EventArgs.Empty);
    }
}
