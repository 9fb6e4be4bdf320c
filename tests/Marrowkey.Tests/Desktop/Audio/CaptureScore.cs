using Marrowkey.Content.Audio;
using Marrowkey.Engine.Audio;

namespace Marrowkey.Tests.Desktop.Audio;

/// <summary>
/// What the mixer capture plays and when, shared by the child that plays it and the test that measures
/// the device's output. Tones are whole cycles of a sine, so every loop of them joins end to start and
/// any step or dip in the output is the playback's, not the clip's; they start at their peak, so a voice
/// started without a ramp clicks.
/// </summary>
internal static class CaptureScore
{
    public const int Rate = SoundSynth.SampleRate;
    public const double ToneHertz = 220, BlipHertz = 440, StreamLeftHertz = 73 / StreamSeconds, StreamRightHertz = 109 / StreamSeconds;
    public const double StreamSeconds = 14553.0 / Rate;

    /// <summary>
    /// Seconds after the device opened; each name is one step of the child's score. A step carried out late
    /// moves the ones after it back by as much, so the gaps between steps never shrink.
    /// </summary>
    public static readonly (double At, string Name)[] Steps =
    [
        (0.20, "start"), (0.40, "pause"), (0.55, "resume"), (0.75, "stop"),
        (0.90, "start2"), (1.05, "restart"), (1.25, "stop2"),
        (1.40, "left"), (1.75, "right"),
        (2.10, "loop"), (2.60, "hold"), (2.75, "release"), (3.05, "loopstop"),
        (3.15, "effect"), (4.35, "effectstop"),
        (4.50, "stream"), (5.30, "streamstop"),
        (5.45, "music"), (6.10, "musicstop"),
    ];

    /// <summary>A second of 220 Hz, looped on the tone source.</summary>
    public static AudioClip Tone() => Sine("hum", ToneHertz, cycles: 220);

    /// <summary>A quarter second of 440 Hz, fired from either side: it ends at a zero crossing, as a clip should.</summary>
    public static AudioClip Blip() => Sine("blip", BlipHertz, cycles: 110.25);

    /// <summary>A fifth of a second of 220 Hz: it wraps five times a second.</summary>
    public static AudioClip ShortLoop() => Sine("loop", ToneHertz, cycles: 44);

    /// <summary>Where the saw whirr plays: a looped voice placed off centre.</summary>
    public const float EffectPan = -1f;

    /// <summary>The room's saw whirr, a real loop of the bank.</summary>
    public static AudioClip Effect() => SoundSynth.Render(SoundBank.SawWhirr());

    /// <summary>The room music, held as 16-bit PCM as the game holds it, so the desktop streams it.</summary>
    public static AudioClip Music()
    {
        AudioClip theme = MusicSynth.Render(SoundBank.RoomTheme());
        return new AudioClip(theme.Name, Array.ConvertAll(theme.Samples, AudioClip.ToPcm16), theme.Channels, theme.Frequency);
    }

    /// <summary>A third of a second of stereo 16-bit, left and right on their own pitches: looped, it wraps inside the streamed blocks.</summary>
    public static AudioClip Stream()
    {
        int frames = (int)Math.Round(StreamSeconds * Rate);
        var pcm = new short[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            pcm[2 * i] = AudioClip.ToPcm16(0.4f * (float)Math.Cos(2 * Math.PI * StreamLeftHertz * i / Rate));
            pcm[2 * i + 1] = AudioClip.ToPcm16(0.4f * (float)Math.Cos(2 * Math.PI * StreamRightHertz * i / Rate));
        }
        return new AudioClip("stream", pcm, 2, Rate);
    }

    /// <summary>
    /// MonoGame's copy of OpenAL Soft under the output's runtimes folder, loaded (the handle MonoGame has, once
    /// it has loaded it), or zero where none loads here.
    /// </summary>
    public static IntPtr LoadOpenAl()
    {
        string name = OperatingSystem.IsWindows() ? "openal.dll" : OperatingSystem.IsMacOS() ? "libopenal.dylib" : "libopenal.so";
        string runtimes = Path.Combine(AppContext.BaseDirectory, "runtimes");
        if (!Directory.Exists(runtimes)) return IntPtr.Zero;
        foreach (string library in Directory.EnumerateFiles(runtimes, name, SearchOption.AllDirectories))
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(library, out IntPtr handle)) return handle; // else another platform's build
        return IntPtr.Zero;
    }

    /// <summary>Peak 0.5, from its peak.</summary>
    public static AudioClip Sine(string name, double hertz, double cycles)
    {
        int frames = (int)Math.Round(cycles * Rate / hertz);
        var samples = new float[frames];
        for (int i = 0; i < frames; i++) samples[i] = 0.5f * (float)Math.Cos(2 * Math.PI * hertz * i / Rate);
        return new AudioClip(name, samples, 1, Rate);
    }
}
