namespace Marrowkey.Content.Audio;

/// <summary>What a layer generates before its envelope and effects. Pitch comes from the layer.</summary>
public sealed class Source
{
    private Source(SourceKind kind) => Kind = kind;

    public SourceKind Kind { get; }
    public Waveform Shape { get; private init; }
    /// <summary>Duty cycle of <see cref="Waveform.Square"/>, in (0, 1).</summary>
    public double PulseWidth { get; private init; } = 0.5;
    public NoiseColor Color { get; private init; }
    /// <summary>FM modulator frequency as a multiple of the carrier; non-integers give bell-like partials.</summary>
    public double Ratio { get; private init; } = 1;
    /// <summary>FM modulation index (radians of phase deviation) over time.</summary>
    public Curve? Index { get; private init; }
    /// <summary>Pluck: 0 is a dull thumb, 1 a bright pick.</summary>
    public double Brightness { get; private init; } = 0.5;
    /// <summary>Pluck: seconds for the string to fall by 60 dB.</summary>
    public double Sustain { get; private init; } = 1;

    /// <summary>Number of detuned copies an oscillator sums (1 = a single oscillator).</summary>
    public int Unison { get; private init; } = 1;
    /// <summary>Spread of the unison copies in cents, outermost to outermost.</summary>
    public double DetuneCents { get; private init; }

    public const int MaxUnison = 8;

    /// <param name="unison">Detuned copies summed in one pass: a chorus/supersaw far cheaper than separate layers.</param>
    public static Source Oscillator(Waveform shape, double pulseWidth = 0.5, int unison = 1, double detuneCents = 0)
    {
        if (pulseWidth is <= 0 or >= 1) throw new ArgumentOutOfRangeException(nameof(pulseWidth));
        if (unison is < 1 or > MaxUnison) throw new ArgumentOutOfRangeException(nameof(unison));
        return new(SourceKind.Oscillator) { Shape = shape, PulseWidth = pulseWidth, Unison = unison, DetuneCents = detuneCents };
    }

    public static Source Noise(NoiseColor color) => new(SourceKind.Noise) { Color = color };

    public static Source Fm(double ratio, Curve index)
    {
        ArgumentNullException.ThrowIfNull(index);
        if (!(ratio > 0)) throw new ArgumentOutOfRangeException(nameof(ratio));
        return new(SourceKind.Fm) { Ratio = ratio, Index = index };
    }

    public static Source Pluck(double brightness, double sustain)
    {
        if (!(sustain > 0)) throw new ArgumentOutOfRangeException(nameof(sustain));
        return new(SourceKind.Pluck) { Brightness = Math.Clamp(brightness, 0, 1), Sustain = sustain };
    }
}
