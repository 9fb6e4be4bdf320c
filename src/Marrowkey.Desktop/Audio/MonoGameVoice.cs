using Microsoft.Xna.Framework.Audio;

namespace Marrowkey.Desktop.Audio;

internal sealed class MonoGameVoice : InstanceVoice
{
    private readonly SoundEffectInstance _instance;

    public MonoGameVoice(SoundEffectInstance instance) : base(instance) => _instance = instance;

    public override VoiceState State => StateOf(_instance);

    public override bool Play(bool loop)
    {
        // MonoGame ignores Play on a voice that is already playing; a new play starts from the top.
        if (_instance.State != SoundState.Stopped) _instance.Stop();
        _instance.IsLooped = loop;
        return TryPlay(_instance);
    }

    internal static VoiceState StateOf(SoundEffectInstance instance) => instance.State switch
    {
        SoundState.Playing => VoiceState.Playing,
        SoundState.Paused => VoiceState.Paused,
        _ => VoiceState.Stopped,
    };

    /// <summary>False when the device has no voice left to give.</summary>
    internal static bool TryPlay(SoundEffectInstance instance)
    {
        try
        {
            instance.Play();
            return true;
        }
        catch (InstancePlayLimitException)
        {
            return false;
        }
    }
}

/// <summary>What a voice on a MonoGame instance passes straight through.</summary>
internal abstract class InstanceVoice : IAudioVoice
{
    private readonly SoundEffectInstance _instance;

    protected InstanceVoice(SoundEffectInstance instance) => _instance = instance;

    public abstract VoiceState State { get; }
    public abstract bool Play(bool loop);
    public void Pause() => _instance.Pause();
    public void Resume() => _instance.Resume();
    public void Stop() => _instance.Stop();
    public void SetVolume(float volume) => _instance.Volume = volume;
    public void SetPitch(float octaves) => _instance.Pitch = octaves;
    public void SetPan(float pan) => _instance.Pan = pan;
    public void Dispose() => _instance.Dispose();
}
