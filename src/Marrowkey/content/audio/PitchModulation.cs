namespace Marrowkey.Content.Audio;

/// <summary>
/// Vibrato and random wander of a layer's pitch, computed at a control rate (every <see cref="Stride"/>
/// samples): both move far slower than that, and it keeps sines and noise out of the per-sample loop.
/// </summary>
internal struct PitchModulation
{
    public const int Stride = 32;

    private readonly double _vibDt;
    private readonly double _vibDepth;
    private readonly double _wanderAmount;
    private readonly int _wanderTicks;
    private readonly double _wanderK;
    private Oscillator _vibrato;
    private DeterministicRandom _rng;
    private double _target;
    private double _now;
    private int _tick;

    public PitchModulation(SoundLayer layer, double sampleRate, ulong seed)
    {
        _vibDt = layer.VibratoHz * Stride / sampleRate;
        _vibDepth = layer.VibratoCents * Math.Log(2) / 1200;
        _wanderAmount = layer.WanderAmount;
        var controlRate = sampleRate / Stride;
        _wanderTicks = _wanderAmount > 0 ? Math.Max(1, (int)(controlRate / layer.WanderHz)) : int.MaxValue;
        _wanderK = _wanderAmount > 0 ? 1 - Math.Exp(-2 * Math.PI * layer.WanderHz / controlRate) : 0;
        _vibrato = new Oscillator(0);
        _rng = new DeterministicRandom(DeterministicRandom.Derive(seed, -1));
        _target = _now = 0;
        _tick = 0;
        Active = _vibDt > 0 && _vibDepth != 0 || _wanderAmount > 0;
    }

    public bool Active { get; }

    /// <summary>Pitch multiplier for the next <see cref="Stride"/> samples.</summary>
    public double Next()
    {
        var f = 1.0;
        if (_vibDt > 0) f *= 1 + _vibDepth * _vibrato.Sine(_vibDt);
        if (_wanderAmount > 0)
        {
            if (_tick++ % _wanderTicks == 0) _target = _rng.NextSigned();
            _now += (_target - _now) * _wanderK;
            f *= 1 + _wanderAmount * _now;
        }
        return f;
    }
}
