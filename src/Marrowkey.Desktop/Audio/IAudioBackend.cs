using Marrowkey.Engine.Audio;

namespace Marrowkey.Desktop.Audio;

/// <summary>
/// The sound card side of <see cref="AudioMixer"/>: uploads clips and makes voices. MonoGame in the
/// game, a recording fake in tests, so the voice policy is checked without a device.
/// </summary>
internal interface IAudioBackend : IDisposable
{
    /// <summary>
    /// Uploads the clip's current samples; null when there is nothing to play (an empty clip).
    /// <paramref name="looped"/>: its voices loop, so its head is heard again after its tail at every wrap
    /// and only a voice's first pass may be faded in.
    /// </summary>
    IAudioSound? CreateSound(AudioClip clip, bool looped);
}
