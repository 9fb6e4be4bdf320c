namespace Marrowkey.Platform;

/// <summary>
/// The first advertising network: a bottom banner, interstitials and the one rewarded-video object it
/// keeps for the whole application. Every event it raises reaches the game on the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network for the application id; until then nothing it makes will load.</summary>
    void Initialize(string appId);

    /// <summary>A banner of the network's standard size at the bottom of the screen, not loaded yet.</summary>
    IBannerAd CreateBanner(string unitId);

    /// <summary>An interstitial for the unit, not loaded yet.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The network's rewarded video (the same object every time).</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
