namespace Marrowkey.Services.Notifications;

/// <summary>The category id of each kind of notification; the service is told all four at start.</summary>
public static class NotificationCategories
{
    public const string KEY = "notification.category.key";
    public const string HEART = "notification.category.heart";
    public const string PERIODIC = "notification.category.periodic";
    public const string ADDOOR = "notification.category.addoor";

    /// <summary>In the order of <see cref="LocalType"/>.</summary>
    public static readonly IReadOnlyList<string> All = [KEY, HEART, PERIODIC, ADDOOR];

    public static string For(LocalType type) => type switch
    {
        LocalType.FreeKey => KEY,
        LocalType.Life => HEART,
        LocalType.Periodic => PERIODIC,
        LocalType.AdDoor => ADDOOR,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a kind of notification"),
    };
}
