using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Animation;

/// <summary>
/// Plays named animations queued on tracks, raising their named events as they pass and a callback
/// when each entry completes and when it ends (is replaced or runs out). Counts game time.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    private readonly Dictionary<string, TimelineAnimation> _animations = new(StringComparer.Ordinal);
    private List<Queue<TrackEntry>> _queues = new();
    private List<TrackEntry?> _playing = new();

    public float timeScale = 1f;

    /// <summary>An event of the playing animation passed.</summary>
    public event Action<TrackEntry, string>? AnimationEvent;
    /// <summary>An entry played to its end (each loop of a looping entry).</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>An entry left its track (replaced, cleared, or finished with nothing after it).</summary>
    public event Action<TrackEntry>? End;

    public void Add(TimelineAnimation animation) => _animations[animation.Name] = animation;

    public bool Has(string name) => _animations.ContainsKey(name);

    public TrackEntry? Current(int track) => track < _playing.Count ? _playing[track] : null;

    /// <summary>Plays an animation now on a track, ending what played there.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop)
    {
        Ensure(track);
        TrackEntry? old = _playing[track];
        _queues[track].Clear();
        var entry = new TrackEntry(track, Find(name), loop, 0);
        _playing[track] = entry;
        if (old != null) End?.Invoke(old);
        return entry;
    }

    /// <summary>Queues an animation after the track's last entry.</summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0)
    {
        Ensure(track);
        var entry = new TrackEntry(track, Find(name), loop, delay);
        if (_playing[track] == null) _playing[track] = entry;
        else _queues[track].Enqueue(entry);
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (track >= _playing.Count) return;
        TrackEntry? old = _playing[track];
        _playing[track] = null;
        _queues[track].Clear();
        if (old != null) End?.Invoke(old);
    }

    protected internal override void Update()
    {
        float dt = Runtime.Time.deltaTime * timeScale;
        for (int track = 0; track < _playing.Count; track++)
        {
            TrackEntry? e = _playing[track];
            if (e == null) continue;
            Advance(e, dt);
        }
    }

    private void Advance(TrackEntry e, float dt)
    {
        TimelineAnimation a = e.Animation;
        float before = e.Time;
        e.Time += dt;
        // Events between the old time and the new one, wrapping for loops.
        while (e.NextEvent < a.Events.Count && a.Events[e.NextEvent].time <= e.Time)
        {
            AnimationEvent?.Invoke(e, a.Events[e.NextEvent].name);
            e.NextEvent++;
        }
        a.Pose?.Invoke(Math.Min(e.Time, a.Duration));
        if (e.Time < a.Duration || before >= a.Duration && e.Completed) return;

        e.Completed = true;
        Complete?.Invoke(e);
        if (e.Loop)
        {
            e.Time -= a.Duration;
            e.NextEvent = 0;
            e.Completed = false;
            return;
        }
        Queue<TrackEntry> q = _queues[e.TrackIndex];
        if (q.Count > 0)
        {
            TrackEntry next = q.Dequeue();
            _playing[e.TrackIndex] = next;
            End?.Invoke(e);
            next.Time = -next.Delay;
        }
        else
        {
            _playing[e.TrackIndex] = null;
            End?.Invoke(e);
        }
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        _queues = new List<Queue<TrackEntry>>();
        _playing = new List<TrackEntry?>();
    }

    private TimelineAnimation Find(string name) =>
        _animations.TryGetValue(name, out TimelineAnimation? a) ? a : throw new KeyNotFoundException($"no animation '{name}'");

    private void Ensure(int track)
    {
        while (_playing.Count <= track)
        {
            _playing.Add(null);
            _queues.Add(new Queue<TrackEntry>());
        }
    }
}
