namespace Marrowkey.Headless;

/// <summary>What one room's soak did: random frames played, exceptions caught, and the allocations of
/// the measured frames (those after the warm-up); how often the room was retried or entered.</summary>
public readonly record struct RoomSoakResult(int Room, long Frames, int Exceptions, long MeasuredFrames, long AllocatedBytes, int Retries, int Entries)
{
    /// <summary>Bytes allocated per measured frame, rounded down.</summary>
    public long AllocPerFrame => MeasuredFrames > 0 ? AllocatedBytes / MeasuredFrames : 0;
}
