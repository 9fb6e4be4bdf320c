namespace Marrowkey.Monetisation.House;

/// <summary>
/// The canvas above the game on which the house advertisements and the sandbox store draw: the bottom
/// banner strip, the interstitial, the rewarded video and the purchase dialog. One per scene; made
/// when a house service first needs it and made again after a scene load took it away. Each frame it
/// first runs what the services posted for the main thread.
/// </summary>
public sealed class HouseOverlay : Behaviour
{
    public const int SortingOrder = 1000;

    public GameObject? bannerStrip;
    /// <summary>The dark layer over the strip while the game shows a modal window.</summary>
    public Image? bannerShade;
    public InterstitialPanel? interstitial;
    public VideoPanel? video;
    public PurchaseDialog? purchase;

    /// <summary>The banner whose strip this is; the strip shows while it is visible.</summary>
    internal IBannerAd? banner;

    private HouseDispatcher? _dispatcher;

    /// <summary>The overlay of the current scene, built with <paramref name="content"/> when there is none.</summary>
    public static HouseOverlay Ensure(HouseContent content)
    {
        Runtime rt = Runtime.Current;
        if (rt.Services.TryGetValue(typeof(HouseOverlay), out object? o) && o is HouseOverlay existing && !existing.gameObject.IsDestroyed)
            return existing;
        HouseOverlay made = HouseOverlayBuilder.Build(content);
        rt.Services[typeof(HouseOverlay)] = made;
        return made;
    }

    /// <summary>The overlay of the current scene, if one was made.</summary>
    public static HouseOverlay? Find()
    {
        Runtime rt = Runtime.Current;
        return rt.Services.TryGetValue(typeof(HouseOverlay), out object? o) && o is HouseOverlay existing && !existing.gameObject.IsDestroyed ? existing : null;
    }

    /// <summary>The banner strip was tapped.</summary>
    public void TapBanner() => (banner as HouseBanner)?.Click();

    /// <summary>An interstitial, a video or the purchase dialog covers the screen.</summary>
    public bool Busy => (interstitial != null && interstitial.IsOpen) || (video != null && video.IsOpen) || (purchase != null && purchase.IsOpen);

    protected override void Awake() => _dispatcher = HouseDispatcher.Of(Runtime);

    protected override void Update()
    {
        _dispatcher?.Drain();
        bool show = banner != null && banner.IsVisible;
        if (bannerStrip != null && bannerStrip.activeSelf != show) bannerStrip.SetActive(show);
        if (bannerShade != null && banner is HouseBanner house)
        {
            float amount = house.ShadeAmount;
            bool shaded = amount > 0;
            if (bannerShade.gameObject.activeSelf != shaded) bannerShade.gameObject.SetActive(shaded);
            if (shaded) bannerShade.color = new Color(0, 0, 0, amount);
        }
    }
}
