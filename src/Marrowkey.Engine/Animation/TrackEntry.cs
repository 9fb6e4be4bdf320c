namespace Marrowkey.Engine.Animation;

/// <summary>One animation queued or playing on a track of a <see cref="TimelinePlayer"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, TimelineAnimation animation, bool loop, float delay)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
        Delay = delay;
    }

    public int TrackIndex { get; }
    public TimelineAnimation Animation { get; }
    public bool Loop { get; }
    public float Delay { get; }
    public float Time { get; internal set; }
    internal int NextEvent;
    internal bool Completed;
}
