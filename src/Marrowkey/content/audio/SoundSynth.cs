using Marrowkey.Engine.Audio;

namespace Marrowkey.Content.Audio;

/// <summary>Renders <see cref="SoundRecipe"/>s to mono clips. Thread-safe: every render owns its state.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    public static AudioClip Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var total = (int)Math.Round(recipe.Duration * SampleRate);
        var output = new float[total];
        var scratch = new SynthScratch(SampleRate);
        var seed = DeterministicRandom.SeedFrom(recipe.Name);

        for (var i = 0; i < recipe.Layers.Count; i++)
        {
            var layer = recipe.Layers[i];
            var start = (int)Math.Round(layer.Start * SampleRate);
            if (start >= total) continue;
            var length = total - start;
            if (layer.Length > 0) length = Math.Min(length, (int)Math.Round(layer.Length * SampleRate));
            // The gate closes early enough for the release to finish inside the layer.
            var gate = length - (long)Math.Round(layer.Envelope.Release * SampleRate);
            LayerVoice.Render(layer, output, start, length, gate, 1, (float)layer.Level,
                DeterministicRandom.Derive(seed, i), SampleRate, scratch);
        }

        Mastering.RunChain(recipe.Master, output, SampleRate);
        Mastering.BlockDc(output, SampleRate);
        Mastering.Fade(output, (int)Math.Round(recipe.FadeIn * SampleRate), (int)Math.Round(recipe.FadeOut * SampleRate));
        Mastering.Normalise(output, recipe.PeakDb);
        return new AudioClip(recipe.Name, output, 1, SampleRate);
    }
}
