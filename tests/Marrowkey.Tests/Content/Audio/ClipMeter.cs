using System.Numerics;
using Marrowkey.Content.Audio;
using Marrowkey.Engine.Audio;

namespace Marrowkey.Tests.Content.Audio;

/// <summary>
/// What a listener would notice in a clip, measured from its samples: how loud, how much of it survives a
/// small speaker, how deep a loop dips where it wraps, how hard it jumps from silence, and how alike two
/// clips look on a spectrogram.
/// </summary>
internal static class ClipMeter
{
    public static double Lufs(AudioClip c) => Loudness.MomentaryMax(c.Samples, c.Channels, c.Frequency);

    public static double TruePeak(AudioClip c, bool loop) => Loudness.TruePeakDb(c.Samples, c.Channels, loop);

    /// <summary>Momentary-max loudness of what is left above 200 Hz (a laptop's speakers) against the full band, in dB.</summary>
    public static double SmallSpeakerDrop(AudioClip c)
    {
        var high = HighPassed(c, 200);
        return Loudness.MomentaryMax(high, c.Channels, c.Frequency) - Lufs(c);
    }

    /// <summary>The share of the clip's energy above <paramref name="hz"/>.</summary>
    public static double EnergyAbove(AudioClip c, double hz)
    {
        var high = HighPassed(c, hz);
        double all = 0, above = 0;
        for (var i = 0; i < high.Length; i++)
        {
            all += (double)c.Samples[i] * c.Samples[i];
            above += (double)high[i] * high[i];
        }
        return all > 0 ? above / all : 0;
    }

    /// <summary>
    /// How far the 10 ms across the wrap falls below the quietest 10 ms anywhere within 110 ms of it, in dB
    /// (0 when it does not): a seamless loop is never quieter at its wrap than its own troughs nearby, while
    /// one that fades to silence at its ends is.
    /// </summary>
    public static double WrapDip(AudioClip c)
    {
        var n = c.SampleCount;
        var ms = c.Frequency / 1000;
        var across = Rms(c, n - 5 * ms, 10 * ms);
        var quietest = double.MaxValue;
        for (var at = 10; at <= 100; at++)
            quietest = Math.Min(quietest, Math.Min(Rms(c, n - (at + 10) * ms, 10 * ms), Rms(c, at * ms, 10 * ms)));
        return quietest > 0 ? Math.Min(0, 20 * Math.Log10(Math.Max(across, 1e-9) / quietest)) : 0;
    }

    /// <summary>The jump from silence into the first sample, the largest over the channels.</summary>
    public static double StartStep(AudioClip c)
    {
        var step = 0.0;
        for (var ch = 0; ch < c.Channels; ch++) step = Math.Max(step, Math.Abs(c.Samples[ch]));
        return step;
    }

    /// <summary>The jump from the last frame back to the first, the largest over the channels.</summary>
    public static double WrapStep(AudioClip c)
    {
        var last = (c.SampleCount - 1) * c.Channels;
        var step = 0.0;
        for (var ch = 0; ch < c.Channels; ch++) step = Math.Max(step, Math.Abs(c.Samples[last + ch] - c.Samples[ch]));
        return step;
    }

    /// <summary>
    /// Pearson correlation of two log-band spectrograms (mono mix, 23 ms frames, 24 bands from 60 Hz to 16 kHz)
    /// over the shorter clip: near 1 when the two would be heard as the same sound.
    /// </summary>
    public static double SpectrogramCorrelation(double[] a, double[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        double ma = 0, mb = 0;
        for (var i = 0; i < n; i++)
        {
            ma += a[i];
            mb += b[i];
        }
        ma /= n;
        mb /= n;
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }

    /// <summary>Frame by frame the log energy of each band (dB, floored 60 dB under the clip's loudest cell, less the frame's mean), flattened.</summary>
    public static double[] Spectrogram(AudioClip c)
    {
        const int size = 1024, bands = 24;
        var mono = Mono(c);
        var frames = Math.Max(1, (mono.Length - size) / size + 1);
        var cells = new double[frames * bands];
        var buffer = new Complex[size];
        var edges = new int[bands + 1];
        for (var b = 0; b <= bands; b++)
            edges[b] = (int)Math.Round(60 * Math.Pow(16000.0 / 60, (double)b / bands) * size / c.Frequency);
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < size; i++)
            {
                var j = f * size + i;
                var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size);
                buffer[i] = j < mono.Length ? mono[j] * hann : 0;
            }
            Fft(buffer);
            for (var b = 0; b < bands; b++)
            {
                double e = 1e-12;
                for (var k = edges[b]; k < Math.Max(edges[b] + 1, edges[b + 1]); k++) e += buffer[k].Magnitude * buffer[k].Magnitude;
                cells[f * bands + b] = 10 * Math.Log10(e);
            }
        }
        var top = cells.Max();
        for (var i = 0; i < cells.Length; i++) cells[i] = Math.Max(cells[i], top - 60);
        // Each frame's own level taken out, so what is compared is how the spectrum is shaped and moves,
        // not that both clips start loud and decay.
        for (var f = 0; f < frames; f++)
        {
            var mean = 0.0;
            for (var b = 0; b < bands; b++) mean += cells[f * bands + b];
            mean /= bands;
            for (var b = 0; b < bands; b++) cells[f * bands + b] -= mean;
        }
        return cells;
    }

    private static float[] Mono(AudioClip c)
    {
        if (c.Channels == 1) return c.Samples;
        var mono = new float[c.SampleCount];
        for (var i = 0; i < mono.Length; i++)
        {
            float sum = 0;
            for (var ch = 0; ch < c.Channels; ch++) sum += c.Samples[i * c.Channels + ch];
            mono[i] = sum / c.Channels;
        }
        return mono;
    }

    private static double Rms(AudioClip c, int from, int length)
    {
        var n = c.SampleCount;
        double sum = 0;
        for (var i = 0; i < length; i++)
        {
            var frame = ((from + i) % n + n) % n;
            for (var ch = 0; ch < c.Channels; ch++)
            {
                double s = c.Samples[frame * c.Channels + ch];
                sum += s * s;
            }
        }
        return Math.Sqrt(sum / (length * c.Channels));
    }

    /// <summary>Fourth-order Butterworth high-pass, each channel on its own.</summary>
    private static float[] HighPassed(AudioClip c, double hz)
    {
        var output = new float[c.Samples.Length];
        for (var ch = 0; ch < c.Channels; ch++)
        {
            Biquad first = default, second = default;
            first.Set(FilterKind.HighPass, hz, 0.5412, c.Frequency);
            second.Set(FilterKind.HighPass, hz, 1.3066, c.Frequency);
            for (var i = ch; i < output.Length; i += c.Channels) output[i] = second.Process(first.Process(c.Samples[i]));
        }
        return output;
    }

    private static void Fft(Complex[] x)
    {
        var n = x.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (x[i], x[j]) = (x[j], x[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                Complex u = 1;
                for (var k = 0; k < len / 2; k++)
                {
                    var a = x[i + k];
                    var b = x[i + k + len / 2] * u;
                    x[i + k] = a + b;
                    x[i + k + len / 2] = a - b;
                    u *= w;
                }
            }
        }
    }
}
