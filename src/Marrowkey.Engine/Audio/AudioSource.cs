using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Audio;

/// <summary>
/// A sound source's intent: which clip, how loud, looping or not, playing, paused or stopped, and the
/// one-shots fired on it. The engine keeps the playback position itself (so "is playing" and the
/// output samples are known without a sound card); the host plays what this says.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;

    public float volume = 1f;
    public bool mute;
    public bool loop;
    public bool playOnAwake;
    public float pitch = 1f;
    /// <summary>Where the source sits across the screen, left -1 to right 1; its one-shots come from there too.</summary>
    public float panStereo;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            _clip = value;
            if (State != PlayState.Stopped) Stop();
        }
    }

    public enum PlayState { Stopped, Playing, Paused }

    public PlayState State { get; private set; }

    /// <summary>Bumped by every Play(); a host restarts its voice when it sees a new value.</summary>
    public int PlayGeneration { get; private set; }

    /// <summary>Playback position of the clip in seconds.</summary>
    public float time { get; set; }

    public bool isPlaying => State == PlayState.Playing;

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip != null && State == PlayState.Stopped) Play();
    }

    protected internal override void OnDisable()
    {
        if (State != PlayState.Stopped) Stop();
    }

    public void Play()
    {
        if (_clip == null) return;
        State = PlayState.Playing;
        time = 0;
        PlayGeneration++;
    }

    public void Stop()
    {
        State = PlayState.Stopped;
        time = 0;
    }

    public void Pause()
    {
        if (State == PlayState.Playing) State = PlayState.Paused;
    }

    public void UnPause()
    {
        if (State == PlayState.Paused) State = PlayState.Playing;
    }

    /// <summary>Fires a clip over whatever the source plays; it is not stopped by Stop().</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f) => PlayOneShotAt(oneShot, float.NaN, volumeScale);

    /// <summary>Fires a clip from a place of its own across the screen (left -1 to right 1), not the source's.</summary>
    public void PlayOneShotAt(AudioClip? oneShot, float pan, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        Runtime.Audio.QueueOneShot(this, oneShot, volumeScale, pan);
    }

    /// <summary>The last samples played (the clip around the playback position, times the volume).</summary>
    public void GetOutputData(float[] samples, int channel)
    {
        Array.Clear(samples);
        if (_clip == null || State != PlayState.Playing) return;
        AudioClip c = _clip;
        int frames = c.SampleCount;
        if (frames == 0) return;
        int pos = (int)(time * c.Frequency);
        int ch = Math.Clamp(channel, 0, c.Channels - 1);
        float gain = mute ? 0f : volume;
        for (int i = 0; i < samples.Length; i++)
        {
            int frame = pos - samples.Length + i;
            if (loop) frame = ((frame % frames) + frames) % frames;
            else if (frame < 0 || frame >= frames) continue;
            samples[i] = c.Sample(frame * c.Channels + ch) * gain;
        }
    }

    /// <summary>Moves the playback position on by real time (sound is not slowed by the time scale).</summary>
    internal void Advance(float dt)
    {
        if (State != PlayState.Playing || _clip == null) return;
        time += dt * pitch;
        float length = _clip.Length;
        if (time < length) return;
        if (loop && length > 0) time %= length;
        else Stop();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        State = PlayState.Stopped;
        PlayGeneration = 0;
        time = 0;
    }
}
