using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Marrowkey.Tests.Desktop.Audio;

/// <summary>
/// The desktop mixer's real output with no sound card: a child process plays <see cref="CaptureScore"/>
/// through the game's mixer on OpenAL Soft's wave file writer, which mixes in real time and writes the
/// device's final stereo mix (32-bit float) to a file. A child of its own because OpenAL picks its driver
/// once per process and the test process plays on the null driver. Recorded once for every test using it.
/// </summary>
public sealed class DeviceCapture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mk-capture-" + Guid.NewGuid().ToString("N"));

    public DeviceCapture()
    {
        Directory.CreateDirectory(_dir);
        string wave = Path.Combine(_dir, "mix.wav");
        string config = Path.Combine(_dir, "alsoft.conf");
        // Output at the clips' own rate, so no resampler stands between a clip and its output.
        File.WriteAllText(config,
            "[general]\ndrivers = wave\nchannels = stereo\nsample-type = float32\n" +
            $"frequency = {CaptureScore.Rate}\nstereo-encoding = basic\n[wave]\nfile = {wave}\n");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Marrowkey.MixerCapture.dll"), Path.Combine(_dir, "data") })
            start.ArgumentList.Add(arg);
        start.Environment["ALSOFT_DRIVERS"] = "wave";
        start.Environment["ALSOFT_CONF"] = config;
        using Process child = Process.Start(start)!;
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(60_000))
        {
            child.Kill();
            throw new Xunit.Sdk.XunitException("the mixer capture did not finish in a minute");
        }
        if (!output.Contains("done", StringComparison.Ordinal))
            throw new Xunit.Sdk.XunitException($"the mixer capture failed (exit {child.ExitCode}): {output} {errors.Result}");

        foreach (string line in output.Split('\n'))
        {
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts is ["event", var name, var at]) Steps[name] = double.Parse(at, System.Globalization.CultureInfo.InvariantCulture);
        }
        (Left, Right) = ReadFloatStereo(wave);

    }

    public float[] Left { get; }
    public float[] Right { get; }

    /// <summary>
    /// Where each step of the score is heard, in seconds of output: the device's own clock (what it had
    /// mixed) when the mixer had passed the step on, so what changes is heard from that frame on.
    /// </summary>
    public Dictionary<string, double> Steps { get; } = new(StringComparer.Ordinal);

    /// <summary>The output frame a step is heard from, plus <paramref name="seconds"/>.</summary>
    public int Frame(string step, double seconds = 0) => (int)Math.Round((Steps[step] + seconds) * CaptureScore.Rate);

    public float[] Channel(int c) => c == 0 ? Left : Right;

    /// <summary>
    /// The wave writer fixes its header only when the device closes, which MonoGame leaves to the process's
    /// end: the data runs to the end of the file whatever the header says.
    /// </summary>
    private static (float[] Left, float[] Right) ReadFloatStereo(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        Assert.True(file.Length > 44 && file.AsSpan(0, 4).SequenceEqual("RIFF"u8) && file.AsSpan(8, 4).SequenceEqual("WAVE"u8), "not a wave file");
        int at = 12;
        int channels = 0, bits = 0;
        while (at + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.AsSpan(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
            at += 8;
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at + 2));
                Assert.Equal(CaptureScore.Rate, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4)));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at + 14));
            }
            else if (id.SequenceEqual("data"u8))
            {
                Assert.Equal((2, 32), (channels, bits));
                int frames = (file.Length - at) / 8;
                var left = new float[frames];
                var right = new float[frames];
                ReadOnlySpan<float> samples = MemoryMarshal.Cast<byte, float>(file.AsSpan(at, frames * 8));
                for (int i = 0; i < frames; i++)
                {
                    left[i] = samples[2 * i];
                    right[i] = samples[2 * i + 1];
                }
                return (left, right);
            }
            at += (int)size + (int)(size & 1);
        }
        throw new Xunit.Sdk.XunitException("the capture holds no data");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Why the capture cannot be made here (MonoGame's OpenAL Soft does not load), or null.</summary>
    internal static string? NoWaveDevice { get; } = CaptureScore.LoadOpenAl() == IntPtr.Zero
        ? "MonoGame's OpenAL Soft does not load here, so there is no wave file device to capture the mixer on"
        : null;
}

/// <summary>A fact measured on the captured device output: skipped only where OpenAL Soft itself is missing.</summary>
public sealed class WaveDeviceFactAttribute : FactAttribute
{
    public WaveDeviceFactAttribute() => Skip = DeviceCapture.NoWaveDevice;
}

/// <inheritdoc cref="WaveDeviceFactAttribute"/>
public sealed class WaveDeviceTheoryAttribute : TheoryAttribute
{
    public WaveDeviceTheoryAttribute() => Skip = DeviceCapture.NoWaveDevice;
}
