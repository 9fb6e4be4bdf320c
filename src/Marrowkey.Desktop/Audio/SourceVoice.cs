using Marrowkey.Engine.Audio;

namespace Marrowkey.Desktop.Audio;

/// <summary>What the device is doing for one <see cref="AudioSource"/>, as last told.</summary>
internal sealed class SourceVoice
{
    public SourceVoice(AudioSource source) => Source = source;

    public AudioSource Source { get; }

    /// <summary>The source's play generation this voice has answered.</summary>
    public int Generation;

    public ClipSound? Sound;
    public IAudioVoice? Voice;

    /// <summary>Played but held back (the listener is paused, or the source was paused straight away).</summary>
    public bool PendingStart;

    public bool Started;
    public bool Paused;
    /// <summary>Held: its gain went to zero on this update, the pause follows on the next.</summary>
    public bool PausePending;
    public float Volume;
    public float Pitch;
    public float Pan;

    /// <summary>The mixer frame that last saw the source alive.</summary>
    public int SeenFrame;
}
