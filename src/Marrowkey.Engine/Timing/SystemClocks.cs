/*
 * Seconds runs on a Stopwatch started at construction, so changing the machine's date moves only
 * Now and UtcNow.
 */
using System.Diagnostics;

namespace Marrowkey.Engine.Timing;

/// <summary>The machine's own clocks.</summary>
public sealed class SystemClocks : IRealClock, IDeviceClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}
