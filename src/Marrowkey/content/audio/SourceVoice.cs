/*
 * Produces the raw samples of one layer's source, before envelope and effects. The constructor
 * prepares only the state its source kind needs, and Render picks the loop for that same kind.
 * Oscillator phases, noise, string and index curve carry over from one call to the next, so
 * consecutive blocks join without a break and must be rendered in order. Only oscillators and FM
 * follow the per-sample frequencies.
 */
using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>Running state of one <see cref="Source"/>; renders a block given per-sample frequencies in Hz.</summary>
internal sealed class SourceVoice
{
    private readonly Source _source;
    private readonly double _invRate;
    /// <summary>
    /// Serves as the single oscillator or as the FM carrier; the constructor leaves it at its
    /// default value, so only unison copies get random start phases.
    /// </summary>
    private Oscillator _osc;
    private Oscillator _mod;
    private NoiseGenerator _noise;
    private KarplusStrong _string;
    private CurveCursor _index;
    private readonly Oscillator[]? _unison;
    private readonly double[]? _detune;

    public SourceVoice(Source source, double sampleRate, double startHz, ulong seed, SynthScratch scratch)
    {
        _source = source;
        _invRate = 1 / sampleRate;
        switch (source.Kind)
        {
            case SourceKind.Oscillator when source.Unison > 1:
                // Random start phases keep the copies from attacking in phase, which sounds like one loud oscillator.
                var rng = new DeterministicRandom(seed);
                _unison = new Oscillator[source.Unison];
                _detune = new double[source.Unison];
                for (var v = 0; v < _unison.Length; v++)
                {
                    _unison[v] = new Oscillator(rng.NextSigned() * 0.5 + 0.5);
                    // Copies spread evenly around the pitch: 3 copies over 20 cents sit at -10, 0
                    // and +10. The divisor cannot be zero, since this case needs at least two
                    // copies.
                    var cents = source.DetuneCents * ((double)v / (_unison.Length - 1) - 0.5);
                    // Cents become a frequency factor, 1200 to the octave, so +10 cents gives
                    // about 1.0058.
                    _detune[v] = Math.Pow(2, cents / 1200);
                }
                break;
            case SourceKind.Noise:
                _noise = new NoiseGenerator(source.Color, seed);
                break;
            case SourceKind.Fm:
                _index = new CurveCursor(source.Index!, sampleRate, 1);
                break;
            case SourceKind.Pluck:
                // The string takes its pitch once, here; RenderString gets no frequencies, so a
                // later glide or vibrato does not bend it.
                _string = new KarplusStrong(scratch.StringLine, startHz, source.Brightness, source.Sustain, sampleRate, seed);
                break;
        }
    }

    public void Render(Span<float> output, ReadOnlySpan<float> hz)
    {
        // Extra frequencies are ignored, but having fewer than the output has samples makes the
        // slice throw.
        hz = hz[..output.Length];
        switch (_source.Kind)
        {
            case SourceKind.Oscillator when _unison is not null:
                RenderUnison(output, hz);
                break;
            case SourceKind.Oscillator:
                RenderOscillator(output, hz);
                break;
            case SourceKind.Noise:
                RenderNoise(output);
                break;
            case SourceKind.Fm:
                RenderFm(output, hz);
                break;
            default:
                RenderString(output);
                break;
        }
    }

    // Each loop lives in its own method so the JIT's inlining budget is spent on it alone, and state structs
    // are copied to locals so they stay in registers instead of being stored through the object every sample.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderOscillator(Span<float> output, ReadOnlySpan<float> hz)
    {
        // Frequency times this is the step in cycles per sample: 441 Hz at 44100 gives 0.01, a
        // period of 100 samples.
        var inv = _invRate;
        var osc = _osc;
        switch (_source.Shape)
        {
            case Waveform.Sine:
                for (var i = 0; i < output.Length; i++) output[i] = osc.Sine(hz[i] * inv);
                break;
            case Waveform.Saw:
                for (var i = 0; i < output.Length; i++) output[i] = osc.Saw(hz[i] * inv);
                break;
            case Waveform.Square:
                var width = _source.PulseWidth;
                for (var i = 0; i < output.Length; i++) output[i] = osc.Pulse(hz[i] * inv, width);
                break;
            default:
                for (var i = 0; i < output.Length; i++) output[i] = osc.Triangle(hz[i] * inv);
                break;
        }
        // The loop advanced a copy of the struct, so it must be stored back or the next block
        // would start again from the old phase and click.
        _osc = osc;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderNoise(Span<float> output)
    {
        var noise = _noise;
        for (var i = 0; i < output.Length; i++) output[i] = noise.Next();
        _noise = noise;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderFm(Span<float> output, ReadOnlySpan<float> hz)
    {
        var inv = _invRate;
        var ratio = _source.Ratio;
        var carrier = _osc;
        var mod = _mod;
        var index = _index;
        // The index is in radians but phase is counted in cycles, so an index of 1.2 shifts the
        // carrier by at most 0.19 of a cycle.
        const double toCycles = 1 / (2 * Math.PI);
        for (var i = 0; i < output.Length; i++)
        {
            var dt = hz[i] * inv;
            var m = mod.Sine(dt * ratio) * index.Next();
            // The modulation offsets only the phase that is read; the carrier itself advances by
            // the plain step, so deviations do not build up and the pitch stays at hz.
            output[i] = FastSine.Of(carrier.Phase + m * toCycles);
            carrier.Advance(dt);
        }
        _osc = carrier;
        _mod = mod;
        _index = index;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderString(Span<float> output)
    {
        var line = _string;
        for (var i = 0; i < output.Length; i++) output[i] = line.Next();
        _string = line;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderUnison(Span<float> output, ReadOnlySpan<float> hz)
    {
        // The copies are added with +=, so whatever the buffer held must go first; the other loops
        // overwrite it.
        output.Clear();
        var shape = _source.Shape;
        var width = _source.PulseWidth;
        // Four copies get a gain of 0.5 each, which keeps their summed power near that of one.
        var gain = 1f / MathF.Sqrt(_unison!.Length); // copies add incoherently
        for (var v = 0; v < _unison.Length; v++)
        {
            var osc = _unison[v];
            var scale = _detune![v] * _invRate;
            switch (shape)
            {
                case Waveform.Sine:
                    for (var i = 0; i < output.Length; i++) output[i] += osc.Sine(hz[i] * scale) * gain;
                    break;
                case Waveform.Saw:
                    for (var i = 0; i < output.Length; i++) output[i] += osc.Saw(hz[i] * scale) * gain;
                    break;
                case Waveform.Square:
                    for (var i = 0; i < output.Length; i++) output[i] += osc.Pulse(hz[i] * scale, width) * gain;
                    break;
                default:
                    for (var i = 0; i < output.Length; i++) output[i] += osc.Triangle(hz[i] * scale) * gain;
                    break;
            }
            _unison[v] = osc;
        }
    }
}
