namespace Marrowkey.Headless;

/// <summary>The rewarded video: loads at once; on screen until the test plays it out or closes it early.</summary>
public sealed class FakeRewardedVideoAd : IRewardedVideoAd
{
    private readonly FakeAdNetwork _network;

    internal FakeRewardedVideoAd(FakeAdNetwork network) => _network = network;

    public bool IsLoaded { get; private set; }
    public string? UnitId { get; private set; }
    public int LoadCount { get; private set; }
    public int ShowCount { get; private set; }
    public bool OnScreen { get; private set; }

    public event EventHandler? Opening;
    public event EventHandler<AdReward>? Rewarded;
    public event EventHandler? Closed;

    internal void ForgetListeners()
    {
        Opening = null;
        Rewarded = null;
        Closed = null;
    }

    public void Load(string unitId)
    {
        LoadCount++;
        UnitId = unitId;
        if (_network.LoadSucceeds) IsLoaded = true;
    }

    public void Show()
    {
        if (!IsLoaded || OnScreen) return;
        IsLoaded = false;
        ShowCount++;
        OnScreen = true;
        Opening?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The player watches to the end: the reward, then the close.</summary>
    public void WatchToEnd()
    {
        if (!OnScreen) throw new InvalidOperationException("no video on screen");
        Rewarded?.Invoke(this, new AdReward("coins", 1));
        OnScreen = false;
        Closed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The player closes it before the end: no reward.</summary>
    public void CloseEarly()
    {
        if (!OnScreen) throw new InvalidOperationException("no video on screen");
        OnScreen = false;
        Closed?.Invoke(this, EventArgs.Empty);
    }
}
