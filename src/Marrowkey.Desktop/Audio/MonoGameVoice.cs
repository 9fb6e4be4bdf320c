using Microsoft.Xna.Framework.Audio;

namespace Marrowkey.Desktop.Audio;

internal sealed class MonoGameVoice : IAudioVoice
{
    private readonly SoundEffectInstance _instance;

    public MonoGameVoice(SoundEffectInstance instance) => _instance = instance;

    public VoiceState State => _instance.State switch
    {
        SoundState.Playing => VoiceState.Playing,
        SoundState.Paused => VoiceState.Paused,
        _ => VoiceState.Stopped,
    };

    public bool Play(bool loop)
    {
        // MonoGame ignores Play on a voice that is already playing; a new play starts from the top.
        if (_instance.State != SoundState.Stopped) _instance.Stop();
        _instance.IsLooped = loop;
        try
        {
            _instance.Play();
            return true;
        }
        catch (InstancePlayLimitException)
        {
            return false;
        }
    }

    public void Pause() => _instance.Pause();
    public void Resume() => _instance.Resume();
    public void Stop() => _instance.Stop();
    public void SetVolume(float volume) => _instance.Volume = volume;
    public void SetPitch(float octaves) => _instance.Pitch = octaves;
    public void SetPan(float pan) => _instance.Pan = pan;
    public void Dispose() => _instance.Dispose();
}
