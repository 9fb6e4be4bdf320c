namespace Marrowkey.Monetisation;

public sealed partial class AdManager
{
    /// <summary>Reference units the bottom banner takes from the screen's foot now: its height while it
    /// shows, else 0. Read without making a manager, so layouts built outside a game scene see none.</summary>
    public static float BannerInset
    {
        get
        {
            if (!Runtime.Current.Singletons.TryGetValue(typeof(AdManager), out object? o) || o is not AdManager ads) return 0f;
            return ads.banner is { IsVisible: true } ? IBannerAd.StandardHeight : 0f;
        }
    }
}
