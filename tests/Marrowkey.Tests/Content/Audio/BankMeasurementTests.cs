using System.Text;
using Xunit;
using Xunit.Abstractions;
using Marrowkey.Content.Audio;
using Marrowkey.Engine.Audio;
using Marrowkey.Rooms.Room18;
using Marrowkey.Tests.Desktop.Audio;

namespace Marrowkey.Tests.Content.Audio;

/// <summary>
/// The whole bank rendered and listened to with a meter: how loud each sound is for its family, what is
/// left on a small speaker, how loops wrap, how clips start, and which sound alike. The table of figures
/// goes to the test output.
/// </summary>
public class BankMeasurementTests(ITestOutputHelper output)
{
    private sealed record Measured(string Name, double Seconds, bool Loop, SoundFamily Family, bool IsMusic, double Lufs, double TruePeak,
        double SmallSpeakerDrop, double EnergyAbove100, double WrapDip, double StartStep, double WrapStep, AudioClip Clip);

    /// <summary>The loops the rooms play on looping sources, besides the music.</summary>
    private static readonly string[] RoomLoops = ["a208", "a513", "a514", "a516", "a519", "a521", "a529"];

    private static readonly Lazy<Measured[]> Bank = new(() =>
    {
        // The bank, and the sounds a room renders for itself.
        var effects = SoundBank.Effects().Concat(UiSounds.Effects()).Concat(SoundBank.IntroEffects())
            .Concat(Enumerable.Range(0, KeyTones.Hertz.Length).Select(KeyTones.Recipe)).ToArray();
        var music = SoundBank.Music().ToArray();
        var rows = new Measured[effects.Length + music.Length];
        Parallel.For(0, rows.Length, i =>
        {
            var isMusic = i >= effects.Length;
            var clip = isMusic ? MusicSynth.Render(music[i - effects.Length]) : SoundSynth.Render(effects[i]);
            var loop = isMusic ? music[i - effects.Length].Looped : effects[i].Looped;
            var family = isMusic ? music[i - effects.Length].Family : effects[i].Family;
            rows[i] = new Measured(clip.Name, clip.Length, loop, family, isMusic, ClipMeter.Lufs(clip), ClipMeter.TruePeak(clip, loop),
                ClipMeter.SmallSpeakerDrop(clip), ClipMeter.EnergyAbove(clip, 100), loop ? ClipMeter.WrapDip(clip) : 0,
                ClipMeter.StartStep(clip), loop ? ClipMeter.WrapStep(clip) : 0, clip);
        });
        return rows;
    });

    [Fact]
    public void Every_sound_is_as_loud_as_its_family_under_the_true_peak_ceiling()
    {
        var sb = new StringBuilder("name            family      s      LUFS   dBTP  >200Hz  >100Hz  wrap  start   seam\n");
        foreach (var m in Bank.Value)
            sb.AppendLine($"{m.Name,-15} {m.Family,-10} {m.Seconds,5:0.00} {m.Lufs,6:0.0} {m.TruePeak,6:0.0} {m.SmallSpeakerDrop,6:0.0} {100 * m.EnergyAbove100,6:0}% {(m.Loop ? m.WrapDip.ToString("0.0") : "-"),5} {m.StartStep,6:0.000} {(m.Loop ? m.WrapStep.ToString("0.000") : "-"),6}");
        output.WriteLine(sb.ToString());

        Assert.All(Bank.Value, m => Assert.True(m.TruePeak <= LoudnessTargets.CeilingDbtp + 0.05, $"{m.Name} peaks at {m.TruePeak:0.00} dBTP"));
        // A clip shorter than the 400 ms window reads low by its length, so only the longer ones are held to the target.
        var measurable = Bank.Value.Where(m => m.Seconds >= 0.3).ToArray();
        Assert.All(measurable, m => Assert.True(Math.Abs(m.Lufs - LoudnessTargets.For(m.Family)) <= 1,
            $"{m.Name} reads {m.Lufs:0.0} LUFS for a {m.Family} target of {LoudnessTargets.For(m.Family)}"));
        var effects = measurable.Where(m => !m.IsMusic).Select(m => m.Lufs).ToArray();
        Assert.InRange(effects.Max() - effects.Min(), 0, 8);
        // Deaths at the top, the interface held back.
        Assert.True(LoudnessTargets.For(SoundFamily.Death) > LoudnessTargets.For(SoundFamily.Interface));
    }

