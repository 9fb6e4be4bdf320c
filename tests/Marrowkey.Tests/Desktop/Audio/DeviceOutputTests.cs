using Marrowkey.Engine.Audio;
using Xunit;
using Xunit.Abstractions;

namespace Marrowkey.Tests.Desktop.Audio;

/// <summary>What the device actually outputs when the mixer plays: no clicks, no dips, no gaps, the stereo image kept.</summary>
public sealed class DeviceOutputTests(DeviceCapture capture, ITestOutputHelper log) : IClassFixture<DeviceCapture>
{
    private const int Rate = CaptureScore.Rate;

    /// <summary>
    /// Each step of a voice, against the steepest slope of its own steady sound (a sine of peak A at f moves
    /// at most A·2πf/rate a sample). A cut at full level jumps by up to the whole peak, many times that.
    /// </summary>
    [WaveDeviceTheory]
    [InlineData("start", "tone")]
    [InlineData("pause", "tone")]
    [InlineData("resume", "tone")]
    [InlineData("stop", "tone")]
    [InlineData("start2", "tone")]
    [InlineData("restart", "tone")] // the old voice fades under the new one
    [InlineData("stop2", "tone")]
    [InlineData("left", "left")]
    [InlineData("right", "right")]
    [InlineData("loop", "loop")]
    [InlineData("hold", "loop")] // the listener paused
    [InlineData("release", "loop")]
    [InlineData("loopstop", "loop")]
    [InlineData("stream", "stream")]
    [InlineData("streamstop", "stream")]
    public void A_voice_starts_stops_pauses_and_resumes_without_a_step(string step, string sound)
    {
        double slope = NormalSlope(sound);
        int at = capture.Frame(step);
        double jump = Math.Max(LargestStep(capture.Left, at - Ms(5), at + Ms(80)), LargestStep(capture.Right, at - Ms(5), at + Ms(80)));
        log.WriteLine($"{step}: largest step {jump:F4}, the sound's own slope {slope:F4} ({jump / slope:F2}x)");
        Assert.True(jump <= 1.5 * slope, $"{step}: a step of {jump:F4} against the sound's own {slope:F4}");
    }

    /// <summary>Real content stopped mid-sound: no step above what it does by itself in the moment before.</summary>
    [WaveDeviceTheory]
    [InlineData("effectstop")]
    [InlineData("musicstop")]
    public void A_sound_stopped_mid_way_ends_without_a_step(string step)
    {
        int at = capture.Frame(step);
        for (int c = 0; c < 2; c++)
        {
            float[] y = capture.Channel(c);
            double own = LargestStep(y, at - Ms(300), at - Ms(20));
            double jump = LargestStep(y, at - Ms(5), at + Ms(80));
            log.WriteLine($"{step} channel {c}: largest step {jump:F4}, the sound's own {own:F4}");
            Assert.True(jump <= 1.5 * own, $"{step} channel {c}: a step of {jump:F4} against the sound's own {own:F4}");
            Assert.True(Rms(y, at + Ms(40), at + Ms(90)) < 1e-4, $"{step} channel {c}: still sounding after the stop");
        }
    }

