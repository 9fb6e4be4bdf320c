using Marrowkey.Core;
using Marrowkey.Headless;
using Marrowkey.Platform;
using Marrowkey.Services;
using Marrowkey.Services.GameServices;
using Marrowkey.Services.Notifications;
using Marrowkey.Ui;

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

    /// <summary>The notice on the top layer (the advertising and purchase messages), or null when none lies there.</summary>
    public static SystemType? Notice(this HeadlessHost host)
    {
        _ = host;
        UIManager ui = UIManager.Instance;
        return ui.messageGroup != null && ui.layer3.Contains(ui.messageGroup) ? ui.systemType : null;
    }

    /// <summary>Closes the notice on the top layer with its OK, as the player would.</summary>
    public static void CloseNotice(this HeadlessHost host)
    {
        if (host.Notice() != null) UIManager.Instance.SystemYesAction();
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
