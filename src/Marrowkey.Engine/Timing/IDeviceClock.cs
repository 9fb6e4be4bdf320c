namespace Marrowkey.Engine.Timing;

/// <summary>The device's calendar clock, which players can read (and change) on their phone.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
