namespace Marrowkey.Engine.Audio;

/// <summary>
/// A block of PCM samples in [-1, 1], interleaved by channel. Clips are made once (synthesised or
/// captured) and shared by every source that plays them. A clip is held either as floats (what the
/// synthesiser and the microphone write) or as 16-bit PCM (what a sound card plays, at half the memory).
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;
    private readonly short[]? _pcm16;

    public AudioClip(string name, float[] samples, int channels, int frequency)
        : this(name, channels, frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        _samples = samples;
    }

    /// <summary>A clip held as 16-bit PCM (full scale is <see cref="short.MaxValue"/>).</summary>
    public AudioClip(string name, short[] pcm16, int channels, int frequency)
        : this(name, channels, frequency)
    {
        ArgumentNullException.ThrowIfNull(pcm16);
        _pcm16 = pcm16;
    }

    private AudioClip(string name, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>Interleaved samples of a float clip. A microphone clip is written into while it records.
    /// A 16-bit clip has none: read <see cref="Pcm16"/> or <see cref="Sample"/>.</summary>
    public float[] Samples => _samples ?? throw new InvalidOperationException($"clip '{Name}' is held as 16-bit PCM");

    /// <summary>The interleaved 16-bit samples of a clip held that way; null for a float clip.</summary>
    public short[]? Pcm16 => _pcm16;

    /// <summary>Interleaved sample <paramref name="index"/> in [-1, 1], whichever way the clip is held.</summary>
    public float Sample(int index) => _samples != null ? _samples[index] : _pcm16![index] * (1f / short.MaxValue);

    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Interleaved samples, all channels.</summary>
    public int InterleavedLength => _samples?.Length ?? _pcm16!.Length;

    /// <summary>Samples per channel.</summary>
    public int SampleCount => InterleavedLength / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / Frequency;

    /// <summary>Raised by writers (the microphone) so hosts that upload clips know to refresh them.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A sample in [-1, 1] as 16-bit PCM: clamped, rounded, NaN as silence.</summary>
    public static short ToPcm16(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    public override string ToString() => Name;
}
