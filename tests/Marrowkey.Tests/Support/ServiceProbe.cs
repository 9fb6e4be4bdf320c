using Marrowkey.Core;
using Marrowkey.Headless;
using Marrowkey.Platform;
using Marrowkey.Services;
using Marrowkey.Services.GameServices;
using Marrowkey.Services.Notifications;

namespace Marrowkey.Tests.Support;

/// <summary>What the game told the device services of a headless game: analytics events, achievements
/// unlocked, notifications waiting.</summary>
public static class ServiceProbe
{
    /// <summary>An analytics event was logged, written as "Shop_open Type_=Main" (or the bare name).</summary>
    public static bool Reported(this HeadlessHost host, string loggedEvent)
    {
        foreach (LoggedEvent e in host.Fakes.Analytics.Events)
            if (e.ToString() == loggedEvent) return true;
        return false;
    }

    /// <summary>The analytics events of one name, in order, written as <see cref="Reported"/> takes them.</summary>
    public static IReadOnlyList<string> ReportedNamed(this HeadlessHost host, string name) => host.Fakes.Analytics.Named(name);

    /// <summary>Achievement <paramref name="number"/> is unlocked on the player's profile.</summary>
    public static bool Unlocked(this HeadlessHost host, int number)
    {
        _ = host;
        return SocialManager.Instance.GameServices is LocalGameServices services && services.UnlockedAt(AchievementRules.Name(number)) != null;
    }

    /// <summary>A notification of the kind waits on the device.</summary>
    public static bool NotificationWaits(this HeadlessHost host, LocalType type)
    {
        string category = NotificationCategories.For(type);
        foreach (PendingNotification p in host.Fakes.LocalNotifications.Pending)
            if (p.Content.CategoryId == category) return true;
        return false;
    }
}