    /// <summary>
    /// Looped clips, a looped stream and the music match their clips sample for sample once lined up and
    /// scaled, across every wrap and every block: a dip, a gap or a repeated block leaves a difference
    /// nearly as loud as the sound itself.
    /// </summary>
    [WaveDeviceFact]
    public void Loops_and_streams_go_round_without_a_dip_a_gap_or_a_repeat()
    {
        AudioClip loop = CaptureScore.ShortLoop(), effect = CaptureScore.Effect(), stream = CaptureScore.Stream(), music = CaptureScore.Music();
        var residuals = new List<(string What, double Db)>
        {
            ("sine loop", Residual(capture.Left, Channel(loop, 0), "loop", "hold")),
            ("sine loop after the listener's pause", Residual(capture.Left, Channel(loop, 0), "release", "loopstop")),
            ("saw whirr loop", Residual(capture.Left, Channel(effect, 0), "effect", "effectstop")),
            ("stream left", Residual(capture.Left, Channel(stream, 0), "stream", "streamstop")),
            ("stream right", Residual(capture.Right, Channel(stream, 1), "stream", "streamstop")),
            ("music left", Residual(capture.Left, Channel(music, 0), "music", "musicstop")),
            ("music right", Residual(capture.Right, Channel(music, 1), "music", "musicstop")),
        };
        foreach (var (what, db) in residuals) log.WriteLine($"worst 10 ms off its clip, {what}: {db:F1} dB");
        Assert.All(residuals, r => Assert.True(r.Db < -40, $"{r.What} is {r.Db:F1} dB off its clip"));
        // Each loop went round within what was compared.
        Assert.True(capture.Steps["hold"] - capture.Steps["loop"] > 2 * loop.Length + 0.08);
        Assert.True(capture.Steps["effectstop"] - capture.Steps["effect"] > effect.Length + 0.1);
        Assert.True(capture.Steps["streamstop"] - capture.Steps["stream"] > 2 * stream.Length + 0.08);
    }

    [WaveDeviceFact]
    public void Music_keeps_its_width_and_every_voice_lands_where_it_is_placed()
    {
        // One-shots fired from either side, a looped effect placed left, and centred loops (the short loop
        // plays on a device voice a right-hand one-shot used last) evenly on both sides.
        var sides = new List<(string What, double Db, bool Centred)>
        {
            ("one-shot from the left, right side", Leak(capture.Right, capture.Left, "left", 0.03, 0.2), false),
            ("one-shot from the right, left side", Leak(capture.Left, capture.Right, "right", 0.03, 0.2), false),
            ("looped effect on the left, right side", Leak(capture.Right, capture.Left, "effect", 0.05, 1.1), false),
            ("centred tone, left against right", Imbalance("start", "pause"), true),
            ("centred short loop, left against right", Imbalance("loop", "hold"), true),
        };
        foreach (var (what, db, _) in sides) log.WriteLine($"{what}: {db:F1} dB");
        Assert.All(sides, s => Assert.True(s.Centred ? Math.Abs(s.Db) < 0.1 : s.Db < -40, $"{s.What}: {s.Db:F1} dB"));

        AudioClip music = CaptureScore.Music();
        int from = capture.Frame("music", 0.05), to = capture.Frame("musicstop");
        double heard = Correlation(capture.Left, capture.Right, from, to);
        int start = Onset(capture.Left, Channel(music, 0), capture.Frame("music"));
        double played = Correlation(Channel(music, 0), Channel(music, 1), from - start, to - start);
        double side = Db(Rms(Difference(capture.Left, capture.Right), from, to) / Rms(Sum(capture.Left, capture.Right), from, to));
        log.WriteLine($"music: left/right correlation {heard:F3} as heard, {played:F3} in the clip; side against middle {side:F1} dB");
        Assert.True(heard < 0.95, $"the music is heard as mono (correlation {heard:F3})");
        Assert.True(Math.Abs(heard - played) < 0.02, $"the device changed the music's width ({played:F3} -> {heard:F3})");
    }

    // ---- measures ----

    private static int Ms(double ms) => (int)Math.Round(ms * Rate / 1000);

    private static double Db(double ratio) => 20 * Math.Log10(Math.Max(ratio, 1e-12));

    /// <summary>The steepest a sine moves a sample: its steady peak, measured, times 2πf/rate.</summary>
    private double NormalSlope(string sound)
    {
        (string step, double hertz, double from, double to) = sound switch
        {
            "tone" => ("start", CaptureScore.ToneHertz, 0.05, 0.18),
            "left" or "right" => (sound, CaptureScore.BlipHertz, 0.05, 0.2),
            "loop" => ("loop", CaptureScore.ToneHertz, 0.05, 0.45),
            _ => ("stream", CaptureScore.StreamRightHertz, 0.05, 0.7),
        };
        double peak = 0;
        for (int c = 0; c < 2; c++)
        {
            float[] y = capture.Channel(c);
            for (int i = capture.Frame(step, from); i < capture.Frame(step, to); i++) peak = Math.Max(peak, Math.Abs(y[i]));
        }
        Assert.True(peak > 0.05, $"{sound} is not heard ({peak:F4})");
        return peak * 2 * Math.PI * hertz / Rate;
    }

