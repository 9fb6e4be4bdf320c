using Marrowkey.Engine.Audio;

namespace Marrowkey.Desktop.Audio;

/// <summary>
/// One upload of a clip at one version, with the voices made on it. A clip that changes (the microphone
/// writes into its clip) gets a new upload; the old one lives on until its last voice is given back,
/// because a device buffer cannot be freed under a voice that still plays it.
/// </summary>
internal sealed class ClipSound
{
    private readonly List<IAudioVoice> _idle = new(4);
    private int _users;
    private bool _retired;

    public ClipSound(AudioClip clip, IAudioSound? sound)
    {
        Clip = clip;
        Version = clip.Version;
        Sound = sound;
    }

    public AudioClip Clip { get; }
    public int Version { get; }

    /// <summary>Null when the clip had nothing to upload (or the upload failed): its voices are silent.</summary>
    public IAudioSound? Sound { get; }

    public IAudioVoice? RentVoice()
    {
        if (Sound == null) return null;
        IAudioVoice voice;
        int last = _idle.Count - 1;
        if (last >= 0)
        {
            voice = _idle[last];
            _idle.RemoveAt(last);
        }
        else
        {
            voice = Sound.CreateVoice();
        }
        _users++;
        return voice;
    }

    /// <summary>Takes a voice back: kept for the next one-shot, or disposed.</summary>
    public void ReturnVoice(IAudioVoice voice, bool keep)
    {
        voice.Stop();
        _users--;
        if (keep && !_retired) _idle.Add(voice);
        else voice.Dispose();
        if (_retired && _users == 0) Sound?.Dispose();
    }

    /// <summary>Superseded by a newer upload (or the mixer is closing): freed once no voice uses it.</summary>
    public void Retire()
    {
        if (_retired) return;
        _retired = true;
        for (int i = 0; i < _idle.Count; i++) _idle[i].Dispose();
        _idle.Clear();
        if (_users == 0) Sound?.Dispose();
    }
}
