using Marrowkey.Engine.Audio;

namespace Marrowkey.Content.Audio;

/// <summary>
/// Renders <see cref="MusicRecipe"/>s to stereo clips. A loop is treated as a circle: note tails past the
/// end are added back at the start, and the master chain runs once over the loop to warm up before the
/// pass that is kept, so reverb at the loop point is already what it is everywhere else. A piece played
/// once is rendered straight, its tail kept after the last bar.
/// </summary>
public static class MusicSynth
{
    private const double EndFadeSeconds = 0.5;

    public static AudioClip Render(MusicRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        const double rate = SoundSynth.SampleRate;
        var samplesPerBeat = rate * 60 / recipe.Tempo;
        var total = (int)Math.Round((recipe.Beats * samplesPerBeat) + (recipe.Looped ? 0 : recipe.Tail * rate));
        float[][] buses = [new float[total], new float[total]];
        var track = new float[total];
        var scratch = new SynthScratch(rate);
        var seed = DeterministicRandom.SeedFrom(recipe.Name);

        for (var t = 0; t < recipe.Tracks.Count; t++)
        {
            Array.Clear(track);
            RenderTrack(recipe, recipe.Tracks[t], track, samplesPerBeat, DeterministicRandom.Derive(seed, t), scratch);
            var (left, right) = Mastering.Pan(recipe.Tracks[t].Pan);
            for (var i = 0; i < total; i++)
            {
                buses[0][i] += track[i] * left;
                buses[1][i] += track[i] * right;
            }
        }

        for (var c = 0; c < buses.Length; c++)
        {
            if (recipe.Looped)
            {
                Mastering.RunCircular(recipe.Master, buses[c], rate, scratch.Block, c);
                Mastering.RemoveMean(buses[c]);
            }
            else
            {
                Mastering.RunChain(recipe.Master, buses[c], rate, c);
                Mastering.BlockDc(buses[c], rate);
                Mastering.Fade(buses[c], (int)(0.001 * rate), (int)(EndFadeSeconds * rate));
            }
        }
        var output = Mastering.Interleave(buses, total);
        if (recipe.PeakDb is double peak) Mastering.Normalise(output, peak);
        else Mastering.ToLoudness(output, 2, rate, LoudnessTargets.For(recipe.Family), recipe.Looped);
        if (recipe.Looped) output = Mastering.StartQuietly(output, 2, rate);
        return new AudioClip(recipe.Name, output, 2, SoundSynth.SampleRate);
    }

    private static void RenderTrack(MusicRecipe recipe, MusicTrack track, float[] output, double samplesPerBeat, ulong trackSeed, SynthScratch scratch)
    {
        const double rate = SoundSynth.SampleRate;
        var instrument = track.Instrument;
        var release = (int)Math.Round(instrument.Release * rate);
        var repeats = (int)Math.Round(recipe.Beats / track.PatternBeats);
        for (var r = 0; r < repeats; r++)
        {
            for (var k = 0; k < track.Notes.Count; k++)
            {
                var note = track.Notes[k];
                var start = (long)Math.Round((r * track.PatternBeats + note.StartBeat) * samplesPerBeat);
                var gate = (long)Math.Round(note.Beats * samplesPerBeat);
                var noteSeed = DeterministicRandom.Derive(trackSeed, r * track.Notes.Count + k);
                for (var j = 0; j < instrument.Layers.Count; j++)
                {
                    var layer = instrument.Layers[j];
                    var offset = (long)Math.Round(layer.Start * rate);
                    var length = gate + release - offset;
                    if (layer.Length > 0) length = Math.Min(length, (long)Math.Round(layer.Length * rate));
                    // Played once, nothing wraps: what would ring past the end is cut there (the end is faded).
                    if (!recipe.Looped) length = Math.Min(length, output.Length - start - offset);
                    if (length <= 0) continue;
                    LayerVoice.Render(layer, output, start + offset, (int)Math.Min(length, int.MaxValue), gate - offset,
                        note.Hz, (float)(track.Gain * note.Velocity * layer.Level), DeterministicRandom.Derive(noteSeed, j), rate, scratch);
                }
            }
        }
    }
}
