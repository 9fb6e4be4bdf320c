using System.Runtime.InteropServices;

namespace Marrowkey.Tests.Desktop.Audio;

/// <summary>
/// Real OpenAL devices on a machine without a sound card: output on OpenAL's null driver, and capture
/// through ALSA from a PCM device of our own (ALSA's file plugin) that plays a synthesised tone into
/// the capture. OpenAL reads its driver list once per process, so every test that opens an OpenAL
/// device goes through <see cref="Prepare"/> first.
/// </summary>
internal static class OpenAlTestDevices
{
    public const int Frequency = 22050;
    /// <summary>The tone's peak; its mean size is 2/π of that.</summary>
    public const float Amplitude = 0.5f;

    private static readonly object Gate = new();
    private static bool _prepared;

    /// <summary>False where ALSA is missing (no capture can be made then).</summary>
    public static bool CanCapture => !OperatingSystem.IsWindows() && NativeLibrary.TryLoad("libasound.so.2", out _);

    public static void Prepare()
    {
        lock (Gate)
        {
            if (_prepared) return;
            _prepared = true;
            if (OperatingSystem.IsWindows()) return;
            string dir = Path.Combine(Path.GetTempPath(), "marrowkey-openal-" + Environment.ProcessId);
            Directory.CreateDirectory(dir);
            string tone = Path.Combine(dir, "tone.raw");
            WriteTone(tone, seconds: 30);
            string config = Path.Combine(dir, "asound.conf");
            File.WriteAllText(config,
                "pcm.!default { type file slave.pcm \"silent\" file \"/dev/null\" infile \"" + tone + "\" format \"raw\" }\n" +
                "pcm.silent { type null }\n");
            // Playback on the null driver; capture falls through to ALSA, which reads our config only.
            NativeEnvironment.Set("ALSOFT_DRIVERS", "null,alsa");
            NativeEnvironment.Set("ALSA_CONFIG_PATH", config);
        }
    }

    /// <summary>A 440 Hz sine in signed 16-bit mono at <see cref="Frequency"/>.</summary>
    private static void WriteTone(string path, int seconds)
    {
        var bytes = new byte[seconds * Frequency * 2];
        for (int i = 0; i < seconds * Frequency; i++)
        {
            short v = (short)Math.Round(Amplitude * 32767 * Math.Sin(2 * Math.PI * 440 * i / Frequency));
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        File.WriteAllBytes(path, bytes);
    }
}
