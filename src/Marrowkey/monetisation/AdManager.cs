namespace Marrowkey.Monetisation;

/// <summary>Banner, interstitial and rewarded advertisements of the two networks.</summary>
public sealed partial class AdManager : Singleton<AdManager>
{
    /// <summary>An interstitial is on screen.</summary>
    public bool intersOpen;

    /// <summary>A rewarded video is on screen.</summary>
    public bool rewardOpen;

    /// <summary>Asks for an interstitial; no network is loaded yet, so none is shown.</summary>
    public void ShowInterstitial()
    {
    }
}
