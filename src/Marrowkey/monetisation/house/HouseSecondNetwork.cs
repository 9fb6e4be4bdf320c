namespace Marrowkey.Monetisation.House;

/// <summary>
/// Our own second network: rewarded videos by placement id. Once initialised it keeps each configured
/// placement loaded by itself (a load starts whenever the placement is asked about and has none).
/// </summary>
public sealed class HouseSecondNetwork : IRewardedPlacementNetwork
{
    private readonly IReachability _reachability;
    private readonly Func<HouseContent> _content;
    private readonly Dictionary<string, HouseLoad> _placements = new(StringComparer.Ordinal);

    public HouseSecondNetwork(HouseSettings settings, IReachability reachability, Func<HouseContent>? content = null)
    {
        Settings = settings;
        _reachability = reachability;
        _content = content ?? HouseContent.FromGame;
        foreach (string id in settings.SecondPlacements) _placements[id] = new HouseLoad();
    }

    public HouseSettings Settings { get; }

    public bool IsSupported => Settings.SecondSupported;

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        if (!IsSupported) return;
        if (gameId.Length != 7 || !gameId.All(char.IsAsciiDigit))
            Log.Warn($"house second network: game id '{gameId}' is not seven digits");
        TestMode = testMode;
        IsInitialized = true;
        foreach (string id in _placements.Keys) IsReady(id); // starts their loads
    }

    public bool IsReady(string placementId)
    {
        if (!IsInitialized || !_placements.TryGetValue(placementId, out HouseLoad? load)) return false;
        if (!load.IsActive && Settings.SecondFills && _reachability.IsReachable) load.Begin(Settings.LoadSeconds);
        return load.IsLoaded && !Busy;
    }

    public IPlacementContent? GetContent(string placementId) =>
        IsReady(placementId) ? new HousePlacementContent(this, placementId) : null;

    private bool Busy => HouseOverlay.Find() is { } o && o.video != null && o.video.IsOpen;

    /// <summary>Plays a placement's video; the result comes when the player closes it.</summary>
    internal void Show(string placementId, Action<ShowResult> finished)
    {
        VideoPanel? panel = HouseOverlay.Ensure(_content()).video;
        if (!_placements.TryGetValue(placementId, out HouseLoad? load) || !load.IsLoaded || panel == null || panel.IsOpen)
        {
            finished(ShowResult.Failed);
            return;
        }
        load.Consume();
        panel.Play(Settings.VideoSeconds, null, completed => finished(completed ? ShowResult.Finished : ShowResult.Skipped));
    }
}
