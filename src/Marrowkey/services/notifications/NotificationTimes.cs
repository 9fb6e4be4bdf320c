namespace Marrowkey.Services.Notifications;

/// <summary>When each kind of notification shows, in the device's local time.</summary>
public static class NotificationTimes
{
    /// <summary>The evening reminder's hour.</summary>
    public const int PERIODIC_HOUR = 19;

    /// <summary>
    /// A wait's notification shows one second after the wait ends (its start plus its length plus one
    /// second); the reminder at 19:00:00 on the day after <paramref name="now"/>, whatever the hour now.
    /// </summary>
    public static DateTime FireMoment(LocalType type, DataManager data, DateTime now) => type switch
    {
        LocalType.FreeKey => AfterWait(data.freeKeyTime, data.freeKeyCompareTime),
        LocalType.Life => AfterWait(data.lifeTime, data.lifeCompareTime),
        LocalType.AdDoor => AfterWait(data.adDoorTime, data.adDoorCompareTime),
        LocalType.Periodic => now.Date.AddHours(PERIODIC_HOUR).AddDays(1),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a kind of notification"),
    };

    private static DateTime AfterWait(DateTime start, int seconds)
    {
        double after = seconds + 1.0;
        // A stamp near the calendar's ends (the minimum date of a fresh save) must not overflow.
        if (after >= 0 && (DateTime.MaxValue - start).TotalSeconds < after) return DateTime.MaxValue;
        if (after < 0 && (start - DateTime.MinValue).TotalSeconds < -after) return DateTime.MinValue;
        return start.AddSeconds(after);
    }
}
