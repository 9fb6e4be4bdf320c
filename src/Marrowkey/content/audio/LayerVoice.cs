namespace Marrowkey.Content.Audio;

/// <summary>Renders one layer, block by block, adding it into a (possibly circular) output buffer.</summary>
internal static class LayerVoice
{
    private const int DeclickSamples = 64;

    /// <param name="dest">Output; writes wrap around its end, which is how music loops carry tails to the start.</param>
    /// <param name="start">First output sample.</param>
    /// <param name="length">Samples to render.</param>
    /// <param name="gate">Samples until the envelope's gate closes.</param>
    /// <param name="pitchScale">Multiplier on the layer's pitch curve (1 for effects, the note's Hz in music).</param>
    public static void Render(SoundLayer layer, float[] dest, long start, int length, long gate, double pitchScale,
        float gain, ulong seed, double sampleRate, SynthScratch scratch)
    {
        if (length <= 0 || gain == 0) return;
        var pitch = new CurveCursor(layer.Pitch, sampleRate, pitchScale);
        var source = new SourceVoice(layer.Source, sampleRate, layer.Pitch.Start * pitchScale, seed, scratch);
        var envelope = new EnvelopeCursor(layer.Envelope, sampleRate, gate);
        var effects = new EffectVoice[layer.Effects.Count];
        for (var e = 0; e < effects.Length; e++) effects[e] = new EffectVoice(layer.Effects[e], sampleRate);

        var vibrato = new Oscillator(0);
        var vibDt = layer.VibratoHz / sampleRate;
        var vibDepth = layer.VibratoCents * Math.Log(2) / 1200;
        var wander = new DeterministicRandom(DeterministicRandom.Derive(seed, -1));
        var wanderAmount = layer.WanderAmount;
        var wanderPeriod = wanderAmount > 0 ? Math.Max(1, (int)(sampleRate / layer.WanderHz)) : int.MaxValue;
        var wanderK = wanderAmount > 0 ? 1 - Math.Exp(-2 * Math.PI * layer.WanderHz / sampleRate) : 0;
        double wanderTarget = 0, wanderNow = 0;

        var block = scratch.Block;
        var hz = scratch.Hz;
        var declick = Math.Min(DeclickSamples, Math.Max(1, length / 4));
        var pos = (int)(start % dest.Length);
        for (var done = 0; done < length; done += SynthScratch.BlockSize)
        {
            var n = Math.Min(SynthScratch.BlockSize, length - done);
            for (var i = 0; i < n; i++)
            {
                double f = pitch.Next();
                if (vibDt > 0) f *= 1 + vibDepth * vibrato.Next(Waveform.Sine, vibDt, 0.5);
                if (wanderAmount > 0)
                {
                    if ((done + i) % wanderPeriod == 0) wanderTarget = wander.NextSigned();
                    wanderNow += (wanderTarget - wanderNow) * wanderK;
                    f *= 1 + wanderAmount * wanderNow;
                }
                hz[i] = (float)f;
            }
            var span = block.AsSpan(0, n);
            source.Render(span, hz.AsSpan(0, n));
            envelope.Apply(span);
            foreach (var fx in effects) fx.Process(span);

            for (var i = 0; i < n; i++)
            {
                var g = gain;
                var left = length - (done + i);
                if (left <= declick) g *= (float)(left - 1) / declick;
                dest[pos] += span[i] * g;
                if (++pos == dest.Length) pos = 0;
            }
        }
    }
}
