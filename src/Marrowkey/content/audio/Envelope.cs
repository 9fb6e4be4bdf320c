namespace Marrowkey.Content.Audio;

/// <summary>
/// Amplitude envelope of a layer. In a sound effect the gate closes <see cref="Release"/> seconds before the
/// layer ends, so an ADSR layer lands on silence exactly at its end; in music the gate is the note length.
/// </summary>
public sealed class Envelope
{
    private Envelope(EnvelopeKind kind, double attack, double decay, double sustain, double release, Curve? shape)
    {
        if (attack < 0 || decay < 0 || release < 0) throw new ArgumentOutOfRangeException(nameof(attack), "Envelope times must be non-negative.");
        if (sustain is < 0 or > 1) throw new ArgumentOutOfRangeException(nameof(sustain), "Sustain is a level in [0, 1].");
        Kind = kind;
        Attack = attack;
        Decay = decay;
        Sustain = sustain;
        Release = release;
        Shape = shape;
    }

    public EnvelopeKind Kind { get; }
    public double Attack { get; }
    /// <summary>ADSR: time to fall to sustain. Decay kind: time constant (seconds to fall to 1/e).</summary>
    public double Decay { get; }
    public double Sustain { get; }
    public double Release { get; }
    public Curve? Shape { get; }

    /// <summary>Full level for the whole layer with a tiny ramp either side.</summary>
    public static Envelope Hold { get; } = Gate(0.002, 0.005);

    public static Envelope Adsr(double attack, double decay, double sustain, double release) =>
        new(EnvelopeKind.Adsr, attack, decay, sustain, release, null);

    public static Envelope Gate(double attack, double release) => Adsr(attack, 0, 1, release);

    public static Envelope Exp(double timeConstant, double attack = 0.001)
    {
        if (!(timeConstant > 0)) throw new ArgumentOutOfRangeException(nameof(timeConstant));
        return new(EnvelopeKind.Decay, attack, timeConstant, 0, 0, null);
    }

    /// <summary>Linear level breakpoints, e.g. <c>Envelope.Points((0, 0), (0.1, 1), (0.4, 0.3), (1.2, 0))</c>.</summary>
    public static Envelope Points(params (double Time, double Level)[] points) =>
        new(EnvelopeKind.Shape, 0, 0, 0, 0, Curve.LinearThrough(points));
}
