/*
 * Scales blocks of samples in place by an envelope's level, and works out where that level has
 * died away. The constructor turns stage times into sample counts, then Apply picks a shape
 * cursor, an exponential decay or an ADSR by the envelope's kind. Position carries over between
 * calls, so consecutive blocks must go in order through the same variable; a copy of the struct
 * keeps its own position. LayerVoice.Render uses SilentFrom to shorten a layer before it applies
 * the envelope block by block. SilentFrom repeats the constructor's rounding, so stage lengths
 * must change in both.
 */
using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>
/// Evaluates an <see cref="Envelope"/> over a layer or note. ADSR works in runs between stage boundaries so
/// the per-sample loop holds no branching; decay and release use cubic curves that land exactly on their
/// target, which sounds exponential without an exp() per sample.
/// </summary>
internal struct EnvelopeCursor
{
    private readonly Envelope _env;
    private readonly long _attack;
    private readonly long _decayEnd;
    private readonly long _gate;
    private readonly long _release;
    private readonly double _releaseFrom;
    private readonly double _decayFactor;
    private CurveCursor _shape;
    /// <summary>
    /// ADSR advances this on every run; the decay kind stops it at the end of the attack and
    /// continues through _level alone.
    /// </summary>
    private long _t;
    private double _level;

    /// <param name="gateSamples">Sample at which the gate closes (ADSR starts its release).</param>
    public EnvelopeCursor(Envelope env, double sampleRate, long gateSamples)
    {
        _env = env;
        _attack = (long)Math.Round(env.Attack * sampleRate);
        _decayEnd = _attack + (long)Math.Round(env.Decay * sampleRate);
        // At least one sample, because ApplyAdsr divides by it.
        _release = Math.Max(1, (long)Math.Round(env.Release * sampleRate));
        _gate = Math.Max(0, gateSamples);
        // Applied once per sample: a 0.1 s time constant at 48000 Hz takes 4800 multiplications to
        // reach 1/e.
        _decayFactor = env.Kind == EnvelopeKind.Decay ? Math.Exp(-1.0 / (env.Decay * sampleRate)) : 1;
        _shape = env.Shape is null ? default : new CurveCursor(env.Shape, sampleRate, 1);
        _t = 0;
        _level = 1;
        _releaseFrom = 0;
        // Comes last because PreGate reads the stage fields set above. With an attack of 100
        // samples and a gate at 50, the release starts from 51/100 rather than jumping to full
        // level.
        _releaseFrom = _gate == 0 ? 0 : PreGate(_gate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>
    /// Sample from which the envelope stays below -96 dB, or <see cref="long.MaxValue"/>; rendering stops
    /// there, which matters for percussive notes whose voices are far longer than their sound.
    /// </summary>
    public static long SilentFrom(Envelope env, double sampleRate, long gate)
    {
        var attack = (long)Math.Round(env.Attack * sampleRate);
        switch (env.Kind)
        {
            case EnvelopeKind.Decay:
                // A fall of 96 dB takes ln(10^4.8), about 11.05 time constants, counted from the
                // end of the attack.
                return attack + (long)Math.Ceiling(env.Decay * sampleRate * Math.Log(Math.Pow(10, 96 / 20.0)));
            case EnvelopeKind.Shape:
                var values = env.Shape!.Values;
                if (values[^1] != 0) return long.MaxValue;
                // Steps back over trailing zeros to the first of them: levels 0, 1, 0, 0 give
                // index 2.
                var k = values.Length - 1;
                while (k > 0 && values[k - 1] == 0) k--;
                return (long)Math.Ceiling(env.Shape.Times[k] * sampleRate);
            default:
                var end = Math.Max(0, gate) + Math.Max(1, (long)Math.Round(env.Release * sampleRate));
                // With zero sustain the decay itself ends in silence, however long the gate:
                // attack 1200, decay 6720 and gate 24000 give 7920.
                return env.Sustain == 0 ? Math.Min(end, attack + (long)Math.Round(env.Decay * sampleRate)) : end;
        }
    }

    public void Apply(Span<float> block)
    {
        switch (_env.Kind)
        {
            case EnvelopeKind.Shape:
                for (var i = 0; i < block.Length; i++) block[i] *= _shape.Next();
                break;
            case EnvelopeKind.Decay:
                ApplyDecay(block);
                break;
            default:
                ApplyAdsr(block);
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyDecay(Span<float> block)
    {
        var i = 0;
        // Adding 1 makes the last attack sample exactly 1, the level the decay starts from. A zero
        // attack skips the loop, and with it the division.
        for (; i < block.Length && _t < _attack; i++, _t++) block[i] *= (float)((_t + 1) / (double)_attack);
        var level = _level;
        var k = _decayFactor;
        for (; i < block.Length; i++)
        {
            block[i] *= (float)level;
            level *= k;
        }
        _level = level;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyAdsr(Span<float> block)
    {
        var i = 0;
        // Each pass covers one stage up to its boundary or the block's end. The release is tested
        // before attack and decay so an early gate cuts them short, and a run is at least one
        // sample, so the loop advances.
        while (i < block.Length)
        {
            var t = _t;
            long end;
            var run = 0;
            if (t >= _gate + _release)
            {
                block[i..].Clear();
                run = block.Length - i;
            }
            else if (t >= _gate)
            {
                end = _gate + _release;
                run = (int)Math.Min(end - t, block.Length - i);
                var from = _releaseFrom;
                var inv = 1.0 / _release;
                for (var j = 0; j < run; j++)
                {
                    var r = 1 - (t + j - _gate) * inv;
                    block[i + j] *= (float)(from * r * r * r);
                }
            }
            else if (t < _attack)
            {
                end = Math.Min(_attack, _gate);
                run = (int)Math.Min(end - t, block.Length - i);
                var inv = 1.0 / _attack;
                for (var j = 0; j < run; j++) block[i + j] *= (float)((t + j + 1) * inv);
            }
            else if (t < _decayEnd)
            {
                end = Math.Min(_decayEnd, _gate);
                run = (int)Math.Min(end - t, block.Length - i);
                var s = _env.Sustain;
                var inv = 1.0 / (_decayEnd - _attack);
                for (var j = 0; j < run; j++)
                {
                    var r = 1 - (t + j - _attack) * inv;
                    // Halfway through a decay to 0.75, r is 0.5 and the level 0.75 + 0.25 * 0.125
                    // = 0.78125.
                    block[i + j] *= (float)(s + (1 - s) * r * r * r);
                }
            }
            else
            {
                run = (int)Math.Min(_gate - t, block.Length - i);
                var s = (float)_env.Sustain;
                for (var j = 0; j < run; j++) block[i + j] *= s;
            }
            i += run;
            _t += run;
        }
    }

    /// <summary>
    /// Must match the attack, decay and sustain formulas in ApplyAdsr, or the release would begin
    /// with a step.
    /// </summary>
    private readonly double PreGate(long t)
    {
        if (t < _attack) return (t + 1) / (double)_attack;
        if (t >= _decayEnd) return _env.Sustain;
        var r = 1 - (double)(t - _attack) / (_decayEnd - _attack);
        return _env.Sustain + (1 - _env.Sustain) * r * r * r;
    }
}
