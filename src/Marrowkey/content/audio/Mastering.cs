using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>Final clean-up shared by effects and music: DC removal, fades and peak normalisation.</summary>
internal static class Mastering
{
    public static void RunChain(IReadOnlyList<Effect> chain, Span<float> samples, double sampleRate)
    {
        foreach (var effect in chain) new EffectVoice(effect, sampleRate).Process(samples);
    }

    /// <summary>One-pole high-pass near 20 Hz: drops offsets left by brown noise or asymmetric clipping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlockDc(Span<float> samples, double sampleRate)
    {
        var r = 1 - 2 * Math.PI * 20 / sampleRate;
        double x1 = 0, y1 = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            double x = samples[i];
            var y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            samples[i] = (float)y;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveMean(Span<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s;
        var mean = (float)(sum / Math.Max(1, samples.Length));
        for (var i = 0; i < samples.Length; i++) samples[i] -= mean;
    }

    /// <summary>Linear ramps that start and end on exactly zero.</summary>
    public static void Fade(Span<float> samples, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, samples.Length / 2);
        fadeOut = Math.Min(fadeOut, samples.Length / 2);
        for (var i = 0; i < fadeIn; i++) samples[i] *= (float)i / fadeIn;
        for (var i = 0; i < fadeOut; i++) samples[^(i + 1)] *= (float)i / fadeOut;
    }

    /// <summary>Scales to the target peak; a silent render stays silent rather than becoming NaN.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalise(Span<float> samples, double peakDb)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        if (peak < 1e-9f) return;
        var target = Math.Min(1.0, Math.Pow(10, peakDb / 20));
        var scale = (float)(target / peak);
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * scale, -1f, 1f);
    }
}
