using Xunit;
using Marrowkey.Content.Audio;
using Marrowkey.Engine.Audio;

namespace Marrowkey.Tests.Content.Audio;

public class MusicSynthTests
{
    /// <summary>One channel of an interleaved clip.</summary>
    internal static float[] Channel(AudioClip clip, int channel)
    {
        var s = new float[clip.SampleCount];
        for (var i = 0; i < s.Length; i++) s[i] = clip.Samples[i * clip.Channels + channel];
        return s;
    }

    /// <summary>The seam jump may be no larger than the steepest step in the music either side of it, on each channel.</summary>
    private static void AssertSeamContinuous(AudioClip clip)
    {
        for (var c = 0; c < clip.Channels; c++) AssertSeamContinuous(Channel(clip, c));
    }

    private static void AssertSeamContinuous(float[] s)
    {
        const int window = 300;
        var steepest = 0f;
        for (var i = 1; i < window; i++)
        {
            steepest = Math.Max(steepest, Math.Abs(s[i] - s[i - 1]));
            steepest = Math.Max(steepest, Math.Abs(s[^i] - s[^(i + 1)]));
        }
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= steepest * 1.5f + 1e-4f, $"seam jump {seam} vs steepest nearby step {steepest}");
    }

    [Fact]
    public void A_note_ringing_past_the_end_wraps_to_the_start()
    {
        // Two-second loop; the chord starts half a second before the end and releases across the seam. A smooth
        // pad (no bright bell) so a cut tail stands out against the small steps of the music itself.
        var recipe = new MusicRecipe("seam", tempo: 120, bars: 1)
        {
            { Instruments.SoftPad(attack: 0.05), "r:3 A3+E4:1" },
        }.Through(Effect.Reverb(0.8, 0.3));

        var clip = MusicSynth.Render(recipe);

        // The loop may begin on a quiet sample, so the tail is looked for over its first 10 ms.
        Assert.True(clip.Samples.Take(clip.Frequency / 100 * clip.Channels).Max(Math.Abs) > 0.01f, "the tail should be heard at the start of the loop");
        AssertSeamContinuous(clip);
    }

    [Fact]
    public void Lobby_theme_loops_seamlessly_and_deterministically()
    {
        var a = MusicSynth.Render(UiSounds.LobbyTheme());
        var b = MusicSynth.Render(UiSounds.LobbyTheme());

        Assert.Equal(a.Samples, b.Samples);
        AssertSeamContinuous(a);
        Assert.InRange(a.Samples.Max(Math.Abs), 0.2f, 0.8913f);
        Assert.InRange(a.Samples.Average(x => (double)x), -1e-4, 1e-4);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("C#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("G#2", 44)]
    [InlineData("B-1", 11)]
    [InlineData("x", 60)]
    [InlineData("72", 72)]
    public void Pitch_names_map_to_midi(string pitch, int midi) => Assert.Equal(midi, NoteSequence.Midi(pitch, pitch));

    [Fact]
    public void Sequence_text_gives_starts_lengths_chords_and_velocities()
    {
        var notes = NoteSequence.Parse("A4:0.5@0.25 | r:1.5 C4+E4:2", out var beats);

        Assert.Equal(4, beats);
        Assert.Equal(
            [new Note(0, 0.5, 440, 0.25), new Note(2, 2, 261.6255653005986, 1), new Note(2, 2, 329.6275569128699, 1)],
            notes.Select(n => n with { Hz = Math.Round(n.Hz, 10) }).ToArray(),
            EqualityComparer<Note>.Create((x, y) => x.StartBeat == y.StartBeat && x.Beats == y.Beats
                && Math.Abs(x.Hz - y.Hz) < 1e-6 && x.Velocity == y.Velocity));
    }

    [Theory]
    [InlineData("H4:1")]
    [InlineData("C:1")]
    [InlineData("C4:0")]
    [InlineData("C4:abc")]
    [InlineData("C4@2")]
    [InlineData("200")]
    public void Malformed_notes_are_rejected(string text) => Assert.Throws<FormatException>(() => NoteSequence.Parse(text, out _));

    [Fact]
    public void A_pattern_that_does_not_divide_the_loop_is_rejected()
    {
        var recipe = new MusicRecipe("odd", tempo: 100, bars: 2);

        Assert.Throws<ArgumentException>(() => recipe.Add(Instruments.Pluck(), "C4:3"));
        recipe.Add(Instruments.Pluck(), "C4:2"); // 8 beats = four repeats
        Assert.Single(recipe.Tracks);
    }
}
