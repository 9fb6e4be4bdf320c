using System.Runtime.CompilerServices;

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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(SoundLayer layer, float[] dest, long start, int length, long gate, double pitchScale,
        float gain, ulong seed, double sampleRate, SynthScratch scratch)
    {
        if (!HasTail(layer)) length = (int)Math.Min(length, EnvelopeCursor.SilentFrom(layer.Envelope, sampleRate, gate));
        if (length <= 0 || gain == 0) return;
        var pitch = new CurveCursor(layer.Pitch, sampleRate, pitchScale);
        var source = new SourceVoice(layer.Source, sampleRate, layer.Pitch.Start * pitchScale, seed, scratch);
        var envelope = new EnvelopeCursor(layer.Envelope, sampleRate, gate);
        var effects = new EffectVoice[layer.Effects.Count];
        for (var e = 0; e < effects.Length; e++) effects[e] = new EffectVoice(layer.Effects[e], sampleRate);

        var modulation = new PitchModulation(layer, sampleRate, seed);
        var pitched = layer.Source.Kind is SourceKind.Oscillator or SourceKind.Fm;
        var steadyPitch = layer.Pitch.Times.Length == 1;
        var steadyHz = (float)(layer.Pitch.Start * pitchScale);
        var block = scratch.Block;
        var hz = scratch.Hz;
        var declickFrom = length - Math.Min(DeclickSamples, Math.Max(1, length / 4));
        var pos = (int)(start % dest.Length);
        for (var done = 0; done < length; done += SynthScratch.BlockSize)
        {
            var n = Math.Min(SynthScratch.BlockSize, length - done);
            if (!pitched)
            {
                // Noise ignores pitch and a string is tuned once at its pluck.
            }
            else if (modulation.Active)
            {
                var mod = 1.0;
                for (var i = 0; i < n; i++)
                {
                    if ((i & (PitchModulation.Stride - 1)) == 0) mod = modulation.Next();
                    hz[i] = (float)(pitch.Next() * mod);
                }
            }
            else if (steadyPitch)
            {
                hz.AsSpan(0, n).Fill(steadyHz);
            }
            else
            {
                for (var i = 0; i < n; i++) hz[i] = pitch.Next();
            }
            var span = block.AsSpan(0, n);
            source.Render(span, hz.AsSpan(0, n));
            envelope.Apply(span);
            foreach (var fx in effects) fx.Process(span);

            // The last few samples ramp to zero so a layer cut at its length never clicks.
            var plain = Math.Clamp(declickFrom - done, 0, n);
            var i0 = 0;
            while (i0 < n)
            {
                var run = Math.Min(i0 < plain ? plain - i0 : n - i0, dest.Length - pos);
                if (i0 < plain)
                {
                    for (var i = 0; i < run; i++) dest[pos + i] += span[i0 + i] * gain;
                }
                else
                {
                    var left = length - done - i0;
                    var span0 = length - declickFrom;
                    for (var i = 0; i < run; i++) dest[pos + i] += span[i0 + i] * gain * ((float)(left - i - 1) / span0);
                }
                i0 += run;
                pos += run;
                if (pos == dest.Length) pos = 0;
            }
        }
    }

    /// <summary>Echo and reverb keep sounding after the envelope falls silent, so those layers run to the end.</summary>
    private static bool HasTail(SoundLayer layer)
    {
        foreach (var fx in layer.Effects)
            if (fx.Kind is EffectKind.Echo or EffectKind.Reverb) return true;
        return false;
    }
}
