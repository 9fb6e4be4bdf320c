using Marrowkey.Desktop.Audio;
using Marrowkey.Engine.Audio;

namespace Marrowkey.Tests.Desktop.Audio;

/// <summary>Records every upload and voice so tests can see what the device was told.</summary>
internal sealed class FakeAudioBackend : IAudioBackend
{
    public List<FakeSound> Sounds { get; } = new();

    public IEnumerable<FakeVoice> Voices => Sounds.SelectMany(s => s.Voices);

    public IAudioSound? CreateSound(AudioClip clip, bool looped)
    {
        if (clip.SampleCount == 0) return null;
        var sound = new FakeSound(clip, looped);
        Sounds.Add(sound);
        return sound;
    }

    public void Dispose()
    {
    }
}
