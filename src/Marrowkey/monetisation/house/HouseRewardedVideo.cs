namespace Marrowkey.Monetisation.House;

/// <summary>The first network's rewarded video: it pays when the progress bar reaches its end.</summary>
public sealed class HouseRewardedVideo : IRewardedVideoAd
{
    private readonly HouseAdNetwork _network;
    private readonly HouseLoad _load = new();

    internal HouseRewardedVideo(HouseAdNetwork network) => _network = network;

    public bool IsLoaded => _load.IsLoaded;

    public event EventHandler? Opening;
    public event EventHandler<AdReward>? Rewarded;
    public event EventHandler? Closed;

    public void Load(string unitId)
    {
        if (_load.IsActive || !_network.CanFill(unitId ?? "")) return;
        _load.Begin(_network.Settings.LoadSeconds);
    }

    public void Show()
    {
        if (!_load.IsLoaded) return;
        VideoPanel? panel = _network.Overlay.video;
        _load.Consume();
        if (panel == null || panel.IsOpen)
        {
            // The game waits for the close of every show it asked for; one that cannot run ends at once, unpaid.
            Log.Warn("house video: the panel is busy; the show ends at once");
            Closed?.Invoke(this, EventArgs.Empty);
            return;
        }
        Opening?.Invoke(this, EventArgs.Empty);
        panel.Play(_network.Settings.VideoSeconds,
            () => Rewarded?.Invoke(this, new AdReward("reward", 1)),
            _ => Closed?.Invoke(this, EventArgs.Empty));
    }
}
