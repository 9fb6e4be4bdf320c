namespace Marrowkey.Engine.Audio;

/// <summary>
/// Every live audio source of a runtime and the one-shots fired this frame, for the host to play.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new(32);
    private readonly List<OneShot> _oneShots = new(16);

    /// <summary>Pauses every sound (the listener's pause).</summary>
    public bool paused { get; set; }

    /// <summary>Master volume of the listener.</summary>
    public float volume { get; set; } = 1f;

    /// <summary>False once the host finds it has no sound output (no device, or the device failed):
    /// nothing the game plays is heard. Hosts start with true.</summary>
    public bool hasOutputDevice { get; set; } = true;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>One-shots fired since the host last drained them.</summary>
    public IReadOnlyList<OneShot> PendingOneShots => _oneShots;

    /// <summary>Every one-shot ever fired, for tests that check which sound a moment made.</summary>
    public event Action<OneShot>? OneShotFired;

    internal void Add(AudioSource s) => _sources.Add(s);
    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void QueueOneShot(AudioSource source, AudioClip clip, float volumeScale, float pan)
    {
        var shot = new OneShot(source, clip, volumeScale, pan);
        if (_oneShots.Count < 64) _oneShots.Add(shot);
        OneShotFired?.Invoke(shot);
    }

    /// <summary>The host took the one-shots of this frame.</summary>
    public void ClearOneShots() => _oneShots.Clear();

    internal void Advance(float dt)
    {
        if (paused) return;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(dt);
    }
}
