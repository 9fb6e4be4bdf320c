using System.Globalization;

namespace Marrowkey.Data;

/// <summary>
/// Time stamps of the save file: clock readings are written in UTC with a trailing Z, the minimum date
/// without a zone; reading turns Z values into the device's local time.
/// </summary>
internal static class SaveDate
{
    public const string Minimum = "0001-01-01T00:00:00";

    private static readonly string[] UtcForms = ["yyyy-MM-dd'T'HH:mm:ss'Z'", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'"];
    private static readonly string[] LocalForms = ["yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF"];

    public static string Format(DateTime utc) => utc.ToString(UtcForms[0], CultureInfo.InvariantCulture);

    public static bool TryParse(string text, TimeZoneInfo zone, out DateTime local)
    {
        if (DateTime.TryParseExact(text, UtcForms, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime utc))
        {
            local = TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
            return true;
        }
        return DateTime.TryParseExact(text, LocalForms, CultureInfo.InvariantCulture, DateTimeStyles.None, out local);
    }

    /// <summary>A clock reading to whole seconds, as the file keeps it.</summary>
    public static DateTime WholeSeconds(DateTime utc) =>
        new(utc.Ticks - utc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);

    /// <summary>
    /// The zone the device clock reads in: the machine's own zone when the clock agrees with it, else a
    /// fixed zone with the clock's offset (a manual clock reads UTC as local time).
    /// </summary>
    public static TimeZoneInfo ZoneOf(IDeviceClock clock)
    {
        DateTime utc = clock.UtcNow;
        var offset = TimeSpan.FromMinutes(Math.Round((clock.Now - utc).TotalMinutes));
        if (offset == TimeZoneInfo.Local.GetUtcOffset(utc)) return TimeZoneInfo.Local;
        if (offset == TimeSpan.Zero || offset.Duration() > TimeSpan.FromHours(14)) return TimeZoneInfo.Utc;
        return TimeZoneInfo.CreateCustomTimeZone("device", offset, "device", "device");
    }
}
