/*
 * Wraps one uploaded sound effect: every voice gets its own instance of it, and disposing frees
 * the shared effect.
 */
using Microsoft.Xna.Framework.Audio;

namespace Marrowkey.Desktop.Audio;

internal sealed class MonoGameSound : IAudioSound
{
    private readonly SoundEffect _effect;

    public MonoGameSound(SoundEffect effect) => _effect = effect;

    public IAudioVoice CreateVoice() => new MonoGameVoice(_effect.CreateInstance());

    public void Dispose() => _effect.Dispose();
}
