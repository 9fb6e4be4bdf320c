using Marrowkey.Engine;
using Marrowkey.Engine.Audio;

namespace Marrowkey.Desktop.Audio;

/// <summary>
/// Turns the engine's audio intent into voice commands, once a frame: one voice per source (restarted
/// on each new play, paused, resumed, stopped, released when the source is destroyed) and a pooled
/// voice per one-shot. Knows nothing of MonoGame; the backend does the talking to the device.
/// No voice is cut or paused at full gain (see <see cref="VoiceRamp"/>): its gain goes to zero first and
/// the stop or pause follows on the next update; a source played again gets a fresh voice while the old
/// one fades, so a restart does not wait.
/// </summary>
internal sealed class AudioMixer : IDisposable
{
    /// <summary>More one-shots than this at once is mud, and the device has a finite number of voices.</summary>
    public const int MaxOneShots = 24;

    private readonly IAudioBackend _backend;
    private readonly Dictionary<AudioClip, ClipSound> _sounds = new(64, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, ClipSound> _loopedSounds = new(16, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceVoice> _bySource = new(64, ReferenceEqualityComparer.Instance);
    private readonly List<SourceVoice> _sourceVoices = new(64);
    private readonly List<OneShotVoice> _oneShots = new(MaxOneShots);
    private readonly List<OneShotVoice> _freeOneShots = new(MaxOneShots);
    private readonly List<(ClipSound Sound, IAudioVoice Voice, bool Keep)> _fading = new(MaxOneShots + 16);
    private int _frame;

    public AudioMixer(IAudioBackend backend) => _backend = backend;

    public int OneShotCount => _oneShots.Count;

    /// <summary>The device's state of the source's voice; null when the source has none.</summary>
    public VoiceState? StateOf(AudioSource source) =>
        _bySource.TryGetValue(source, out SourceVoice? sv) ? sv.Voice?.State ?? VoiceState.Stopped : null;

    /// <summary>Voices sent to zero gain on the last update, to be stopped on this one.</summary>
    public int FadingCount => _fading.Count;

    public void Update(AudioSystem audio)
    {
        _frame++;
        FinishFades();
        bool hold = audio.paused;
        float master = Unit(audio.volume);

        IReadOnlyList<AudioSource> sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++) UpdateSource(sources[i], hold, master);
        ReleaseDestroyedSources();

        IReadOnlyList<OneShot> shots = audio.PendingOneShots;
        for (int i = 0; i < shots.Count; i++) StartOneShot(shots[i], hold, master);
        audio.ClearOneShots();
        UpdateOneShots(hold, master);
    }

    // ---- sources ----

    private void UpdateSource(AudioSource source, bool hold, float master)
    {
        if (!_bySource.TryGetValue(source, out SourceVoice? sv))
        {
            sv = new SourceVoice(source);
            _bySource.Add(source, sv);
            _sourceVoices.Add(sv);
        }
        sv.SeenFrame = _frame;
        if (sv.PausePending)
        {
            // Its gain reached zero on the last update.
            sv.Voice?.Pause();
            sv.PausePending = false;
        }

        AudioSource.PlayState state = source.State;
        if (source.PlayGeneration != sv.Generation)
        {
            sv.Generation = source.PlayGeneration;
            if (state != AudioSource.PlayState.Stopped)
            {
                StopVoice(sv);
                sv.PendingStart = true;
            }
        }
        if (state == AudioSource.PlayState.Stopped)
        {
            StopVoice(sv);
            return;
        }

        bool held = hold || state == AudioSource.PlayState.Paused;
        if (sv.PendingStart)
        {
            if (!held) StartVoice(sv, master);
            return;
        }
        if (!sv.Started || sv.Voice == null) return;

        if (held != sv.Paused)
        {
            sv.Paused = held;
            Hold(sv.Voice, held, ref sv.PausePending, ref sv.Volume);
            return;
        }
        else if (held)
        {
            return;
        }
        else if (source.loop && sv.Voice.State == VoiceState.Stopped)
        {
            // Looping was switched on after the voice started without it: it ran out, the source did not.
            StartVoice(sv, master);
            return;
        }
        Mix(sv, master);
    }

    private void StartVoice(SourceVoice sv, float master)
    {
        sv.PendingStart = false;
        AudioClip? clip = sv.Source.clip;
        ClipSound? sound = clip == null ? null : SoundFor(clip, sv.Source.loop);
        if (sound != sv.Sound)
        {
            ReleaseVoice(sv);
            sv.Sound = sound;
        }
        sv.Voice ??= sound?.RentVoice();
        if (sv.Voice == null) return;
        sv.Volume = VolumeOf(sv.Source, 1f, master);
        sv.Pitch = Octaves(sv.Source.pitch);
        sv.Pan = Pan(sv.Source);
        sv.Voice.SetVolume(sv.Volume);
        sv.Voice.SetPitch(sv.Pitch);
        sv.Voice.SetPan(sv.Pan);
        sv.Started = sv.Voice.Play(sv.Source.loop);
        sv.Paused = false;
    }

    private static void Mix(SourceVoice sv, float master)
    {
        float volume = VolumeOf(sv.Source, 1f, master);
        if (volume != sv.Volume)
        {
            sv.Volume = volume;
            sv.Voice!.SetVolume(volume);
        }
        float pitch = Octaves(sv.Source.pitch);
        if (pitch != sv.Pitch)
        {
            sv.Pitch = pitch;
            sv.Voice!.SetPitch(pitch);
        }
        float pan = Pan(sv.Source);
        if (pan != sv.Pan)
        {
            sv.Pan = pan;
            sv.Voice!.SetPan(pan);
        }
    }

    /// <summary>
    /// Holds or lets go of a started voice: a hold sends its gain to zero and pauses it on the next update
    /// (a pause due is always carried out before the voice is looked at again); a release resumes it at
    /// zero gain, raised to its own on the next update.
    /// </summary>
    private static void Hold(IAudioVoice voice, bool held, ref bool pausePending, ref float volume)
    {
        voice.SetVolume(0f);
        if (held)
        {
            pausePending = true;
            return;
        }
        voice.Resume();
        volume = 0f;
    }

    /// <summary>Stops the source's voice; <paramref name="keep"/>: the faded voice is kept for the clip's next play.</summary>
    private void StopVoice(SourceVoice sv, bool keep = true)
    {
        sv.PendingStart = false;
        sv.PausePending = false;
        if (!sv.Started) return;
        sv.Started = false;
        sv.Paused = false;
        if (sv.Voice == null) return;
        FadeOut(sv.Sound!, sv.Voice, keep);
        sv.Voice = null;
    }

    private void ReleaseVoice(SourceVoice sv)
    {
        StopVoice(sv, keep: false);
        if (sv.Voice != null) sv.Sound!.ReturnVoice(sv.Voice, keep: false);
        sv.Voice = null;
        sv.Sound = null;
    }

    private void ReleaseDestroyedSources()
    {
        for (int i = _sourceVoices.Count - 1; i >= 0; i--)
        {
            SourceVoice sv = _sourceVoices[i];
            if (sv.SeenFrame == _frame) continue;
            ReleaseVoice(sv);
            _bySource.Remove(sv.Source);
            int last = _sourceVoices.Count - 1;
            _sourceVoices[i] = _sourceVoices[last];
            _sourceVoices.RemoveAt(last);
        }
    }

    // ---- one-shots ----

    private void StartOneShot(OneShot shot, bool hold, float master)
    {
        // A source destroyed in the frame it fired takes its one-shot with it.
        if (!_bySource.ContainsKey(shot.Source)) return;
        ClipSound sound = SoundFor(shot.Clip, looped: false);
        if (sound.Sound == null) return;
        if (MergeWithTwin(shot, sound, master)) return;
        if (_oneShots.Count >= MaxOneShots) FinishOneShot(0, fade: true);

        OneShotVoice o;
        int last = _freeOneShots.Count - 1;
        if (last >= 0)
        {
            o = _freeOneShots[last];
            _freeOneShots.RemoveAt(last);
        }
        else
        {
            o = new OneShotVoice();
        }
        o.Source = shot.Source;
        o.VolumeScale = shot.VolumeScale;
        o.OwnPan = shot.Pan;
        o.Sound = sound;
        o.Voice = sound.RentVoice()!;
        o.Started = false;
        o.Paused = false;
        o.PausePending = false;
        o.Volume = VolumeOf(o.Source, o.VolumeScale, master);
        o.Pitch = Octaves(o.Source.pitch);
        o.Pan = PanOf(o);
        o.Frame = _frame;
        o.Voice.SetVolume(o.Volume);
        o.Voice.SetPitch(o.Pitch);
        o.Voice.SetPan(o.Pan);
        _oneShots.Add(o);
        if (!hold && !(o.Started = o.Voice.Play(loop: false))) FinishOneShot(_oneShots.Count - 1, fade: false);
    }

    /// <summary>
    /// The same clip fired on the same source several times in one frame (a room bursting nine buttons
    /// at once) starts in step: the copies would add up sample for sample to a multiple of the clip's
    /// level and clip at the device. They play as one voice at the loudest of their volumes.
    /// </summary>
    private bool MergeWithTwin(OneShot shot, ClipSound sound, float master)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            OneShotVoice o = _oneShots[i];
            if (o.Frame != _frame) break; // the ones fired this frame are at the end
            if (o.Sound != sound || o.Source != shot.Source) continue;
            if (shot.VolumeScale > o.VolumeScale)
            {
                o.VolumeScale = shot.VolumeScale;
                o.Volume = VolumeOf(o.Source, o.VolumeScale, master);
                o.Voice.SetVolume(o.Volume);
            }
            return true;
        }
        return false;
    }

    private void UpdateOneShots(bool hold, float master)
    {
        int i = 0;
        while (i < _oneShots.Count)
        {
            OneShotVoice o = _oneShots[i];
            if (!_bySource.ContainsKey(o.Source))
            {
                FinishOneShot(i, fade: true);
                continue;
            }
            if (o.Started && !o.Paused && o.Voice.State == VoiceState.Stopped)
            {
                FinishOneShot(i, fade: false); // ran out by itself
                continue;
            }
            if (o.PausePending)
            {
                o.Voice.Pause();
                o.PausePending = false;
            }
            if (!o.Started)
            {
                if (!hold && !(o.Started = o.Voice.Play(loop: false)))
                {
                    FinishOneShot(i, fade: false);
                    continue;
                }
            }
            else if (hold != o.Paused)
            {
                o.Paused = hold;
                Hold(o.Voice, hold, ref o.PausePending, ref o.Volume);
                i++;
                continue;
            }
            else if (hold)
            {
                i++;
                continue;
            }
            float volume = VolumeOf(o.Source, o.VolumeScale, master);
            if (volume != o.Volume)
            {
                o.Volume = volume;
                o.Voice.SetVolume(volume);
            }
            float pitch = Octaves(o.Source.pitch);
            if (pitch != o.Pitch)
            {
                o.Pitch = pitch;
                o.Voice.SetPitch(pitch);
            }
            float pan = PanOf(o);
            if (pan != o.Pan)
            {
                o.Pan = pan;
                o.Voice.SetPan(pan);
            }
            i++;
        }
    }

    /// <summary>Ends a one-shot: one cut short (its source gone, or the cap reached) fades out first.</summary>
    private void FinishOneShot(int index, bool fade)
    {
        OneShotVoice o = _oneShots[index];
        _oneShots.RemoveAt(index);
        if (fade && o.Started && o.Voice.State == VoiceState.Playing) FadeOut(o.Sound, o.Voice, keep: true);
        else o.Sound.ReturnVoice(o.Voice, keep: true);
        o.Source = null!;
        o.Sound = null!;
        o.Voice = null!;
        _freeOneShots.Add(o);
    }

    // ---- fades ----

    /// <summary>Sends a voice's gain to zero; it is stopped and given back on the next update.</summary>
    private void FadeOut(ClipSound sound, IAudioVoice voice, bool keep)
    {
        voice.SetVolume(0f);
        _fading.Add((sound, voice, keep));
    }

    private void FinishFades()
    {
        for (int i = 0; i < _fading.Count; i++) _fading[i].Sound.ReturnVoice(_fading[i].Voice, _fading[i].Keep);
        _fading.Clear();
    }

    // ---- clips ----

    /// <summary>
    /// The current upload of the clip, made (or remade after the clip changed) on first need. A clip played
    /// looping has an upload of its own: the fade-in that starts a one-shot would dip every wrap of a loop.
    /// </summary>
    private ClipSound SoundFor(AudioClip clip, bool looped)
    {
        Dictionary<AudioClip, ClipSound> sounds = looped ? _loopedSounds : _sounds;
        if (sounds.TryGetValue(clip, out ClipSound? sound))
        {
            if (sound.Version == clip.Version) return sound;
            sound.Retire();
        }
        IAudioSound? uploaded = null;
        try
        {
            uploaded = _backend.CreateSound(clip, looped);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OverflowException)
        {
            // A clip the device will not take plays as silence; the rest of the game still sounds.
            Log.Warn($"audio: clip '{clip.Name}' could not be uploaded ({e.Message})");
        }
        sound = new ClipSound(clip, uploaded);
        sounds[clip] = sound;
        return sound;
    }

    // ---- mapping the engine's numbers onto the device's ----

    internal static float Unit(float value) => value > 0f ? (value < 1f ? value : 1f) : 0f; // NaN -> 0

    internal static float VolumeOf(AudioSource source, float scale, float master) =>
        source.mute ? 0f : Unit(source.volume * scale) * master;

    /// <summary>The engine's pitch is a speed ratio; the device's is octaves, limited to one each way.</summary>
    internal static float Octaves(float ratio) => ratio > 0f ? Math.Clamp(MathF.Log2(ratio), -1f, 1f) : -1f;

    /// <summary>Left -1 to right 1; anything else (NaN) plays in the middle.</summary>
    internal static float Pan(AudioSource source) => Pan(source.panStereo);

    private static float PanOf(OneShotVoice o) => float.IsNaN(o.OwnPan) ? Pan(o.Source) : Pan(o.OwnPan);

    private static float Pan(float pan) => pan >= -1f ? (pan <= 1f ? pan : 1f) : (pan < -1f ? -1f : 0f);

    public void Dispose()
    {
        FinishFades();
        for (int i = _oneShots.Count - 1; i >= 0; i--) FinishOneShot(i, fade: false);
        for (int i = 0; i < _sourceVoices.Count; i++) ReleaseVoice(_sourceVoices[i]);
        FinishFades();
        _sourceVoices.Clear();
        _bySource.Clear();
        foreach (ClipSound sound in _sounds.Values.Concat(_loopedSounds.Values)) sound.Retire();
        _sounds.Clear();
        _loopedSounds.Clear();
        _backend.Dispose();
    }
}
