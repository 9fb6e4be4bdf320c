using System.Globalization;

namespace Marrowkey.Monetisation.House;

/// <summary>
/// How the house advertising behaves, from the "ads.house.*" configuration: whether each network fills
/// its requests (off: it never loads, so every "no advertisement" path can be played), how long a load
/// takes and how long the advertisements run.
/// </summary>
public sealed record HouseSettings
{
    public bool FirstFills { get; init; } = true;
    public bool SecondSupported { get; init; } = true;
    public bool SecondFills { get; init; } = true;

    /// <summary>The second network's placements that hold a rewarded video.</summary>
    public IReadOnlyList<string> SecondPlacements { get; init; } = ["rewardedVideo"];

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Real seconds before the interstitial's close button appears.</summary>
    public float InterstitialCloseSeconds { get; init; } = 5f;

    /// <summary>Real seconds of a rewarded video.</summary>
    public float VideoSeconds { get; init; } = 15f;

    /// <summary>Where a tap on the banner leads: the store page of the game it advertises.</summary>
    public string BannerLink { get; init; } = "";

    public static HouseSettings From(GameConfig config)
    {
        var d = new HouseSettings();
        string placements = config.Get("ads.house.secondPlacements", "rewardedVideo");
        return new HouseSettings
        {
            FirstFills = config.GetBool("ads.house.firstFills", d.FirstFills),
            SecondSupported = config.GetBool("ads.house.secondSupported", d.SecondSupported),
            SecondFills = config.GetBool("ads.house.secondFills", d.SecondFills),
            SecondPlacements = placements.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            LoadSeconds = Seconds(config, "ads.house.loadSeconds", d.LoadSeconds, 0f),
            InterstitialCloseSeconds = Seconds(config, "ads.house.interstitialCloseSeconds", d.InterstitialCloseSeconds, 0f),
            VideoSeconds = Seconds(config, "ads.house.videoSeconds", d.VideoSeconds, 1f),
            // The banner advertises this very game unless the configuration names another page.
            BannerLink = config.Get("ads.house.bannerLink", "") is { Length: > 0 } link ? link : SocialManager.GameStoreLink(config),
        };
    }

    private static float Seconds(GameConfig config, string key, float fallback, float min)
    {
        string s = config.Get(key, "");
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) return fallback;
        return Math.Clamp(v, min, 600f);
    }
}
