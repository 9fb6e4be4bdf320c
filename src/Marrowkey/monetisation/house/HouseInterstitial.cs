namespace Marrowkey.Monetisation.House;

/// <summary>The house interstitial: the room poster over the whole window until the player closes it.</summary>
public sealed class HouseInterstitial : IInterstitialAd
{
    private readonly HouseAdNetwork _network;
    private readonly string _unitId;
    private readonly HouseLoad _load = new();

    internal HouseInterstitial(HouseAdNetwork network, string unitId)
    {
        _network = network;
        _unitId = unitId;
    }

    public bool IsLoaded => _load.IsLoaded;

    public event EventHandler? Opening;
    public event EventHandler? Closed;

    public void Load()
    {
        if (_load.IsActive || !_network.CanFill(_unitId)) return;
        _load.Begin(_network.Settings.LoadSeconds);
    }

    public void Show()
    {
        if (!_load.IsLoaded) return;
        InterstitialPanel? panel = _network.Overlay.interstitial;
        _load.Consume();
        if (panel == null || panel.IsOpen)
        {
            // The game waits for the close of every show it asked for; one that cannot run ends at once.
            Log.Warn("house interstitial: the panel is busy; the show ends at once");
            Closed?.Invoke(this, EventArgs.Empty);
            return;
        }
        panel.closeSeconds = _network.Settings.InterstitialCloseSeconds;
        Opening?.Invoke(this, EventArgs.Empty);
        panel.Open(() => Closed?.Invoke(this, EventArgs.Empty));
    }
}
