/*
 * Checks how the desktop mixer turns the state of audio sources into voices on an output device.
 * Most tests set up sources on a runtime, call Frame, which advances the runtime and then updates
 * the audio, and read the result off a fake backend that records voices, uploads and the calls
 * made on them. A sounding voice is silenced on one update and paused or stopped on the next, so
 * many checks come in pairs of frames. The last two tests build a second DesktopAudio on the same
 * runtime: one whose backend factory throws, one on the default backend.
 */
using Marrowkey.Desktop.Audio;
using Marrowkey.Engine;
using Marrowkey.Engine.Audio;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;
using Microsoft.Xna.Framework.Audio;
using Xunit;

namespace Marrowkey.Tests.Desktop.Audio;

/// <summary>
/// xUnit builds a new instance for each test case, so the runtime, the fake device and the mixer
/// are never carried from one case to the next.
/// </summary>
public sealed class DesktopAudioTests : IDisposable
{
    /// <summary>
    /// A name of its own per instance, so test runs side by side do not share or delete each
    /// other's data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mk-audio-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _runtime;
    private readonly FakeAudioBackend _device = new();
    private readonly DesktopAudio _audio;

    /// <summary>
    /// The factory hands the mixer the same fake the tests read, so what the mixer does to its
    /// device can be checked directly.
    /// </summary>
    public DesktopAudioTests()
    {
        _runtime = new Runtime(new ManualClock(), new ManualClock(), _dir);
        _audio = new DesktopAudio(_runtime, () => _device);
    }

