namespace Marrowkey.Monetisation.House;

/// <summary>The bottom banner strip: it appears once its load has finished, until hidden.</summary>
public sealed class HouseBanner : IBannerAd
{
    private readonly HouseAdNetwork _network;
    private readonly string _unitId;
    private readonly HouseLoad _load = new();
    private bool _hidden;

    internal HouseBanner(HouseAdNetwork network, string unitId)
    {
        _network = network;
        _unitId = unitId;
    }

    public bool IsLoaded => _load.IsLoaded;

    public bool IsVisible => !_hidden && _load.IsLoaded;

    public void Load()
    {
        if (_load.IsActive || !_network.CanFill(_unitId)) return;
        _load.Begin(_network.Settings.LoadSeconds);
        _network.Overlay.banner = this;
    }

    public void Show() => _hidden = false;

    public void Hide() => _hidden = true;

    /// <summary>A tap on the strip or its play button: the advertised game's page, as a real banner's landing page.</summary>
    internal void Click()
    {
        if (!IsVisible) return;
        _network.OpenLanding(_network.Settings.BannerLink);
    }

    /// <summary>How dark the strip is drawn over; the overlay applies it.</summary>
    internal float ShadeAmount { get; private set; }

    public void Shade(float amount) => ShadeAmount = Math.Clamp(amount, 0f, 1f);
}
