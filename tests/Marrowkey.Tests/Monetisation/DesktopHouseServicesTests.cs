/*
 * Checks how configuration values turn into the desktop's reachability, house advertising and
 * sandbox store. Two tests pass small in-memory configurations, and one loads the game.json found
 * among the assets, so an edit to that file can fail here without any change in code. The settings
 * objects are read from a GameConfig first, and DesktopHouseServices then builds its services from
 * the same configuration.
 */
using Marrowkey.Data;
using Marrowkey.Desktop.Services;
using Marrowkey.Monetisation.House;
using Marrowkey.Platform;
using Xunit;

namespace Marrowkey.Tests.Monetisation;

/// <summary>The desktop's configuration of reachability, house advertising and the sandbox store.</summary>
public sealed class DesktopHouseServicesTests
{
    /// <summary>
    /// Keys must differ within one call, since ToDictionary throws on a repeated key.
    /// </summary>
    private static GameConfig Config(params (string key, string value)[] values) =>
        GameConfig.FromValues(values.ToDictionary(v => v.key, v => v.value));

    /// <summary>
    /// Either source is enough to go offline, and neither can cancel the other: the option wins
    /// over a configured "false".
    /// </summary>
    [Theory]
    [InlineData(true, "false")]
    [InlineData(false, "true")]
    [InlineData(true, "true")]
    public void TheOfflineOptionOrTheConfigurationForcesTheDeviceOffline(bool option, string configured)
    {
        Assert.False(DesktopReachability.From(option, Config((DesktopReachability.CONFIG_OFFLINE, configured))).IsReachable);
    }

    [Fact]
    public void TheShippedConfigurationSetsUpBothNetworksAndTheFourProducts()
    {
        string assets = Marrowkey.Headless.HeadlessHost.FindAssets();
        GameConfig config = GameConfig.Load(Path.Combine(assets, "config", "game.json"), null, null);
        HouseSettings house = HouseSettings.From(config);
        Assert.True(house.FirstFills && house.SecondSupported && house.SecondFills);
        Assert.Equal(["rewardedVideo"], house.SecondPlacements);
        Assert.Equal(15f, house.VideoSeconds);
        Assert.Equal(7, config.Get("ads.secondGameId").Length);
        Assert.Equal("rewardedVideo", config.Get("ads.secondRewardId"));
        // The default passed is true, so a false result proves that the file itself holds the
        // setting; a missing key would fail.
        Assert.False(config.GetBool(DesktopReachability.CONFIG_OFFLINE, true));

        StoreSettings store = StoreSettings.From(config);
        Assert.True(store.Available);
        Assert.Equal(["Key_1", "Key_2", "Key_3", "Unlimited_Heart"], store.Catalogue.Select(p => p.Name));
        Assert.Equal([ProductKind.Consumable, ProductKind.Consumable, ProductKind.Consumable, ProductKind.NonConsumable], store.Catalogue.Select(p => p.Kind));
        Assert.All(store.Catalogue, p => Assert.NotEqual("", p.DisplayPrice));
    }

    [Fact]
    public void ConfigurationSwitchesEachServiceOffAndSetsPrices()
    {
        GameConfig config = Config(
            ("ads.house.firstFills", "false"), ("ads.house.secondSupported", "false"), ("ads.house.videoSeconds", "nan"),
            ("store.available", "false"), ("store.Key_2.price", "1,99 €"));
        HouseSettings house = HouseSettings.From(config);
        Assert.False(house.FirstFills);
        Assert.False(house.SecondSupported);
        Assert.Equal(15f, house.VideoSeconds); // an unreadable length keeps the default
        StoreSettings store = StoreSettings.From(config);
        Assert.False(store.Available);
        // Index 1 is Key_2 in catalogue order. The price is kept as written, with its comma and
        // currency sign, and is not parsed as a number.
        Assert.Equal("1,99 €", store.Catalogue[1].DisplayPrice);

        DesktopHouseServices services = DesktopHouseServices.Create(config, new Marrowkey.Headless.FakeReachability());
        Assert.False(services.SecondAds.IsSupported);
        Assert.IsType<SandboxStore>(services.Store);
    }
}