    /// <summary>
    /// The audio goes first, while the runtime's folder still exists. Deleting a folder that is not
    /// there throws, so this relies on the runtime having created it.
    /// </summary>
    public void Dispose()
    {
        _audio.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Silent mono at 8000 Hz, so 0.1 s is 800 samples. The fake is matched on which clip a voice
    /// plays, not on what the clip sounds like.
    /// </summary>
    internal static AudioClip Tone(string name, float seconds = 1f) =>
        new(name, new float[(int)(seconds * 8000)], 1, 8000);

    /// <summary>
    /// Gives the source a GameObject of its own, so destroying that object takes down this source
    /// and no other. Nothing plays until the test asks.
    /// </summary>
    private AudioSource Source(string name, AudioClip clip, bool loop = false)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    /// <summary>
    /// One frame is one mixer update. The runtime runs first so that the update sees what the test
    /// has just changed; a fade to a pause or a stop needs two calls.
    /// </summary>
    private void Frame()
    {
        _runtime.Frame(1 / 60f);
        _audio.Update();
    }

    /// <summary>
    /// Fails when the clip has no voice or more than one, so it also proves that a replay reused
    /// the voice it had.
    /// </summary>
    private FakeVoice VoiceOf(AudioClip clip) => Assert.Single(_device.Voices, v => v.Sound.Clip == clip);

    [Fact]
    public void A_source_played_paused_resumed_and_stopped_drives_its_voice()
    {
        AudioClip hum = Tone("hum");
        AudioSource source = Source("Hum", hum, loop: true);
        source.volume = 0.5f;
        source.pitch = 2f;
        _runtime.Audio.volume = 0.8f;
        source.Play();
        Frame();
        FakeVoice voice = VoiceOf(hum);
        Assert.Equal((VoiceState.Playing, true, 1), (voice.State, voice.Looping, voice.Plays));
        // The source's 0.5 times the listener's 0.8.
        Assert.Equal(0.4f, voice.Volume, 5);
        Assert.Equal(1f, voice.Pitch); // twice the speed is one octave up

        // Nothing is cut at full gain: the gain goes to zero, the pause follows on the next update; a resume
        // comes back at zero and is raised on the next.
        source.Pause();
        Frame();
        Assert.Equal((VoiceState.Playing, 0f), (voice.State, voice.Volume));
        Frame();
        Assert.Equal(VoiceState.Paused, voice.State);
        source.UnPause();
        Frame();
        Assert.Equal((VoiceState.Playing, 0f), (voice.State, voice.Volume));
        Frame();
        Assert.Equal(0.4f, voice.Volume, 5);
        Assert.Equal(1, voice.Plays); // resumed, not restarted
        // The whole life of the voice so far, in order: its gain is set before it first plays, and
        // it passes through zero on both sides of the pause. An extra entry would mean the mixer
        // touched the voice on a frame that changed nothing.
        Assert.Equal(["gain", "play", "gain 0", "pause", "gain 0", "resume", "gain"], voice.Calls);

        source.mute = true;
        Frame();
        Assert.Equal(0f, voice.Volume);
        source.mute = false;

        _runtime.Audio.paused = true; // the listener's pause holds every voice
        Frame();
        Frame();
        Assert.Equal(VoiceState.Paused, voice.State);
        source.Play(); // a play while the listener is paused waits for it
        Frame();
        Frame();
        // The old play was already held at zero gain, so it is stopped for good, and the count of
        // 1 shows that the new one has not begun.
        Assert.Equal((VoiceState.Stopped, 1), (voice.State, voice.Plays));
        _runtime.Audio.paused = false;
        Frame();
        // The stopped voice is free by now, so the waiting play starts on it and its count goes to
        // 2. The next play finds it sounding and has to take another voice.
        Assert.Equal((VoiceState.Playing, 2), (voice.State, voice.Plays));

        source.Play(); // a new play starts from the top on a fresh voice while the old one fades out
        Frame();
        FakeVoice again = Assert.Single(_device.Voices, v => v != voice);
        Assert.Equal((VoiceState.Playing, 1, 0.4f), (again.State, again.Plays, again.Volume));
        Assert.Equal((VoiceState.Playing, 0f), (voice.State, voice.Volume));
        Frame();
        Assert.Equal(VoiceState.Stopped, voice.State);

        source.Stop();
        Frame();
        Assert.Equal((VoiceState.Playing, 0f), (again.State, again.Volume));
        Frame();
        Assert.Equal(VoiceState.Stopped, again.State);
        Assert.Equal(["gain", "play", "gain 0", "stop"], again.Calls);
        // A stopped voice is kept for a later play while its source lives.
        Assert.False(again.Disposed);
    }

    [Fact]
    public void A_one_shot_is_drained_plays_at_its_scale_and_leaves_the_loop_alone()
    {
        AudioClip loop = Tone("loop"), click = Tone("click", 0.1f);
        AudioSource source = Source("Machine", loop, loop: true);
        source.volume = 0.5f;
        source.Play();
        Frame();

        source.PlayOneShot(click, 0.5f);
        Frame();
        Assert.Empty(_runtime.Audio.PendingOneShots);
        FakeVoice shot = VoiceOf(click);
        Assert.Equal((VoiceState.Playing, false), (shot.State, shot.Looping));
        // The source's volume of 0.5 times the shot's own scale of 0.5.
        Assert.Equal(0.25f, shot.Volume, 5);
        FakeVoice hum = VoiceOf(loop);
        Assert.Equal((VoiceState.Playing, 1), (hum.State, hum.Plays));

        source.mute = true; // a one-shot is muted with its source
        Frame();
        Assert.Equal(0f, shot.Volume);
        source.mute = false;

        source.Stop(); // Stop leaves a one-shot to finish
        Frame();
        Assert.Equal(VoiceState.Playing, shot.State);

        // Stands for the clip reaching its end on the device; the mixer notices on its next update
        // and drops the shot from its count.
        shot.RunOut();
        Frame();
        Assert.Equal(0, _audio.Mixer!.OneShotCount);
        source.PlayOneShot(click);
        Frame();
        Assert.Equal(VoiceState.Playing, VoiceOf(click).State); // the finished voice is reused, not a new one
        Assert.Equal(2, shot.Plays);

        _runtime.Audio.paused = true; // held and let go like a source: through zero gain
        Frame();
        Frame();
        _runtime.Audio.paused = false;
        Frame();
        Frame();
        // Just the tail is compared, because the mute and the second play above have already left
        // entries in this voice's log.
        Assert.Equal(["gain 0", "pause", "gain 0", "resume", "gain"], shot.Calls.TakeLast(5));
    }

    /// <summary>A one-shot's upload starts with a fade-in that a loop would hear at every wrap: a looping play gets its own.</summary>
    [Fact]
    public void A_clip_played_looping_and_as_a_one_shot_has_an_upload_for_each()
    {
        AudioClip whirr = Tone("whirr");
        AudioSource saw = Source("Saw", whirr, loop: true);
        AudioSource other = Source("Other", whirr);
        saw.Play();
        other.PlayOneShot(whirr);
        Frame();
        FakeSound looped = Assert.Single(_device.Sounds, s => s.Looped);
        FakeSound once = Assert.Single(_device.Sounds, s => !s.Looped);
        Assert.True(Assert.Single(looped.Voices).Looping);
        Assert.False(Assert.Single(once.Voices).Looping);

        // Looping switched on after a plain play ran out: the source goes round on the looped upload.
        other.Play();
        Frame();
        FakeVoice plain = once.Voices[^1];
        Assert.Equal((VoiceState.Playing, false), (plain.State, plain.Looping));
        plain.RunOut();
        // No frame runs between the voice ending and the loop being switched on, so the mixer
        // meets both in one update and has to carry the source on rather than let it finish.
        other.loop = true;
        Frame();
        Assert.Equal(2, _device.Sounds.Count);
        // One voice for each source, both on the looped upload; the count of two uploads above
        // shows that no third was made.
        Assert.Equal(2, looped.Voices.Count(static v => v.State == VoiceState.Playing && v.Looping));
    }

    /// <summary>
    /// Within -1 to 1 the pan passes unchanged, beyond it is held at the nearer end (2 becomes 1,
    /// -7 becomes -1), and a value that is not a number plays in the centre.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void A_source_and_its_one_shots_play_from_where_it_sits(float pan, float played)
    {
        AudioClip hum = Tone("hum"), click = Tone("click", 0.5f);
        AudioSource source = Source("Saw", hum, loop: true);
        source.panStereo = pan;
        source.Play();
        source.PlayOneShot(click);
        Frame();
        Assert.Equal((played, played), (VoiceOf(hum).Pan, VoiceOf(click).Pan));

        source.panStereo = 0.25f; // a source that moves takes its sounds along
        Frame();
        Assert.Equal((0.25f, 0.25f), (VoiceOf(hum).Pan, VoiceOf(click).Pan));

        AudioClip knock = Tone("knock", 0.5f);
        source.PlayOneShotAt(knock, -0.75f); // a one-shot fired from a place of its own stays there
        Frame();
        Assert.Equal(-0.75f, VoiceOf(knock).Pan);
    }

    [Fact]
    public void One_shots_past_the_cap_drop_the_oldest()
    {
        AudioClip click = Tone("click", 0.1f);
        // A source each, because shots of one clip from one source in the same frame would merge
        // into a single voice and never reach the cap.
        for (int i = 0; i < AudioMixer.MaxOneShots + 6; i++) Source($"Clicker{i}", click).PlayOneShot(click); // one clip fired by many sources
        Frame();

        FakeVoice[] voices = _device.Voices.ToArray();
        Assert.Equal(AudioMixer.MaxOneShots, _audio.Mixer!.OneShotCount);
        Assert.Equal(AudioMixer.MaxOneShots, voices.Count(v => v.State == VoiceState.Playing && v.Volume > 0));
        Assert.All(voices.Where(v => v.Volume == 0), v => Assert.Equal(VoiceState.Playing, v.State)); // the dropped ones fade out
        Frame();
        Assert.Equal(AudioMixer.MaxOneShots, voices.Count(v => v.State == VoiceState.Playing));
        // Six voices over the cap are allowed for, as the dropped shots still hold theirs while
        // the new ones start.
        Assert.True(voices.Length <= AudioMixer.MaxOneShots + 6, $"{voices.Length} voices for {AudioMixer.MaxOneShots} at once");
    }

    [Theory]
    [InlineData(9, 1, 1)]   // nine bursts of one clip in one frame: one voice, no louder than one
    [InlineData(3, 3, 1)]   // three frames in a row: three voices
    public void The_same_clip_fired_many_times_in_one_frame_plays_once_at_its_loudest(int shots, int frames, int perFrame)
    {
        AudioClip pop = Tone("pop", 0.5f);
        AudioSource source = Source("Die", Tone("unused"));
        for (int f = 0; f < frames; f++)
        {
            // With nine shots in one frame the second asks for 0.9 and the rest for 0.6, so the
            // merged voice must play at 0.9 although later shots were quieter. With one shot a
            // frame, i is never 1 and each plays at 0.6.
            for (int i = 0; i < shots / frames; i++) source.PlayOneShot(pop, i == 1 ? 0.9f : 0.6f);
            Frame();
        }
        FakeVoice[] voices = _device.Voices.Where(v => v.Sound.Clip == pop && v.State == VoiceState.Playing).ToArray();
        Assert.Equal(frames * perFrame, voices.Length);
        Assert.All(voices, v => Assert.Equal(shots / frames > 1 ? 0.9f : 0.6f, v.Volume, 5));

        AudioSource other = Source("Other", Tone("unused2"));
        other.PlayOneShot(pop);
        source.PlayOneShot(pop);
        Frame();
        // One more voice for each of the two sources: 1 + 2 = 3 in the first case, 3 + 2 = 5 in
        // the second.
        Assert.Equal(frames * perFrame + 2, _device.Voices.Count(v => v.Sound.Clip == pop && v.State == VoiceState.Playing)); // other sources are their own
    }

    [Fact]
    public void A_destroyed_source_releases_its_voice_and_its_one_shots()
    {
        AudioClip hum = Tone("hum"), click = Tone("click", 0.5f);
        AudioSource source = Source("Doomed", hum, loop: true);
        source.Play();
        source.PlayOneShot(click);
        Frame();
        FakeVoice voice = VoiceOf(hum), shot = VoiceOf(click);

        GameObject.Destroy(source.gameObject);
        Frame();
        // Destroying the source does not cut its sounds either: both go to zero gain here and stop
        // on the next frame.
        Assert.Equal((0f, 0f), (voice.Volume, shot.Volume));
        Frame();
        Assert.Equal((VoiceState.Stopped, true), (voice.State, voice.Disposed));
        Assert.Equal(VoiceState.Stopped, shot.State);
        Assert.Equal(0, _audio.Mixer!.OneShotCount);
        // The mixer has forgotten the source altogether, which is different from knowing it as
        // stopped.
        Assert.Null(_audio.Mixer.StateOf(source));
    }

    [Fact]
    public void A_changed_clip_is_uploaded_again_on_its_next_play_and_the_old_upload_freed()
    {
        AudioClip recorded = Tone("recording");
        AudioSource source = Source("Playback", recorded);
        source.Play();
        Frame();
        FakeSound first = Assert.Single(_device.Sounds);

        recorded.Samples[0] = 0.5f;
        // The samples were edited in place, so this call is what tells the mixer that its upload
        // is out of date.
        recorded.MarkChanged();
        Frame();
        Assert.Single(_device.Sounds); // a playing voice keeps what it started with
        source.Play();
        Frame();
        Frame(); // the old voice faded out

        Assert.Equal(2, _device.Sounds.Count);
        // The old upload can go only once the voice fading out on it has stopped, which takes the
        // second frame.
        Assert.True(first.Disposed);
        Assert.Equal(recorded.Version, _device.Sounds[1].Version);
        Assert.Equal(VoiceState.Playing, Assert.Single(_device.Sounds[1].Voices).State);
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        AudioClip hum = Tone("hum"), click = Tone("click", 0.1f);
        AudioSource source = Source("Hum", hum, loop: true);
        source.Play();

        long allocated = 0;
        for (int pass = 0; pass < 2; pass++) // the first pass fills the pools
        {
            // Reset on each pass, so the check at the end covers the second pass alone.
            allocated = 0;
            for (int i = 0; i < 120; i++)
            {
                source.volume = i % 2 == 0 ? 0.3f : 0.6f;
                // The listener is paused for a single frame at 0, 40 and 80, so holding and
                // releasing voices is measured too.
                _runtime.Audio.paused = i % 40 == 0;
                source.PlayOneShot(click);
                _runtime.Frame(1 / 60f);
                // The mixer's update alone is measured; the runtime's frame, the play call and the
                // fake's run-out stay outside the two readings.
                long before = GC.GetAllocatedBytesForCurrentThread();
                _audio.Update();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // Ends the clicks so that their voices can be used again; left sounding, they
                // would pile up towards the cap.
                foreach (FakeSound s in _device.Sounds)
                    if (s.Clip == click) s.Voices.ForEach(v => v.RunOut());
            }
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void With_no_device_the_game_runs_silent_and_nothing_throws()
    {
        var lines = new List<string>();
        void OnLine(string line)
        {
            // The log is shared by the whole process, so lines of other tests can arrive here,
            // perhaps on another thread: hence the filter and the lock.
            lock (lines) if (line.Contains("no device here") || line.Contains("output device failed")) lines.Add(line);
        }
        Log.Line += OnLine;
        try
        {
            // The fixture's own mixer has its fake device at this point; building the second one
            // on the same runtime is what turns the flag off.
            Assert.True(_runtime.Audio.hasOutputDevice);
            var silent = new DesktopAudio(_runtime, () => throw new NoAudioHardwareException("no device here"));
            Assert.False(silent.HasDevice);
            Assert.False(_runtime.Audio.hasOutputDevice); // what the game's sound-cue default reads

            AudioSource source = Source("Hum", Tone("hum"), loop: true);
            source.Play();
            source.PlayOneShot(Tone("click"));
            _runtime.Audio.paused = true;
            for (int i = 0; i < 3; i++)
            {
                _runtime.Frame(1 / 60f);
                silent.Update();
                source.Pause();
            }
            GameObject.Destroy(source.gameObject);
            _runtime.Frame(1 / 60f);
            silent.Update();
            silent.Dispose();
            // A second dispose must do no harm.
            silent.Dispose();
        }
        finally
        {
            // The event is static and would otherwise keep calling this handler after the test.
            Log.Line -= OnLine;
        }
        // Exactly one line over three frames and two disposes: the failure is reported once, not
        // on each update.
        Assert.Contains("silent", Assert.Single(lines));
    }

    /// <summary>
    /// The real MonoGame path on OpenAL's null driver (a device that plays into nothing). Where even that
    /// cannot be opened, the same calls must land on the silent fallback instead.
    /// </summary>
    [Fact]
    public void On_a_real_device_voices_follow_the_sources_without_allocating()
    {
        // The null driver: a device that plays into nothing (set in the C environment, which
        // Environment.SetEnvironmentVariable does not reach on Unix).
        OpenAlTestDevices.Prepare();
        // A second mixer beside the fixture's, without a factory, so it opens its default backend.
        // The driver is chosen once per process, so the preparation above has to come first.
        using var audio = new DesktopAudio(_runtime);
        AudioClip tone = Sine(440, 0.5f);
        AudioSource source = Source("Tone", tone, loop: true);
        source.panStereo = -0.5f;
        source.Play();
        source.PlayOneShotAt(tone, 0.75f, 0.5f);
        _runtime.Frame(1 / 60f);
        audio.Update();
        // Without a device there is no mixer to question, and getting this far without an
        // exception is the result.
        if (!audio.HasDevice)
        {
            Assert.Null(audio.Mixer);
            return;
        }
        AudioMixer mixer = audio.Mixer!;
        Assert.Equal(VoiceState.Playing, mixer.StateOf(source));
        Assert.Equal(1, mixer.OneShotCount);

        // The update above has already created the voices and uploads, so these frames change
        // nothing but the gain.
        long allocated = 0;
        for (int i = 0; i < 60; i++)
        {
            source.volume = i % 2 == 0 ? 0.4f : 0.8f;
            _runtime.Frame(1 / 60f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            audio.Update();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);

        source.Pause();
        for (int i = 0; i < 2; i++) // the gain goes to zero, then the voice pauses
        {
            _runtime.Frame(1 / 60f);
            audio.Update();
        }
        Assert.Equal(VoiceState.Paused, mixer.StateOf(source));
        source.UnPause();
        _runtime.Frame(1 / 60f);
        audio.Update();
        // A resumed source counts as playing from its first update, although its gain is raised on
        // the one after.
        Assert.Equal(VoiceState.Playing, mixer.StateOf(source));
        source.Stop();
        _runtime.Frame(1 / 60f);
        audio.Update();
        Assert.Equal(VoiceState.Stopped, mixer.StateOf(source));
    }

    /// <summary>
    /// Half a second at 440 Hz is 22050 samples and 220 whole cycles, so the clip joins its own
    /// start when looped.
    /// </summary>
    private static AudioClip Sine(float hz, float seconds)
    {
        var samples = new float[(int)(seconds * 44100)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / 44100);
        return new AudioClip("sine", samples, 1, 44100);
    }
}
