/*
 * Copies advertising settings onto an AdManager, handing over each current value as the default.
 * It has to run before the manager's Start, which builds its wait object from setTime.
 */
namespace Marrowkey.Monetisation;

/// <summary>The advertising ids and the load-check period from the configuration ("ads.*").</summary>
public static class AdConfig
{
    public static void Apply(AdManager ads, GameConfig config)
    {
        ads.appID = config.Get("ads.appId", ads.appID);
        ads.bannerID = config.Get("ads.bannerId", ads.bannerID);
        ads.intersID = config.Get("ads.interstitialId", ads.intersID);
        ads.rewardID = config.Get("ads.rewardId", ads.rewardID);
        ads.secondGameID = config.Get("ads.secondGameId", ads.secondGameID);
        ads.secondRewardID = config.Get("ads.secondRewardId", ads.secondRewardID);
        int period = config.GetInt("ads.loadCheckSeconds", (int)ads.setTime);
        // Clamped so that 0 becomes 1 and 900 becomes 600.
        ads.setTime = Math.Clamp(period, 1, 600);
    }
}
