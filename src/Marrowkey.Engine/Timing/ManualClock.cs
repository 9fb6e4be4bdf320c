namespace Marrowkey.Engine.Timing;

/// <summary>Clocks that move only when told to: headless runs and tests.</summary>
public sealed class ManualClock : IRealClock, IDeviceClock
{
    private DateTime _utc;

    public ManualClock(DateTime? startUtc = null) => _utc = startUtc ?? new DateTime(2026, 1, 5, 12, 0, 0, DateTimeKind.Utc);

    public double Seconds { get; private set; }

    /// <summary>Local time; the manual clock's zone is UTC so runs repeat on every machine.</summary>
    public DateTime Now => DateTime.SpecifyKind(_utc, DateTimeKind.Local);
    public DateTime UtcNow => _utc;

    /// <summary>Moves both the monotonic and the calendar clock.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Seconds += seconds;
        _utc = _utc.AddSeconds(seconds);
    }

    /// <summary>Sets the calendar clock alone, as a player changing the phone's date would.</summary>
    public void SetDate(DateTime utc) => _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
