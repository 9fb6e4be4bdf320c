using Xunit;
using Marrowkey.Content.Audio;

namespace Marrowkey.Tests.Content.Audio;

public class SoundBankTests
{
    /// <summary>Every clip the game manager holds, with the length in seconds its use leaves room for.</summary>
    public static TheoryData<string, double, double> Clips => new()
    {
        { "openDoorSound", 0.6, 1.5 }, { "bloodSound", 0.4, 1.2 }, { "bloodEndSound", 1.0, 2.5 }, { "gameOverSound", 1.5, 3.0 },
        // Interface: taps and clicks stay short; a heart refills every 0.2 s; a window opens in an eighth of a second.
        { "e5", 0.03, 0.12 }, { "e6", 0.2, 0.8 }, { "e7", 0.3, 1.0 }, { "e9", 0.1, 0.3 }, { "e10", 0.4, 1.2 },
        { "e12", 0.1, 0.3 }, { "e13", 0.3, 1.0 }, { "e14", 0.03, 0.12 }, { "e15", 0.2, 0.8 }, { "e16", 0.3, 1.2 },
        // Door hardware: rattles, latches and bolts well under a second; the gear train runs with its 1 s animation.
        { "a101", 0.15, 0.5 }, { "a102", 0.2, 0.6 }, { "a103", 0.2, 0.6 }, { "a104", 0.2, 0.8 }, { "a105", 0.2, 0.6 },
        { "a106", 0.8, 2.5 }, { "a107", 0.8, 1.5 },
        // Switches and ticks: one tick per symbol or pin passed must not smear into the next.
        { "a201", 0.05, 0.2 }, { "a202", 0.03, 0.12 }, { "a203", 0.05, 0.2 }, { "a204", 0.2, 0.8 }, { "a205", 1.0, 2.5 },
        { "a206", 0.02, 0.1 }, { "a207", 0.02, 0.1 }, { "a208", 1.0, 4.0 }, { "a209", 0.03, 0.15 }, { "a210", 0.03, 0.15 },
        // Signals: a beep every second, timer lamps 0.6 s apart, the wrong sign blinking for a second.
        { "a301", 0.08, 0.3 }, { "a302", 0.1, 0.4 }, { "a303", 0.1, 0.5 }, { "a301_2", 0.2, 0.8 }, { "a302_2", 0.6, 1.5 },
        // Traps: explosions one to two seconds, spikes fired 0.4 s apart, the doll walking for 3 s, loops a few seconds.
        { "a501", 1.0, 2.5 }, { "a502", 0.3, 1.0 }, { "a503", 0.4, 1.5 }, { "a504", 0.6, 1.5 }, { "a505", 0.8, 2.0 },
        { "a506", 1.5, 3.0 }, { "a507", 0.8, 1.5 }, { "a508", 0.5, 1.5 }, { "a509", 0.3, 1.2 }, { "a510", 0.2, 0.5 },
        { "a511", 0.2, 1.0 }, { "a512", 0.4, 1.2 }, { "a513", 1.0, 3.0 }, { "a514", 0.6, 2.0 }, { "a515", 1.0, 2.5 },
        { "a516", 1.0, 4.0 }, { "a517", 0.3, 1.0 }, { "a518", 0.15, 0.6 }, { "a519", 1.0, 4.0 }, { "a520", 0.4, 1.2 },
        { "a521", 2.5, 4.0 }, { "a521_2", 0.5, 2.0 }, { "a522", 0.2, 0.6 }, { "a523", 0.5, 1.2 }, { "a524", 0.05, 0.3 },
        { "a525", 0.8, 2.0 }, { "a526", 0.1, 0.4 }, { "a527", 0.8, 2.0 }, { "a528", 0.5, 1.2 }, { "a529", 1.0, 4.0 },
        { "a530", 0.3, 1.2 }, { "a531", 0.5, 1.2 }, { "a532", 0.5, 1.5 }, { "a533", 0.4, 0.8 },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_exists_once_and_renders_audibly_within_its_length(string name, double minSeconds, double maxSeconds)
    {
        var recipe = Assert.Single(SoundBank.Effects(), r => r.Name == name);
        var clip = SoundSynth.Render(recipe);

        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.InRange(clip.Samples.Max(Math.Abs), 0.1f, 1f);
        var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"{name} rms {rms}");
        if (recipe.Looped) return; // a loop runs on through its ends
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1]);
    }

    [Fact]
    public void The_bank_holds_exactly_the_game_managers_clips_and_no_name_clashes_with_other_sounds()
    {
        var expected = Clips.Select(row => (string)row[0]).Order(StringComparer.Ordinal);

        Assert.Equal(expected, SoundBank.Effects().Select(r => r.Name).Order(StringComparer.Ordinal));
        // The clip library keys every sound by name, so a clash would silently replace one sound by another.
        var all = SoundBank.Effects().Select(r => r.Name).Concat(SoundBank.Music().Select(m => m.Name))
            .Concat(UiSounds.Effects().Select(r => r.Name)).Concat(UiSounds.Music().Select(m => m.Name)).ToList();
        Assert.Equal(all.Count, all.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [InlineData("introClip", 20, 30)]
    [InlineData("mainClip", 20, 40)]
    [InlineData("bgmClip", 16, 40)]
    public void Each_music_piece_exists_once_and_wraps_without_a_click(string name, double minSeconds, double maxSeconds)
    {
        var recipe = Assert.Single(SoundBank.Music(), m => m.Name == name);
        var clip = MusicSynth.Render(recipe);

        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.True(Math.Sqrt(clip.Samples.Average(x => (double)x * x)) > 0.03, $"{name} is too quiet to be music");
        Assert.InRange(clip.Samples.Max(Math.Abs), 0.2f, 0.8913f);
        for (var c = 0; c < 2; c++)
        {
            var s = MusicSynthTests.Channel(clip, c);
            if (!recipe.Looped)
            {
                // Played once: it opens from silence and dies away to it.
                Assert.InRange(Math.Abs(s[0]), 0, 0.01);
                Assert.Equal(0f, s[^1]);
                continue;
            }
            // The jump across the seam may be no larger than the steepest step of the music either side of it.
            const int window = 300;
            var steepest = 0f;
            for (var i = 1; i < window; i++)
                steepest = Math.Max(steepest, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
            Assert.True(Math.Abs(s[0] - s[^1]) <= steepest * 1.5f + 1e-4f, $"{name} seam jump {Math.Abs(s[0] - s[^1])} vs {steepest}");
        }
    }
}
