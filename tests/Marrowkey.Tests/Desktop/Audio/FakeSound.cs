/*
 * Keeps the voices it creates so that release order can be checked: disposing the sound fails
 * while a voice is live, and so does creating a voice afterwards.
 */
using Marrowkey.Desktop.Audio;
using Xunit;
using Marrowkey.Engine.Audio;

namespace Marrowkey.Tests.Desktop.Audio;

internal sealed class FakeSound(AudioClip clip, bool looped) : IAudioSound
{
    public AudioClip Clip { get; } = clip;
    public bool Looped { get; } = looped;
    /// <summary>
    /// Read once at construction, so it keeps the version this sound was made from.
    /// </summary>
    public int Version { get; } = clip.Version;
    public List<FakeVoice> Voices { get; } = new();
    public bool Disposed { get; private set; }

    public IAudioVoice CreateVoice()
    {
        Assert.False(Disposed, "voice made on a freed sound");
        var voice = new FakeVoice(this);
        Voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        Assert.All(Voices, v => Assert.True(v.Disposed, "sound freed under a live voice"));
        Disposed = true;
    }
}
