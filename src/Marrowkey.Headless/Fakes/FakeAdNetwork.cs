namespace Marrowkey.Headless;

/// <summary>
/// The first advertising network with a scripted audience: loads finish at once (or fail while
/// <see cref="Fills"/> is off), and a shown advertisement stays on screen until the test closes it.
/// </summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    private readonly List<FakeInterstitialAd> _interstitials = new();
    private readonly List<FakeBannerAd> _banners = new();

    public FakeAdNetwork() => Video = new FakeRewardedVideoAd(this);

    /// <summary>The application id it was started with; null before.</summary>
    public string? AppId { get; private set; }

    public bool IsInitialized => AppId != null;

    /// <summary>Whether loads succeed (an offline device or an empty inventory: off).</summary>
    public bool Fills { get; set; } = true;

    public IReadOnlyList<FakeInterstitialAd> Interstitials => _interstitials;
    public IReadOnlyList<FakeBannerAd> Banners => _banners;
    public FakeRewardedVideoAd Video { get; }
    public IRewardedVideoAd RewardedVideo => Video;

    /// <summary>The one interstitial the game made (it makes one per run).</summary>
    public FakeInterstitialAd Interstitial => _interstitials[^1];

    public void Initialize(string appId) => AppId = appId;

    internal void ForgetListeners() => Video.ForgetListeners();

    public IBannerAd CreateBanner(string unitId)
    {
        var banner = new FakeBannerAd(this, unitId);
        _banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new FakeInterstitialAd(this, unitId);
        _interstitials.Add(ad);
        return ad;
    }

    internal bool LoadSucceeds => IsInitialized && Fills;
}
