using Marrowkey.Desktop.Audio;

namespace Marrowkey.Tests.Desktop.Audio;

internal sealed class FakeVoice(FakeSound sound) : IAudioVoice
{
    public FakeSound Sound { get; } = sound;
    public VoiceState State { get; private set; }
    public bool Looping { get; private set; }
    public int Plays { get; private set; }
    public float Volume { get; private set; } = 1f;
    public float Pitch { get; private set; }
    public bool Disposed { get; private set; }

    /// <summary>The device reached the end of a clip that does not loop.</summary>
    public void RunOut() => State = VoiceState.Stopped;

    public bool Play(bool loop)
    {
        if (Disposed) throw new ObjectDisposedException(nameof(FakeVoice));
        Looping = loop;
        Plays++;
        State = VoiceState.Playing;
        return true;
    }

    public void Pause()
    {
        if (State == VoiceState.Playing) State = VoiceState.Paused;
    }

    public void Resume()
    {
        if (State == VoiceState.Paused) State = VoiceState.Playing;
    }

    public void Stop() => State = VoiceState.Stopped;

    public void SetVolume(float volume)
    {
        // Checked by hand: the allocation test runs through here and xunit's asserts allocate.
        if (!(volume >= 0f && volume <= 1f)) throw new ArgumentOutOfRangeException(nameof(volume), volume, null);
        Volume = volume;
    }

    public void SetPitch(float octaves)
    {
        if (!(octaves >= -1f && octaves <= 1f)) throw new ArgumentOutOfRangeException(nameof(octaves), octaves, null);
        Pitch = octaves;
    }

    public void Dispose()
    {
        State = VoiceState.Stopped;
        Disposed = true;
    }
}
