using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>
/// Phase-accumulating oscillator. Saw and pulse use polyBLEP corrections so bright notes don't alias into
/// the inharmonic fizz that makes naive synth tones sound like test signals. Callers pick the shape once per
/// block, so each method is a tight per-sample step.
/// </summary>
internal struct Oscillator
{
    private double _phase;

    public Oscillator(double phase) => _phase = phase - Math.Floor(phase);

    /// <summary>Current phase in [0, 1), for callers (FM) that shape the wave themselves.</summary>
    public readonly double Phase => _phase;

    /// <param name="dt">Frequency divided by sample rate.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sine(double dt)
    {
        var v = FastSine.Of(_phase);
        Advance(dt);
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Saw(double dt)
    {
        var p = _phase;
        var v = 2 * p - 1 - Blep(p, dt);
        Advance(dt);
        return (float)v;
    }

    /// <param name="width">Duty cycle in (0, 1).</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Pulse(double dt, double width)
    {
        var p = _phase;
        double v = p < width ? 1 : -1;
        v += Blep(p, dt);
        var q = p - width;
        if (q < 0) q += 1;
        v -= Blep(q, dt);
        v -= 2 * width - 1; // keep narrow pulses centred on zero
        Advance(dt);
        return (float)v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Triangle(double dt)
    {
        var v = 4 * Math.Abs(_phase - 0.5) - 1;
        Advance(dt);
        return (float)v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Advance(double dt)
    {
        var p = _phase + dt;
        if (p >= 1 || p < 0)
        {
            p -= (long)p; // not Math.Floor: it is a slow call on some machines
            if (p < 0) p += 1;
        }
        _phase = p;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
