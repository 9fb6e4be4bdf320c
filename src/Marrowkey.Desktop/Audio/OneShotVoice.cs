using Marrowkey.Engine.Audio;

namespace Marrowkey.Desktop.Audio;

/// <summary>A one-shot playing over its source; pooled, so firing one costs no allocation.</summary>
internal sealed class OneShotVoice
{
    public AudioSource Source = null!;
    public float VolumeScale;
    /// <summary>Where it was fired from; NaN: where its source sits.</summary>
    public float OwnPan;
    public ClipSound Sound = null!;
    public IAudioVoice Voice = null!;
    public bool Started;
    public bool Paused;
    /// <summary>Held: its gain went to zero on this update, the pause follows on the next.</summary>
    public bool PausePending;
    public float Volume;
    public float Pitch;
    public float Pan;
    /// <summary>The mixer frame it was fired in.</summary>
    public int Frame;
}
