namespace Marrowkey.Headless;

/// <summary>
/// The second network: supported or not, its placements ready as the test says; a show waits until the
/// test ends it with <see cref="Finish"/>.
/// </summary>
public sealed class FakeSecondAdNetwork : IRewardedPlacementNetwork
{
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal) { "rewardedVideo" };
    private Action<ShowResult>? _showing;

    private bool _supported = true;

    /// <summary>Off: a device the network does not run on (it forgets any earlier initialisation).</summary>
    public bool IsSupported
    {
        get => _supported;
        set
        {
            _supported = value;
            if (!value) IsInitialized = false;
        }
    }

    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }

    /// <summary>Whether the ready content is an advertisement that can be shown.</summary>
    public bool ContentShowable { get; set; } = true;

    public int ShowCount { get; private set; }
    public bool OnScreen => _showing != null;

    public void Initialize(string gameId, bool testMode)
    {
        if (!IsSupported) throw new InvalidOperationException("the second network is not supported here");
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    /// <summary>Makes a placement ready or not.</summary>
    public void SetReady(string placementId, bool ready)
    {
        if (ready) _ready.Add(placementId);
        else _ready.Remove(placementId);
    }

    public bool IsReady(string placementId) => IsInitialized && _showing == null && _ready.Contains(placementId);

    public IPlacementContent? GetContent(string placementId) => IsReady(placementId) ? new FakePlacementContent(this) : null;

    /// <summary>The shown video ends.</summary>
    public void Finish(ShowResult result)
    {
        Action<ShowResult> callback = _showing ?? throw new InvalidOperationException("no video on screen");
        _showing = null;
        callback(result);
    }

    internal bool Busy => _showing != null;

    internal void BeginShow(Action<ShowResult> finished)
    {
        ShowCount++;
        _showing = finished;
    }
}
