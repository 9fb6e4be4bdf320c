using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>
/// Loudness as a listener hears it rather than as the sample peak says: K-weighted (a high shelf for the
/// head, a high-pass for what small ears and speakers miss) mean square over 400 ms windows, in LUFS,
/// and the true peak between samples found by 4× oversampling. Interleaved multichannel input sums the
/// channel powers, front channels weighted 1.
/// </summary>
public static class Loudness
{
    public const double WindowSeconds = 0.4;
    private const double HopSeconds = 0.01;
    private const int Oversample = 4;
    private const int TapsPerPhase = 16;
    private static readonly float[][] Phases = MakePhases();

    /// <summary>The loudest 400 ms of the clip (a clip shorter than that is heard in silence); -inf for silence.</summary>
    public static double MomentaryMax(ReadOnlySpan<float> samples, int channels, double sampleRate)
    {
        var power = KWeightedPower(samples, channels, sampleRate);
        return ToLufs(MaxWindow(power, (int)Math.Round(WindowSeconds * sampleRate), Math.Max(1, (int)Math.Round(HopSeconds * sampleRate)), circular: false));
    }

    /// <summary>Mean K-weighted loudness over the whole clip, for loops and music (heard over and over).</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int channels, double sampleRate)
    {
        var power = KWeightedPower(samples, channels, sampleRate);
        double sum = 0;
        foreach (var p in power) sum += p;
        return ToLufs(sum / Math.Max(1, power.Length));
    }

    /// <summary>The K-weighted power of each frame, summed over channels (filters settled on the clip's own start).</summary>
    public static double[] KWeightedPower(ReadOnlySpan<float> samples, int channels, double sampleRate)
    {
        var frames = samples.Length / channels;
        var power = new double[frames];
        for (var c = 0; c < channels; c++)
        {
            var shelf = new Stage(Shelf(sampleRate));
            var highPass = new Stage(HighPass(sampleRate));
            for (var i = 0; i < frames; i++)
            {
                var y = highPass.Process(shelf.Process(samples[i * channels + c]));
                power[i] += y * y;
            }
        }
        return power;
    }

    /// <summary>The largest mean of <paramref name="window"/> consecutive values, stepping by <paramref name="hop"/>.</summary>
    public static double MaxWindow(double[] power, int window, int hop, bool circular)
    {
        if (power.Length == 0) return 0;
        double best = 0, sum = 0;
        var n = power.Length;
        var span = circular ? n + window : Math.Max(n, window);
        // Running sum over [i - window, i); positions past a one-shot's end are silence.
        for (var i = 0; i < span; i++)
        {
            sum += At(power, i, circular);
            if (i >= window) sum -= At(power, i - window, circular);
            if ((i + 1) % hop == 0 || i == span - 1) best = Math.Max(best, sum);
        }
        return best / window;

        static double At(double[] p, int i, bool circular) => circular ? p[i % p.Length] : i < p.Length ? p[i] : 0;
    }

    public static double ToLufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;

    /// <summary>The peak of the signal between samples as well as on them, in dBTP.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double TruePeakDb(ReadOnlySpan<float> samples, int channels, bool circular = false)
    {
        var frames = samples.Length / channels;
        var peak = 0.0;
        const int half = TapsPerPhase / 2;
        for (var c = 0; c < channels; c++)
        {
            for (var i = 0; i < frames; i++)
            {
                var s = Math.Abs(samples[i * channels + c]);
                if (s > peak) peak = s;
                // Only samples near a large value can hide a larger peak between them.
                if (s < peak * 0.5) continue;
                for (var p = 1; p < Oversample; p++)
                {
                    var taps = Phases[p];
                    double y = 0;
                    for (var k = 0; k < TapsPerPhase; k++)
                    {
                        var j = i + k - half + 1;
                        if (circular) j = ((j % frames) + frames) % frames;
                        else if (j < 0 || j >= frames) continue;
                        y += taps[k] * samples[j * channels + c];
                    }
                    if (Math.Abs(y) > peak) peak = Math.Abs(y);
                }
            }
        }
        return peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity;
    }

    /// <summary>Windowed-sinc interpolators for the points 1/4, 2/4 and 3/4 of the way from a sample to the next.</summary>
    private static float[][] MakePhases()
    {
        var phases = new float[Oversample][];
        const int half = TapsPerPhase / 2;
        for (var p = 0; p < Oversample; p++)
        {
            phases[p] = new float[TapsPerPhase];
            var frac = (double)p / Oversample;
            double sum = 0;
            for (var k = 0; k < TapsPerPhase; k++)
            {
                var x = k - half + 1 - frac; // distance from the point to tap k's sample
                var sinc = Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                var w = 0.5 + 0.5 * Math.Cos(Math.PI * x / (half + 1));
                phases[p][k] = (float)(sinc * w);
                sum += sinc * w;
            }
            for (var k = 0; k < TapsPerPhase; k++) phases[p][k] /= (float)sum;
        }
        return phases;
    }

    private readonly record struct Coefficients(double B0, double B1, double B2, double A1, double A2);

    private struct Stage(Coefficients c)
    {
        private double _x1, _x2, _y1, _y2;

        public double Process(double x)
        {
            var y = c.B0 * x + c.B1 * _x1 + c.B2 * _x2 - c.A1 * _y1 - c.A2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }

    // The two K-weighting stages, from their analogue definitions so any sample rate gets the same curve.
    private static Coefficients Shelf(double rate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / rate);
        var vh = Math.Pow(10, gainDb / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        return new((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private static Coefficients HighPass(double rate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        var k = Math.Tan(Math.PI * f0 / rate);
        var a0 = 1 + k / q + k * k;
        return new(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }
}
