namespace Marrowkey.Content.Audio;

/// <summary>Per-sample evaluation of an <see cref="Envelope"/> for one layer or note.</summary>
internal struct EnvelopeCursor
{
    private readonly Envelope _env;
    private readonly long _attack;
    private readonly long _decay;
    private readonly long _gate;
    private readonly long _release;
    private readonly double _decayFactor;
    private CurveCursor _shape;
    private long _t;
    private double _level;
    private double _releaseFrom;

    /// <param name="gateSamples">Sample at which the gate closes (ADSR starts its release).</param>
    public EnvelopeCursor(Envelope env, double sampleRate, long gateSamples)
    {
        _env = env;
        _attack = (long)Math.Round(env.Attack * sampleRate);
        _decay = (long)Math.Round(env.Decay * sampleRate);
        _release = Math.Max(1, (long)Math.Round(env.Release * sampleRate));
        _gate = Math.Max(0, gateSamples);
        _decayFactor = env.Kind == EnvelopeKind.Decay ? Math.Exp(-1.0 / (env.Decay * sampleRate)) : 1;
        _shape = env.Shape is null ? default : new CurveCursor(env.Shape, sampleRate, 1);
        _t = 0;
        _level = 1;
        _releaseFrom = 0;
    }

    public void Apply(Span<float> block)
    {
        switch (_env.Kind)
        {
            case EnvelopeKind.Shape:
                for (var i = 0; i < block.Length; i++) block[i] *= _shape.Next();
                break;
            case EnvelopeKind.Decay:
                for (var i = 0; i < block.Length; i++, _t++)
                {
                    if (_t < _attack)
                    {
                        block[i] *= (float)((_t + 1) / (double)_attack);
                        continue;
                    }
                    block[i] *= (float)_level;
                    _level *= _decayFactor;
                }
                break;
            default:
                for (var i = 0; i < block.Length; i++, _t++) block[i] *= (float)AdsrAt(_t);
                break;
        }
    }

    private double AdsrAt(long t)
    {
        if (t >= _gate)
        {
            if (t == _gate) _releaseFrom = t == 0 ? 0 : PreGate(t);
            var u = (double)(t - _gate) / _release;
            if (u >= 1) return 0;
            var r = 1 - u;
            return _releaseFrom * r * r * r;
        }
        return PreGate(t);
    }

    private double PreGate(long t)
    {
        if (t < _attack) return (t + 1) / (double)_attack;
        var d = t - _attack;
        if (d >= _decay) return _env.Sustain;
        var r = 1 - (double)d / _decay;
        return _env.Sustain + (1 - _env.Sustain) * r * r * r;
    }
}
