/*
 * Measures filters by their output: sine tones through one Biquad must land within decibel bounds,
 * and noise under a falling low-pass cutoff must lose high-frequency content.
 */
using Xunit;
using Marrowkey.Content.Audio;

namespace Marrowkey.Tests.Content.Audio;

public class FilterTests
{
    /// <summary>
    /// The last two numbers are the upper and then the lower gain limit in dB; -999 leaves the
    /// lower side practically open.
    /// </summary>
    [Theory]
    [InlineData(FilterKind.LowPass, 500, 5000, -30, -999)]
    [InlineData(FilterKind.LowPass, 5000, 200, 1, -1)]
    [InlineData(FilterKind.HighPass, 2000, 100, -40, -999)]
    [InlineData(FilterKind.HighPass, 200, 5000, 1, -1)]
    [InlineData(FilterKind.BandPass, 1000, 1000, 1, -1)]
    [InlineData(FilterKind.BandPass, 1000, 8000, -10, -999)]
    public void Biquad_passes_or_attenuates_a_tone(FilterKind kind, double cutoff, double tone, double atMostDb, double atLeastDb)
    {
        var filter = new Biquad();
        filter.Set(kind, cutoff, kind == FilterKind.BandPass ? 2 : 0.707, 44100);
        double inEnergy = 0, outEnergy = 0;
        for (var i = 0; i < 44100; i++)
        {
            var x = (float)Math.Sin(2 * Math.PI * tone * i / 44100);
            var y = filter.Process(x);
            if (i < 4410) continue; // let the filter settle
            inEnergy += x * x;
            outEnergy += y * y;
        }
        // Energies are squared amplitudes, hence 10 and not 20: a tenth of the input amplitude is
        // a hundredth of its energy, or -20 dB.
        var gainDb = 10 * Math.Log10(outEnergy / inEnergy);
        Assert.InRange(gainDb, atLeastDb, atMostDb);
    }

    [Fact]
    public void Swept_low_pass_darkens_over_time()
    {
        var recipe = new SoundRecipe("sweep_lp", 1.0)
        {
            SoundLayer.Noise().Filter(FilterKind.LowPass, Curve.Exp(12000, 150, 0.8)),
        }.Peak(-1);
        var s = SoundSynth.Render(recipe).Samples;

        // Sample-to-sample differences measure high-frequency content.
        static double Roughness(ReadOnlySpan<float> w)
        {
            double d = 0, e = 0;
            for (var i = 1; i < w.Length; i++)
            {
                d += (w[i] - w[i - 1]) * (w[i] - w[i - 1]);
                e += w[i] * w[i];
            }
            // Dividing by energy cancels loudness: doubling every sample multiplies both d and e
            // by four.
            return d / e;
        }
        // The spans cover roughly 0.01 to 0.10 s and 0.86 to 0.95 s, the second lying past the
        // curve's 0.8 s.
        Assert.True(Roughness(s.AsSpan(500, 4000)) > 20 * Roughness(s.AsSpan(38000, 4000)));
    }
}