    /// <summary>The level on the side a voice should not reach against the side it is placed on, in dB.</summary>
    private double Leak(float[] away, float[] toward, string step, double from, double to) =>
        Db(Rms(away, capture.Frame(step, from), capture.Frame(step, to)) / Rms(toward, capture.Frame(step, from), capture.Frame(step, to)));

    /// <summary>Left against right while a centred voice plays, in dB.</summary>
    private double Imbalance(string step, string until) =>
        Db(Rms(capture.Left, capture.Frame(step, 0.03), capture.Frame(until)) / Rms(capture.Right, capture.Frame(step, 0.03), capture.Frame(until)));

    private static double LargestStep(float[] y, int from, int to)
    {
        double largest = 0;
        for (int i = Math.Max(1, from); i < Math.Min(y.Length, to); i++) largest = Math.Max(largest, Math.Abs(y[i] - y[i - 1]));
        return largest;
    }

    private static double Rms(float[] y, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)y[i] * y[i];
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    private static float[] Channel(AudioClip clip, int c)
    {
        var samples = new float[clip.SampleCount];
        for (int i = 0; i < samples.Length; i++) samples[i] = clip.Sample(i * clip.Channels + Math.Min(c, clip.Channels - 1));
        return samples;
    }

    private static float[] Difference(float[] a, float[] b) => a.Zip(b, static (x, y) => x - y).ToArray();

    private static float[] Sum(float[] a, float[] b) => a.Zip(b, static (x, y) => x + y).ToArray();

    private static float Looped(float[] clip, int i) => clip[((i % clip.Length) + clip.Length) % clip.Length];

    /// <summary>The output frame the clip's first sample was played at: the best match within 60 ms of the step.</summary>
    private static int Onset(float[] y, float[] clip, int step)
    {
        int window = Ms(100), from = step + Ms(80);
        int best = step;
        double bestScore = double.NegativeInfinity;
        for (int d = step - Ms(10); d <= step + Ms(60); d++)
        {
            double dot = 0, energy = 0;
            for (int k = from; k < from + window; k++)
            {
                double x = Looped(clip, k - d);
                dot += y[k] * x;
                energy += x * x;
            }
            double score = dot / Math.Sqrt(energy + 1e-12);
            if (score > bestScore)
            {
                bestScore = score;
                best = d;
            }
        }
        return best;
    }

    /// <summary>
    /// The output against its clip (looped) once lined up and scaled by the device's gain: the worst 10 ms
    /// of the difference against the level of the whole, in dB.
    /// </summary>
    private double Residual(float[] y, float[] clip, string step, string stopStep)
    {
        int start = Onset(y, clip, capture.Frame(step));
        // Past the start and its ramp (a resume is raised a frame later); up to the stop.
        int from = capture.Frame(step, 0.06), to = capture.Frame(stopStep);
        double dot = 0, energy = 0;
        for (int k = from; k < to; k++)
        {
            double x = Looped(clip, k - start);
            dot += y[k] * x;
            energy += x * x;
        }
        double gain = dot / energy;
        double level = Math.Sqrt(gain * gain * energy / (to - from));
        double worst = 0;
        for (int w = from; w + Ms(10) <= to; w += Ms(5))
        {
            double off = 0;
            for (int k = w; k < w + Ms(10); k++)
            {
                double e = y[k] - gain * Looped(clip, k - start);
                off += e * e;
            }
            worst = Math.Max(worst, Math.Sqrt(off / Ms(10)));
        }
        return Db(worst / level);
    }

    private static double Correlation(float[] a, float[] b, int from, int to)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = from; i < to; i++)
        {
            ab += (double)a[i] * b[i];
            aa += (double)a[i] * a[i];
            bb += (double)b[i] * b[i];
        }
        return ab / Math.Sqrt(aa * bb);
    }
}
