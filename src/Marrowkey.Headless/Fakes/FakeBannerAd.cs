/*
 * Plays a banner for tests by recording what was asked of it, with no drawing; Load finishes at
 * once, and its outcome comes from the owning network's LoadSucceeds.
 */
namespace Marrowkey.Headless;

public sealed class FakeBannerAd : IBannerAd
{
    private readonly FakeAdNetwork _network;

    internal FakeBannerAd(FakeAdNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public int LoadCount { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool Hidden { get; private set; }
    public bool IsVisible => IsLoaded && !Hidden;

    public void Load()
    {
        LoadCount++;
        // A failed load leaves an earlier success in place, while LoadCount rises either way.
        if (_network.LoadSucceeds) IsLoaded = true;
    }

    public void Show() => Hidden = false;

    public void Hide() => Hidden = true;

    /// <summary>The shade the game last asked for.</summary>
    public float ShadeAmount { get; private set; }

    public void Shade(float amount) => ShadeAmount = amount;
}
