using Xunit;
using Marrowkey.Content.Audio;

namespace Marrowkey.Tests.Content.Audio;

public class SoundSynthTests
{
    private static SoundRecipe Noisy(string name) => new SoundRecipe(name, 0.3)
    {
        SoundLayer.Noise(NoiseColor.Pink).BandPass(1200, 2).Decay(0.08),
        SoundLayer.Square(110, 0.2).Wander(0.2, 12).Drive(3).At(0.05),
        SoundLayer.Pluck(330).At(0.1),
    }.Through(Effect.Reverb(0.5, 0.3));

    [Fact]
    public void Same_recipe_renders_identical_samples_and_the_name_seeds_the_noise()
    {
        var a = SoundSynth.Render(Noisy("hit")).Samples;
        var b = SoundSynth.Render(Noisy("hit")).Samples;
        var other = SoundSynth.Render(Noisy("hit2")).Samples;

        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(-6.0)]
    [InlineData(0.0)]
    public void Render_normalises_to_the_requested_peak_and_never_exceeds_full_scale(double peakDb)
    {
        // Loud, overlapping layers that sum far past 1 before mastering.
        var recipe = new SoundRecipe("loud", 0.2)
        {
            SoundLayer.Saw(200).Gain(4),
            SoundLayer.Square(300).Gain(4),
            SoundLayer.Noise().Gain(4),
        }.Peak(peakDb);

        var samples = SoundSynth.Render(recipe).Samples;

        var peak = samples.Max(Math.Abs);
        Assert.InRange(peak, Math.Pow(10, peakDb / 20) - 1e-4, 1.0);
    }

    [Fact]
    public void A_silent_recipe_stays_silent_rather_than_dividing_by_zero()
    {
        var samples = SoundSynth.Render(new SoundRecipe("quiet", 0.1) { SoundLayer.Sine(440).Gain(0) }).Samples;

        Assert.All(samples, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Clip_is_mono_44k_of_the_recipe_length_with_no_offset()
    {
        var clip = SoundSynth.Render(Noisy("len"));

        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.Frequency);
        Assert.Equal((int)Math.Round(0.3 * 44100), clip.SampleCount);
        Assert.InRange(clip.Samples.Average(s => (double)s), -0.01, 0.01); // clipping an uneven pulse makes DC
    }

    [Theory]
    [InlineData("adsr")]
    [InlineData("decay")]
    [InlineData("points")]
    public void Layer_envelopes_land_on_silence_at_the_end_before_any_mastering(string kind)
    {
        var layer = SoundLayer.Saw(220);
        layer = kind switch
        {
            "adsr" => layer.Adsr(0.01, 0.05, 0.7, 0.15),
            "decay" => layer.Decay(0.5), // still loud at the end: the layer's own declick has to catch it
            _ => layer.Points((0, 0), (0.05, 1), (0.4, 0.5)),
        };
        var samples = new float[17640];
        var gate = samples.Length - (long)Math.Round(layer.Envelope.Release * 44100);
        LayerVoice.Render(layer, samples, 0, samples.Length, gate, 1, 1, 1, 44100, new SynthScratch(44100));

        Assert.InRange(Math.Abs(samples[0]), 0, 0.03); // a 1 ms attack starts near zero
        Assert.Equal(0f, samples[^1]);
        // Even a layer still loud at its end ramps out over its last 64 samples, so the last 8 are at most 1/8 level.
        foreach (var s in samples.AsSpan(samples.Length - 8)) Assert.InRange(Math.Abs(s), 0, 0.13);
        Assert.True(samples.Max(Math.Abs) > 0.5f);
    }

    [Fact]
    public void Default_fades_start_and_end_on_zero_even_for_an_instant_attack()
    {
        var samples = SoundSynth.Render(new SoundRecipe("snap", 0.05) { SoundLayer.Noise().Decay(0.5, 0) }).Samples;

        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        Assert.True(Math.Abs(samples[1]) < 0.05f, "first samples ramp in");
    }

    [Fact]
    public void Pitch_glide_moves_the_frequency()
    {
        // Zero crossings over 5-55 ms (about 1000 * 0.25^(30/300) = 870 Hz) and at the end (250 Hz).
        var samples = SoundSynth.Render(new SoundRecipe("sweep", 0.5) { SoundLayer.Sine(1000).Glide(250, 0.3) }).Samples;

        var window = 2205;
        Assert.InRange(Crossings(samples.AsSpan(200, window)) / 2.0 / 0.05, 820, 920);
        Assert.InRange(Crossings(samples.AsSpan(samples.Length - window - 400, window)) / 2.0 / 0.05, 230, 270);
    }

    [Theory]
    [InlineData(1, 44100, 0.0, 0)]      // already starts from silence: left as it is
    [InlineData(1, 44100, 1.3, -1)]     // starts loud: turned back into the quiet before it
    [InlineData(2, 44100, 0.7, -1)]     // stereo: both channels quiet at once
    [InlineData(2, 1000, 2.0, -1)]      // shorter than the search: turned within the loop
    public void A_loop_is_turned_to_start_quietly_and_keeps_every_sample(int channels, int frames, double phase, int expectedTurn)
    {
        // A struck tone that dies away before the loop comes round: the written start is its loud onset,
        // the quiet place is just before it, at the end of the loop.
        int[] cycles = [frames / 200, frames * 3 / 400 + 1];
        var loop = new float[frames * channels];
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < channels; c++)
                loop[f * channels + c] = 0.5f * (float)(Math.Exp(-10.0 * f / frames) * Math.Sin(2 * Math.PI * cycles[c] * f / frames + phase * (c + 1)));

        var turned = Mastering.StartQuietly(loop, channels, 44100);

        var turn = Enumerable.Range(0, frames).First(k => Enumerable.Range(0, loop.Length).All(i => turned[i] == loop[(i + k * channels) % loop.Length]));
        if (expectedTurn == 0) Assert.Equal(0, turn);
        else Assert.InRange(Math.Min(turn, frames - turn), 1, Math.Min(frames / 2, Mastering.QuietStartSearchSeconds * 44100));
        for (var c = 0; c < channels; c++)
        {
            Assert.True(Math.Abs(turned[c]) <= 0.01f, $"channel {c} starts at {turned[c]}");
            Assert.True(Math.Abs(turned[c] - turned[^(channels - c)]) <= 0.01f, $"channel {c} jumps at the wrap");
        }
    }

    private static int Crossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 != s[i] < 0) n++;
        return n;
    }
}
