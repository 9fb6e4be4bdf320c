using Marrowkey.Data;
using Marrowkey.Monetisation.House;
using Marrowkey.Platform;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// The desktop's advertising networks and store: the house advertisements and the sandbox store,
/// drawn by the game on its overlay and set up from the configuration ("ads.house.*", "store.*").
/// </summary>
public sealed class DesktopHouseServices
{
    private DesktopHouseServices(IAdNetwork ads, IRewardedPlacementNetwork secondAds, IPurchaseService store)
    {
        Ads = ads;
        SecondAds = secondAds;
        Store = store;
    }

    public IAdNetwork Ads { get; }
    public IRewardedPlacementNetwork SecondAds { get; }
    public IPurchaseService Store { get; }

    public static DesktopHouseServices Create(GameConfig config, IReachability reachability)
    {
        HouseSettings house = HouseSettings.From(config);
        return new DesktopHouseServices(
            new HouseAdNetwork(house, reachability),
            new HouseSecondNetwork(house, reachability),
            new SandboxStore(StoreSettings.From(config), reachability));
    }

    /// <summary>The configuration as the game will read it (shipped defaults, then the player's file), for the
    /// services that are made before the game.</summary>
    public static GameConfig LoadConfig(string assetsRoot, string dataDir) =>
        GameConfig.Load(Path.Combine(assetsRoot, "config", "game.json"), Path.Combine(dataDir, "config.json"), null);
}
