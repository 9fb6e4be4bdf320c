using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>Final clean-up shared by effects and music: DC removal, fades, loudness and peak normalisation.</summary>
internal static class Mastering
{
    private const double LookaheadSeconds = 0.002;
    private const double ReleaseSeconds = 0.06;
    // The limiter works on samples; this margin leaves room for the peaks between them.
    private const double LimiterMarginDb = 0.6;

    public static void RunChain(IReadOnlyList<Effect> chain, Span<float> samples, double sampleRate, int channel = 0)
    {
        foreach (var effect in chain) new EffectVoice(effect, sampleRate, channel).Process(samples);
    }

    /// <summary>
    /// Runs a chain over a loop as a circle: a warm-up over the loop's end (several laps if a tail outlasts
    /// it), output thrown away, so the state at the loop's start is the loop's own tail and the reverb at
    /// the wrap is what it is everywhere else.
    /// </summary>
    public static void RunCircular(IReadOnlyList<Effect> chain, float[] samples, double rate, float[] block, int channel = 0)
    {
        if (chain.Count == 0) return;
        var voices = new EffectVoice[chain.Count];
        for (var i = 0; i < voices.Length; i++) voices[i] = new EffectVoice(chain[i], rate, channel);
        // Only as much as the effects remember is needed.
        long memory = 0;
        foreach (var v in voices) memory += v.TailSamples;
        var warm = Math.Min(memory, 4L * samples.Length);
        var pos = (int)((samples.Length - warm % samples.Length) % samples.Length);
        while (warm > 0)
        {
            var n = (int)Math.Min(Math.Min(block.Length, samples.Length - pos), warm);
            var span = block.AsSpan(0, n);
            samples.AsSpan(pos, n).CopyTo(span);
            foreach (var v in voices) v.Process(span);
            warm -= n;
            pos += n;
            if (pos == samples.Length) pos = 0;
        }
        foreach (var v in voices) v.Process(samples);
    }

    /// <summary>Equal-power gains for a position from -1 (left) to 1 (right).</summary>
    public static (float Left, float Right) Pan(double pan)
    {
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return ((float)Math.Cos(angle), (float)Math.Sin(angle));
    }

    /// <summary>Channel buffers woven into one interleaved array.</summary>
    public static float[] Interleave(float[][] buses, int frames)
    {
        if (buses.Length == 1) return buses[0].Length == frames ? buses[0] : buses[0][..frames];
        var output = new float[frames * buses.Length];
        for (var c = 0; c < buses.Length; c++)
            for (var i = 0; i < frames; i++) output[i * buses.Length + c] = buses[c][i];
        return output;
    }

    /// <summary>
    /// Folds what a loop rendered past its end back over its start with an equal-power crossfade, so the
    /// sample after the last is the one that would have followed it and the head's own onset is faded in.
    /// </summary>
    public static void CrossfadeTail(float[] samples, int length, int overlap)
    {
        for (var i = 0; i < overlap; i++)
        {
            var angle = (i + 0.5) / overlap * Math.PI / 2;
            samples[i] = (float)(samples[i] * Math.Sin(angle) + samples[length + i] * Math.Cos(angle));
        }
    }

    /// <summary>How far either side of its start a loop may be turned to find a quiet place to begin.</summary>
    public const double QuietStartSearchSeconds = 0.05;

    /// <summary>
    /// Turns a loop round so its first frame is the quietest near its start (every channel near zero, and
    /// barely moving): playback begins there from silence, and the wrap, still seamless, falls at the
    /// same place. Only a few milliseconds either way, so music still begins on its first beat.
    /// </summary>
    public static float[] StartQuietly(float[] samples, int channels, double sampleRate)
    {
        var frames = samples.Length / channels;
        if (frames < 2) return samples;
        var reach = Math.Min(frames / 2, (int)Math.Round(QuietStartSearchSeconds * sampleRate));
        var best = 0;
        var bestCost = double.MaxValue;
        // Nearest first, so of equally quiet frames the one closest to the written start wins.
        for (var d = 0; d <= reach; d++)
        {
            for (var sign = 1; sign >= -1; sign -= 2)
            {
                var at = ((sign * d) % frames + frames) % frames;
                var before = (at + frames - 1) % frames;
                double cost = 0;
                for (var c = 0; c < channels; c++)
                {
                    var s = samples[at * channels + c];
                    cost = Math.Max(cost, Math.Abs(s) + Math.Abs(s - samples[before * channels + c]));
                }
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = at;
                }
                if (d == 0) break;
            }
        }
        if (best == 0) return samples;
        var turned = new float[samples.Length];
        var head = best * channels;
        samples.AsSpan(head).CopyTo(turned);
        samples.AsSpan(0, head).CopyTo(turned.AsSpan(samples.Length - head));
        return turned;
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

