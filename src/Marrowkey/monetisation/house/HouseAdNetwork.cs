namespace Marrowkey.Monetisation.House;

/// <summary>
/// Our own first network: house advertisements drawn on the overlay above the game. A request fills
/// after a short load while the device is online and the configuration lets this network fill.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    private readonly IReachability _reachability;
    private readonly Func<HouseContent> _content;
    private readonly HouseRewardedVideo _video;
    private string? _appId;

    public HouseAdNetwork(HouseSettings settings, IReachability reachability, Func<HouseContent>? content = null)
    {
        Settings = settings;
        _reachability = reachability;
        _content = content ?? HouseContent.FromGame;
        _video = new HouseRewardedVideo(this);
    }

    public HouseSettings Settings { get; }

    public bool IsInitialized => _appId != null;

    public IRewardedVideoAd RewardedVideo => _video;

    public void Initialize(string appId)
    {
        if (string.IsNullOrWhiteSpace(appId))
        {
            Log.Warn("house ads: no application id; nothing will load");
            return;
        }
        _appId = appId;
    }

    public IBannerAd CreateBanner(string unitId) => new HouseBanner(this, unitId);

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitial(this, unitId);

    /// <summary>Whether a request made now fills.</summary>
    internal bool CanFill(string unitId) => IsInitialized && Settings.FirstFills && unitId.Length > 0 && _reachability.IsReachable;

    internal HouseOverlay Overlay => HouseOverlay.Ensure(_content());

    /// <summary>Opens the page a tapped advertisement leads to.</summary>
    internal void OpenLanding(string url) => _content().Open(url);
}
