/*
 * Turns a recipe into a finished clip in two stages. Each layer is first rendered by LayerVoice
 * and mixed into one bus, or two when a layer is panned; then each bus runs through the recipe's
 * master effects, and the interleaved result is brought to a peak or a loudness. Looped recipes
 * take their own path, which renders past the end and folds that tail back into the start.
 */
using Marrowkey.Engine.Audio;

namespace Marrowkey.Content.Audio;

/// <summary>
/// Renders <see cref="SoundRecipe"/>s to clips: mono, or stereo when a layer is panned off the centre.
/// Thread-safe: every render owns its state.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>How much a loop renders past its end to cross back into its start.</summary>
    public const double LoopCrossfadeSeconds = 0.06;

    public static AudioClip Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var total = (int)Math.Round(recipe.Duration * SampleRate);
        // A quarter of the sound caps the overlap, so a 0.1 s loop (4410 samples) gets 1102
        // samples rather than the full 2646.
        var overlap = recipe.Looped ? Math.Min(total / 4, (int)Math.Round(LoopCrossfadeSeconds * SampleRate)) : 0;
        var span = total + overlap;
        var stereo = recipe.Layers.Any(l => l.Pan != 0);
        var buses = new float[stereo ? 2 : 1][];
        for (var c = 0; c < buses.Length; c++) buses[c] = new float[span];
        // In mono the voice is the bus itself, so layers sum in place and it must not be cleared
        // between them; in stereo it is a separate buffer, cleared for each layer and then panned
        // into both buses.
        var voice = stereo ? new float[span] : buses[0];
        var scratch = new SynthScratch(SampleRate);
        var seed = DeterministicRandom.SeedFrom(recipe.Name);

        for (var i = 0; i < recipe.Layers.Count; i++)
        {
            var layer = recipe.Layers[i];
            var start = (int)Math.Round(layer.Start * SampleRate);
            if (start >= total) continue;
            var length = span - start;
            if (layer.Length > 0) length = Math.Min(length, (int)Math.Round(layer.Length * SampleRate));
            // The gate closes early enough for the release to finish inside the layer.
            var gate = length - (long)Math.Round(layer.Envelope.Release * SampleRate);
            if (stereo) Array.Clear(voice);
            // The layer's index goes into its seed, so reordering the layers of a recipe changes
            // their random parts.
            LayerVoice.Render(layer, voice, start, length, gate, 1, (float)layer.Level,
                DeterministicRandom.Derive(seed, i), SampleRate, scratch);
            if (!stereo) continue;
            var (left, right) = Mastering.Pan(layer.Pan);
            for (var k = start; k < start + length; k++)
            {
                buses[0][k] += voice[k] * left;
                buses[1][k] += voice[k] * right;
            }
        }

        for (var c = 0; c < buses.Length; c++)
        {
            var bus = buses[c];
            if (recipe.Looped)
            {
                // The crossfade needs the samples past total, so the bus is cut to length only
                // afterwards.
                Mastering.CrossfadeTail(bus, total, overlap);
                bus = buses[c] = bus[..total];
                Mastering.RunCircular(recipe.Master, bus, SampleRate, scratch.Block, c);
                Mastering.RemoveMean(bus);
            }
            else
            {
                Mastering.RunChain(recipe.Master, bus, SampleRate, c);
                Mastering.BlockDc(bus, SampleRate);
                Mastering.Fade(bus, (int)Math.Round(recipe.FadeIn * SampleRate), (int)Math.Round(recipe.FadeOut * SampleRate));
            }
        }
        var output = Mastering.Interleave(buses, total);
        if (recipe.PeakDb is double peak) Mastering.Normalise(output, peak);
        else Mastering.ToLoudness(output, buses.Length, SampleRate, LoudnessTargets.For(recipe.Family), recipe.Looped);
        if (recipe.Looped) output = Mastering.StartQuietly(output, buses.Length, SampleRate);
        return new AudioClip(recipe.Name, output, buses.Length, SampleRate);
    }
}
