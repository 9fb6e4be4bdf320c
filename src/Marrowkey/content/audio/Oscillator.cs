namespace Marrowkey.Content.Audio;

/// <summary>
/// Phase-accumulating oscillator. Saw and pulse use polyBLEP corrections so bright notes don't alias into
/// the inharmonic fizz that makes naive synth tones sound like test signals.
/// </summary>
internal struct Oscillator
{
    private double _phase;

    public Oscillator(double phase) => _phase = phase - Math.Floor(phase);

    /// <param name="dt">Frequency divided by sample rate.</param>
    /// <param name="width">Pulse duty cycle, used by <see cref="Waveform.Square"/>.</param>
    public float Next(Waveform shape, double dt, double width)
    {
        var p = _phase;
        double v;
        switch (shape)
        {
            case Waveform.Sine:
                v = Math.Sin(2 * Math.PI * p);
                break;
            case Waveform.Saw:
                v = 2 * p - 1 - Blep(p, dt);
                break;
            case Waveform.Square:
                v = p < width ? 1 : -1;
                v += Blep(p, dt);
                var q = p - width;
                if (q < 0) q += 1;
                v -= Blep(q, dt);
                v -= 2 * width - 1; // keep narrow pulses centred on zero
                break;
            default:
                v = 4 * Math.Abs(p - 0.5) - 1;
                break;
        }
        Advance(dt);
        return (float)v;
    }

    /// <summary>Current phase in [0, 1), for callers (FM) that shape the wave themselves.</summary>
    public readonly double Phase => _phase;

    public void Advance(double dt)
    {
        var p = _phase + dt;
        if (p >= 1 || p < 0) p -= Math.Floor(p);
        _phase = p;
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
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
