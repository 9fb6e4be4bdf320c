namespace Marrowkey.Services;

/// <summary>Purchases and the platform services: analytics, achievements, the leaderboard, notifications.</summary>
public sealed partial class SocialManager : Singleton<SocialManager>
{
}
