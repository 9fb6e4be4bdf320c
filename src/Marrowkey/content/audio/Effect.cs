namespace Marrowkey.Content.Audio;

/// <summary>A processing step in a layer's chain or on a recipe's master bus.</summary>
public sealed class Effect
{
    private Effect(EffectKind kind) => Kind = kind;

    public EffectKind Kind { get; }
    public FilterKind Filter { get; private init; }
    /// <summary>Filter cutoff (or centre) in Hz over time.</summary>
    public Curve? Cutoff { get; private init; }
    public double Q { get; private init; } = 0.707;
    /// <summary>Drive gain into the clipper; ring modulator frequency in Hz.</summary>
    public double Amount { get; private init; }
    public double Seconds { get; private init; }
    public double Feedback { get; private init; }
    /// <summary>Reverb room size 0..1.</summary>
    public double Room { get; private init; }
    public double Damping { get; private init; }
    public double Mix { get; private init; } = 1;

    public static Effect LowPass(double cutoffHz, double q = 0.707) => Filtered(FilterKind.LowPass, Curve.Constant(cutoffHz), q);
    public static Effect HighPass(double cutoffHz, double q = 0.707) => Filtered(FilterKind.HighPass, Curve.Constant(cutoffHz), q);
    public static Effect BandPass(double centreHz, double q = 1) => Filtered(FilterKind.BandPass, Curve.Constant(centreHz), q);

    /// <summary>Any filter with a swept cutoff, e.g. <c>Curve.Exp(4000, 300, 0.5)</c>.</summary>
    public static Effect Filtered(FilterKind kind, Curve cutoff, double q = 0.707)
    {
        ArgumentNullException.ThrowIfNull(cutoff);
        return new(EffectKind.Filter) { Filter = kind, Cutoff = cutoff, Q = q };
    }

    /// <summary>Saturation: 1 is gentle warmth, 5+ is crunchy.</summary>
    public static Effect Drive(double amount)
    {
        if (!(amount > 0)) throw new ArgumentOutOfRangeException(nameof(amount));
        return new(EffectKind.Drive) { Amount = amount };
    }

    public static Effect Ring(double hz, double mix = 1) => new(EffectKind.Ring) { Amount = hz, Mix = Math.Clamp(mix, 0, 1) };

    public static Effect Echo(double seconds, double feedback, double mix, double damping = 0.3)
    {
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds));
        return new(EffectKind.Echo) { Seconds = seconds, Feedback = feedback, Mix = mix, Damping = damping };
    }

    public static Effect Reverb(double room, double mix, double damping = 0.5) =>
        new(EffectKind.Reverb) { Room = room, Mix = mix, Damping = damping };
}
