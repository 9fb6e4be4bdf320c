using Marrowkey.Engine.Audio;

namespace Marrowkey.Content.Audio;

/// <summary>
/// Renders <see cref="MusicRecipe"/>s to mono loops. The output is treated as a circle: note tails past the
/// end are added back at the start, and the master chain runs once over the loop to warm up before the
/// pass that is kept, so reverb at the loop point is already what it is everywhere else.
/// </summary>
public static class MusicSynth
{
    public static AudioClip Render(MusicRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        const double rate = SoundSynth.SampleRate;
        var samplesPerBeat = rate * 60 / recipe.Tempo;
        var total = (int)Math.Round(recipe.Beats * samplesPerBeat);
        var output = new float[total];
        var scratch = new SynthScratch(rate);
        var seed = DeterministicRandom.SeedFrom(recipe.Name);

        for (var t = 0; t < recipe.Tracks.Count; t++)
        {
            var track = recipe.Tracks[t];
            var instrument = track.Instrument;
            var release = (int)Math.Round(instrument.Release * rate);
            var repeats = (int)Math.Round(recipe.Beats / track.PatternBeats);
            var trackSeed = DeterministicRandom.Derive(seed, t);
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
                        if (length <= 0) continue;
                        LayerVoice.Render(layer, output, start + offset, (int)Math.Min(length, int.MaxValue), gate - offset,
                            note.Hz, (float)(track.Gain * note.Velocity * layer.Level), DeterministicRandom.Derive(noteSeed, j), rate, scratch);
                    }
                }
            }
        }

        RunCircular(recipe.Master, output, rate, scratch);
        Mastering.RemoveMean(output);
        Mastering.Normalise(output, recipe.PeakDb);
        return new AudioClip(recipe.Name, output, 1, SoundSynth.SampleRate);
    }

    private static void RunCircular(IReadOnlyList<Effect> chain, float[] samples, double rate, SynthScratch scratch)
    {
        if (chain.Count == 0) return;
        var voices = new EffectVoice[chain.Count];
        for (var i = 0; i < voices.Length; i++) voices[i] = new EffectVoice(chain[i], rate);
        var block = scratch.Block;
        // Warm-up over the end of the loop (several laps if a tail outlasts it), output thrown away, so the
        // state at the loop start is the loop's own tail. Only as much as the effects remember is needed.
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
}
