using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>
/// Plucked string: a noise burst circulating in a tuned delay line through an averaging filter. A first-order
/// all-pass supplies the fractional part of the period so high notes stay in tune.
/// </summary>
internal struct KarplusStrong
{
    public const double LowestHz = 20;

    private float[] _line;
    private int _length;
    private int _pos;
    private float _prev;
    private float _apIn;
    private float _apOut;
    private float _allpass;
    private float _loss;

    /// <param name="line">Scratch of at least sampleRate / <see cref="LowestHz"/> + 2 samples.</param>
    /// <param name="brightness">0..1: how much of the excitation's top end survives the pick.</param>
    /// <param name="sustain">Seconds for the string to fall by 60 dB.</param>
    public KarplusStrong(float[] line, double hz, double brightness, double sustain, double sampleRate, ulong seed)
    {
        hz = Math.Clamp(hz, LowestHz, sampleRate / 4);
        var period = sampleRate / hz - 0.5; // the averaging filter adds half a sample
        _length = Math.Max(2, (int)Math.Floor(period - 0.1));
        var frac = period - _length;
        _allpass = (float)((1 - frac) / (1 + frac));
        _loss = (float)Math.Pow(10, -3.0 / (hz * Math.Max(0.01, sustain)));
        _line = line;
        _pos = 0;
        _prev = _apIn = _apOut = 0;

        var rng = new DeterministicRandom(seed);
        var smooth = (float)Math.Clamp(1 - brightness, 0, 0.95);
        var lp = 0f;
        var mean = 0f;
        for (var i = 0; i < _length; i++)
        {
            lp = rng.NextSigned() * (1 - smooth) + lp * smooth;
            line[i] = lp;
            mean += lp;
        }
        mean /= _length;
        var peak = 1e-9f;
        for (var i = 0; i < _length; i++)
        {
            line[i] -= mean; // a DC-free pluck never thumps
            peak = Math.Max(peak, Math.Abs(line[i]));
        }
        for (var i = 0; i < _length; i++) line[i] /= peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var x = _line[_pos];
        var avg = 0.5f * (x + _prev);
        _prev = x;
        var y = _allpass * avg + _apIn - _allpass * _apOut;
        _apIn = avg;
        _apOut = y;
        _line[_pos] = y * _loss;
        if (++_pos == _length) _pos = 0;
        return x;
    }
}