    [Fact]
    public void Loops_wrap_without_a_dip_and_no_clip_jumps_out_of_silence()
    {
        Assert.All(RoomLoops, name => Assert.True(Bank.Value.Single(m => m.Name == name).Loop, $"{name} is looped by its room"));
        Assert.All(Bank.Value.Where(m => m.Loop), m => Assert.True(m.WrapDip >= -3, $"{m.Name} dips {m.WrapDip:0.0} dB at its wrap"));
        // Every clip, a loop too, starts from near silence, and a loop's last frame runs into its first without a jump.
        Assert.All(Bank.Value, m => Assert.True(m.StartStep <= 0.01, $"{m.Name} starts with a step of {m.StartStep:0.000}"));
        Assert.All(Bank.Value.Where(m => m.Loop), m => Assert.True(m.WrapStep <= 0.01, $"{m.Name} jumps {m.WrapStep:0.000} at its wrap"));
        // As the desktop uploads them, with the voice's fade-in at the head: the loops still wrap without a dip.
        Assert.All(Bank.Value.Where(m => m.Loop), m =>
        {
            var uploaded = new AudioClip(m.Name, VoiceRampTests.Uploaded(m.Clip), m.Clip.Channels, m.Clip.Frequency);
            var dip = ClipMeter.WrapDip(uploaded);
            Assert.True(dip >= -3 && ClipMeter.StartStep(uploaded) == 0, $"{m.Name} as uploaded dips {dip:0.0} dB at its wrap");
        });
    }

    [Fact]
    public void Sub_bass_sounds_keep_their_loudness_on_small_speakers_and_the_music_lives_above_100_hz()
    {
        Assert.All(Bank.Value.Where(m => !m.IsMusic), m => Assert.True(m.SmallSpeakerDrop >= -3, $"{m.Name} loses {-m.SmallSpeakerDrop:0.0} dB above 200 Hz"));
        Assert.All(Bank.Value.Where(m => m.IsMusic), m => Assert.True(m.EnergyAbove100 > 0.5, $"{m.Name} has {100 * m.EnergyAbove100:0}% above 100 Hz"));
    }

    [Fact]
    public void The_music_is_stereo_with_a_real_image()
    {
        Assert.All(Bank.Value.Where(m => m.IsMusic), m =>
        {
            Assert.Equal(2, m.Clip.Channels);
            var left = MusicSynthTests.Channel(m.Clip, 0);
            var right = MusicSynthTests.Channel(m.Clip, 1);
            double lr = 0, ll = 0, rr = 0;
            for (var i = 0; i < left.Length; i++)
            {
                lr += left[i] * right[i];
                ll += left[i] * left[i];
                rr += right[i] * right[i];
            }
            // Correlated enough to hold together in the middle, different enough to be wide.
            Assert.InRange(lr / Math.Sqrt(ll * rr), 0.3, 0.97);
        });
    }

    /// <summary>
    /// Clips that are one sound on purpose, in variants, each group with its reason: only pairs across
    /// groups must look unalike.
    /// </summary>
    private static readonly (string Reason, string[] Clips)[] Variants =
    [
        ("one bell played on the seven keys of room 18's keyboard", Enumerable.Range(0, KeyTones.Hertz.Length).Select(static k => $"room18_key{k}").ToArray()),
    ];

    [Fact]
    public void No_two_sounds_for_different_things_look_alike_anywhere_in_the_bank()
    {
        var rows = Bank.Value;
        var grams = rows.AsParallel().AsOrdered().Select(static m => ClipMeter.Spectrogram(m.Clip)).ToArray();
        string? FamilyOf(string name) => Variants.FirstOrDefault(v => v.Clips.Contains(name)).Reason;
        var alike = new List<string>();
        var most = (R: double.MinValue, A: "", B: "");
        for (var i = 0; i < rows.Length; i++)
        for (var j = i + 1; j < rows.Length; j++)
        {
            if (FamilyOf(rows[i].Name) is { } family && family == FamilyOf(rows[j].Name)) continue;
            var r = ClipMeter.SpectrogramCorrelation(grams[i], grams[j]);
            if (r > most.R) most = (r, rows[i].Name, rows[j].Name);
            if (r > 0.9) alike.Add($"{rows[i].Name}/{rows[j].Name} {r:0.000}");
        }
        output.WriteLine($"{rows.Length} clips, {rows.Length * (rows.Length - 1) / 2} pairs; most alike {most.A}/{most.B} at {most.R:0.000}");
        Assert.True(alike.Count == 0, "alike: " + string.Join(", ", alike));
    }

    [Theory]
    [InlineData("a501", "a504")] // the explosion and the spikes, once the same roar
    public void Sounds_for_different_things_do_not_look_alike(string a, string b)
    {
        var x = ClipMeter.Spectrogram(Bank.Value.Single(m => m.Name == a).Clip);
        var y = ClipMeter.Spectrogram(Bank.Value.Single(m => m.Name == b).Clip);
        Assert.True(ClipMeter.SpectrogramCorrelation(x, y) < 0.9);
    }
}
