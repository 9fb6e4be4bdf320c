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
    public float Pan { get; private set; }
    /// <summary>What the voice was told, in order ("play", "pause", "resume", "stop", "gain 0" or "gain"); the first 64 calls.</summary>
    public List<string> Calls { get; } = new(64);
    public bool Disposed { get; private set; }

    // Kept within its first capacity: the allocation tests run through here.
    private void Note(string call)
    {
        if (Calls.Count < Calls.Capacity) Calls.Add(call);
    }

    /// <summary>The device reached the end of a clip that does not loop.</summary>
    public void RunOut() => State = VoiceState.Stopped;

    public bool Play(bool loop)
    {
        if (Disposed) throw new ObjectDisposedException(nameof(FakeVoice));
        Looping = loop;
        Plays++;
        Note("play");
        State = VoiceState.Playing;
        return true;
    }

    public void Pause()
    {
        Note("pause");
        if (State == VoiceState.Playing) State = VoiceState.Paused;
    }

    public void Resume()
    {
        Note("resume");
        if (State == VoiceState.Paused) State = VoiceState.Playing;
    }

    public void Stop()
    {
        if (State != VoiceState.Stopped) Note("stop");
        State = VoiceState.Stopped;
    }

    public void SetVolume(float volume)
    {
        // Checked by hand: the allocation test runs through here and xunit's asserts allocate.
        if (!(volume >= 0f && volume <= 1f)) throw new ArgumentOutOfRangeException(nameof(volume), volume, null);
        Volume = volume;
        Note(volume == 0f ? "gain 0" : "gain");
    }

    public void SetPitch(float octaves)
    {
        if (!(octaves >= -1f && octaves <= 1f)) throw new ArgumentOutOfRangeException(nameof(octaves), octaves, null);
        Pitch = octaves;
    }

    public void SetPan(float pan)
    {
        if (!(pan >= -1f && pan <= 1f)) throw new ArgumentOutOfRangeException(nameof(pan), pan, null);
        Pan = pan;
    }

    public void Dispose()
    {
        State = VoiceState.Stopped;
        Disposed = true;
    }
}
