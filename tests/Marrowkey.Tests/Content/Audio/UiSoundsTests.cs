/*
 * Renders the interface effects and the lobby theme through their synths and checks name, length
 * and loudness, plus silent end samples for the effects.
 */
using Xunit;
using Marrowkey.Content.Audio;

namespace Marrowkey.Tests.Content.Audio;

public class UiSoundsTests
{
    [Theory]
    [InlineData("click", 0.06)]
    [InlineData("door_creak", 1.2)]
    [InlineData("handle_turn", 0.35)]
    public void Each_effect_renders_an_audible_clip_of_its_length(string name, double seconds)
    {
        var recipe = Assert.Single(UiSounds.Effects(), r => r.Name == name);

        var clip = SoundSynth.Render(recipe);

        Assert.Equal(name, clip.Name);
        Assert.Equal((int)Math.Round(seconds * 44100), clip.SampleCount);
        // RMS catches what the peak check misses: one lone 0.89 spike in the 2646 samples of a
        // 0.06 s click gives only about 0.017.
        var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"{name} rms {rms}");
        // Mastered by loudness, with the peak kept under -1 dB.
        Assert.InRange(clip.Samples.Max(Math.Abs), 0.3f, 0.8913f);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1]);
    }

    [Fact]
    public void Lobby_theme_lasts_between_16_and_24_seconds()
    {
        // Assert.Single also fails if the music list holds no recipe or more than one.
        var clip = MusicSynth.Render(Assert.Single(UiSounds.Music()));

        Assert.Equal("lobby_theme", clip.Name);
        Assert.InRange(clip.Length, 16f, 24f);
        Assert.True(Math.Sqrt(clip.Samples.Average(s => (double)s * s)) > 0.05);
    }
}
