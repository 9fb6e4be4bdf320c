namespace Marrowkey.Services;

/// <summary>
/// Purchases and the platform services: analytics, achievements, the leaderboard, notifications.
/// Until each service is wired, its calls are recorded in the game log so the flow stays traceable.
/// </summary>
public sealed partial class SocialManager : Singleton<SocialManager>
{
    // Each service area hooks into the manager's life through these partial steps.
    protected override void Awake()
    {
        base.Awake();
        AwakeGameServices();
    }

    protected override void OnEnable() => EnableGameServices();

    protected override void OnDisable() => DisableGameServices();

    protected override void Update() => UpdateGameServices();

    partial void AwakeGameServices();
    partial void EnableGameServices();
    partial void DisableGameServices();
    partial void UpdateGameServices();

    public void GameEvent(int door, GameLog outcome) => Log.Info($"event door={door} outcome={outcome}");

    public void CancelLocalNotif(LocalType type) => Log.Info($"notification cancelled: {type}");

    public void DelayScheduleLocalPush(LocalType type) => Log.Info($"notification scheduled: {type}");

    public void ChargeEvent(string type) => Log.Info($"life charge: {type}");

    public void AdDoorEvent(string type) => Log.Info($"ad door: {type}");
}
