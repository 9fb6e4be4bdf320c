namespace Marrowkey.Engine.Animation;

/// <summary>A named animation of a timeline: its duration, its named events and how it poses the scene.</summary>
public sealed class TimelineAnimation
{
    public TimelineAnimation(string name, float duration)
    {
        if (duration <= 0) throw new ArgumentOutOfRangeException(nameof(duration));
        Name = name;
        Duration = duration;
    }

    public string Name { get; }
    public float Duration { get; }

    /// <summary>Events in time order (seconds from the animation's start).</summary>
    public List<(float time, string name)> Events { get; } = new();

    /// <summary>Poses the scene at a time in seconds from the animation's start.</summary>
    public Action<float>? Pose { get; init; }

    public TimelineAnimation Event(float time, string name)
    {
        Events.Add((time, name));
        Events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }
}
