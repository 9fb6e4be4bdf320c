namespace Marrowkey.Engine.Timing;

/// <summary>A monotonic clock in seconds. Real-time waits and countdowns read it.</summary>
public interface IRealClock
{
    double Seconds { get; }
}
