namespace Marrowkey.Services;

/// <summary>
/// Purchases and the platform services: analytics, achievements, the leaderboard, notifications.
/// </summary>
public sealed partial class SocialManager : Singleton<SocialManager>
{
    // Each service area hooks into the manager's life through these partial steps.
    protected override void Awake()
    {
        base.Awake();
        StartPurchases();
        AwakeNotifications();
        AwakeGameServices();
    }

    protected override void Start()
    {
        StartNotifications();
        StartAnalytics();
    }

    protected override void OnEnable()
    {
        SubscribePurchases();
        EnableGameServices();
    }

    protected override void OnDisable() => DisableGameServices();

    protected override void Update() => UpdateGameServices();

    partial void AwakeNotifications();
    partial void StartNotifications();
    partial void StartAnalytics();
    partial void AwakeGameServices();
    partial void EnableGameServices();
    partial void DisableGameServices();
    partial void UpdateGameServices();
}