    /// <summary>
    /// Scales interleaved samples so their loudest 400 ms (the whole loop, read round its wrap, when
    /// <paramref name="circular"/>) reaches <paramref name="targetLufs"/>, with a look-ahead limiter holding
    /// the true peak under <see cref="LoudnessTargets.CeilingDbtp"/>. Deterministic: the same input always
    /// gives the same output.
    /// </summary>
    public static void ToLoudness(float[] samples, int channels, double sampleRate, double targetLufs, bool circular)
    {
        var loudness = Measure(samples, channels, sampleRate, circular);
        if (double.IsNegativeInfinity(loudness)) return;
        var frames = samples.Length / channels;
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        var threshold = Math.Pow(10, (LoudnessTargets.CeilingDbtp - LimiterMarginDb) / 20);
        // Never more gain than the limiter may take back, however far the target is.
        var most = threshold * Math.Pow(10, LoudnessTargets.MaxLimitingDb / 20) / peak;
        var gain = Math.Min(most, Math.Pow(10, (targetLufs - loudness) / 20));
        var work = new float[samples.Length];
        var reduction = new float[frames];
        for (var pass = 0; pass < 4; pass++)
        {
            for (var i = 0; i < samples.Length; i++) work[i] = (float)(samples[i] * gain);
            Limit(work, channels, sampleRate, (float)threshold, circular, reduction);
            var reached = Measure(work, channels, sampleRate, circular);
            var wanted = Math.Min(most, gain * Math.Pow(10, (targetLufs - reached) / 20));
            if (Math.Abs(targetLufs - reached) < 0.15 || Math.Abs(wanted - gain) < gain * 1e-3) break;
            gain = wanted;
        }
        var over = Loudness.TruePeakDb(work, channels, circular) - LoudnessTargets.CeilingDbtp;
        var trim = over > 0 ? (float)Math.Pow(10, -(over + 0.02) / 20) : 1f;
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(work[i] * trim, -1f, 1f);
    }

    private static double Measure(float[] samples, int channels, double sampleRate, bool circular)
    {
        if (!circular) return Loudness.MomentaryMax(samples, channels, sampleRate);
        var power = Loudness.KWeightedPower(samples, channels, sampleRate);
        var window = (int)Math.Round(Loudness.WindowSeconds * sampleRate);
        return Loudness.ToLufs(Loudness.MaxWindow(power, Math.Min(window, power.Length), (int)(sampleRate / 100), circular: true));
    }

    /// <summary>
    /// Brings every frame under <paramref name="threshold"/>: the gain falls over a short look-ahead so it is
    /// down before the peak arrives, and recovers slowly after. Channels share one gain so the image holds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Limit(float[] samples, int channels, double sampleRate, float threshold, bool circular, float[] gain)
    {
        var frames = gain.Length;
        var ahead = Math.Max(1, (int)(LookaheadSeconds * sampleRate));
        var release = 1 - Math.Exp(-1 / (ReleaseSeconds * sampleRate));
        // A loop is limited as its second lap, so the gain at its start follows on from its end.
        var laps = circular ? 2 : 1;
        var span = frames * laps + ahead;
        var need = new float[span];
        for (var i = 0; i < span; i++)
        {
            var f = i % frames;
            if (!circular && i >= frames) { need[i] = 1; continue; }
            var loud = 0f;
            for (var c = 0; c < channels; c++) loud = Math.Max(loud, Math.Abs(samples[f * channels + c]));
            need[i] = loud > threshold ? threshold / loud : 1f;
        }
        // Hold the lowest gain needed anywhere in the look-ahead, let it recover slowly, then average it over
        // the look-ahead: every value in the average at a peak is no higher than that peak's own need.
        var held = new float[span];
        var queue = new int[span];
        int head = 0, tail = 0;
        double level = 1;
        for (var i = span - 1; i >= 0; i--)
        {
            while (tail > head && need[queue[tail - 1]] >= need[i]) tail--;
            queue[tail++] = i;
            while (queue[head] > i + ahead) head++;
            held[i] = need[queue[head]];
        }
        var smooth = new float[span];
        for (var i = 0; i < span; i++)
        {
            level = held[i] < level ? held[i] : level + (1 - level) * release;
            smooth[i] = (float)level;
        }
        double sum = 0;
        for (var i = 0; i < span; i++)
        {
            sum += smooth[i];
            if (i >= ahead) sum -= smooth[i - ahead];
            var average = (float)(sum / Math.Min(i + 1, ahead));
            if (i >= span - frames - ahead && i < span - ahead) gain[i % frames] = average;
        }
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < channels; c++) samples[f * channels + c] *= gain[f];
    }
}
