/*
 * Plays a curve as one scaled value per sample: Enter sets the value, step and sample count of a
 * segment, and Next applies the step and enters the next segment when the count runs out.
 */
using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>
/// Walks a <see cref="Curve"/> one sample at a time with a single add or multiply per step, so sweeps cost
/// nothing like a pow() per sample.
/// </summary>
internal struct CurveCursor
{
    private readonly Curve _curve;
    private readonly double _sampleRate;
    private readonly double _scale;
    private int _segment;
    private long _remaining;
    private double _value;
    private double _step;

    public CurveCursor(Curve curve, double sampleRate, double scale)
    {
        _curve = curve;
        _sampleRate = sampleRate;
        _scale = scale;
        _segment = 0;
        _value = curve.Values[0] * scale;
        _remaining = 0;
        _step = curve.Exponential ? 1 : 0;
        Enter(0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        // Taken before advancing, so the first call yields the curve's starting value.
        var v = _value;
        if (_remaining > 0)
        {
            _value = _curve.Exponential ? _value * _step : _value + _step;
            if (--_remaining == 0) Enter(_segment + 1);
        }
        return (float)v;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Enter(int segment)
    {
        var times = _curve.Times;
        var values = _curve.Values;
        _segment = segment;
        // From the last breakpoint on, _remaining stays 0 and Next repeats the final value.
        if (segment + 1 >= times.Length)
        {
            _value = values[^1] * _scale;
            _step = _curve.Exponential ? 1 : 0;
            _remaining = 0;
            return;
        }
        // Restarting from the breakpoint drops rounding error built up over the previous segment.
        _value = values[segment] * _scale;
        // At least 1, or a segment under half a sample would divide by zero below.
        var n = Math.Max(1L, (long)Math.Round((times[segment + 1] - times[segment]) * _sampleRate));
        _remaining = n;
        // The scale cancels in a ratio, so only the linear step carries it; 100 to 400 over 2
        // samples multiplies by 2 each time.
        _step = _curve.Exponential
            ? Math.Pow(values[segment + 1] / values[segment], 1.0 / n)
            : (values[segment + 1] - values[segment]) * _scale / n;
    }
}
