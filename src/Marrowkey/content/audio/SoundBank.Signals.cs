namespace Marrowkey.Content.Audio;

// Electronic signals of lamps, panels and timers (a3xx).
public static partial class SoundBank
{
    /// <summary>A clean electronic beep: a lamp lights, a ring blinks, a phase is done.</summary>
    public static SoundRecipe Beep() => new SoundRecipe("a301", 0.16)
    {
        SoundLayer.Sine(1760).Adsr(0.002, 0.03, 0.7, 0.03).For(0.13).Gain(0.8),
        SoundLayer.Square(1760).Adsr(0.002, 0.03, 0.6, 0.03).For(0.13).LowPass(3800).Gain(0.2),
    }.As(SoundFamily.Signal);

    /// <summary>A lower, sourer beep of two close tones: a wrong tap, or a timer lamp counting down.</summary>
    public static SoundRecipe WarningBeep() => new SoundRecipe("a302", 0.22)
    {
        SoundLayer.Square(440, 0.35).Adsr(0.003, 0.02, 0.8, 0.03).For(0.19).LowPass(2400).Gain(0.5),
        SoundLayer.Square(466.2, 0.35).Adsr(0.003, 0.02, 0.8, 0.03).For(0.19).LowPass(2400).Gain(0.4),
        SoundLayer.Sine(220).Adsr(0.003, 0.02, 0.8, 0.03).For(0.19).Gain(0.4),
    }.As(SoundFamily.Signal);

    /// <summary>No room plays this one yet: a third signal of the set, a quick rising double beep.</summary>
    public static SoundRecipe DoubleBeep() => new SoundRecipe("a303", 0.28)
    {
        SoundLayer.Sine(1318.5).Adsr(0.002, 0.02, 0.7, 0.02).For(0.09).Gain(0.8),
        SoundLayer.Square(1318.5).Adsr(0.002, 0.02, 0.6, 0.02).For(0.09).LowPass(3500).Gain(0.18),
        SoundLayer.Sine(1975.5).Adsr(0.002, 0.02, 0.7, 0.04).At(0.12).For(0.14).Gain(0.8),
        SoundLayer.Square(1975.5).Adsr(0.002, 0.02, 0.6, 0.04).At(0.12).For(0.14).LowPass(4500).Gain(0.18),
    }.As(SoundFamily.Signal);

    /// <summary>A right answer: a bright two-note chime upward.</summary>
    public static SoundRecipe RightChime() => new SoundRecipe("a301_2", 0.45)
    {
        SoundLayer.Sine(1046.5).Decay(0.08, 0.002).Gain(0.6),
        SoundLayer.Fm(1046.5, 2, Curve.Exp(1.2, 0.2, 0.1)).Decay(0.06, 0.002).Gain(0.3),
        SoundLayer.Sine(1568).Decay(0.14, 0.002).At(0.08).Gain(0.7),
        SoundLayer.Fm(1568, 2, Curve.Exp(1.2, 0.2, 0.15)).Decay(0.1, 0.002).At(0.08).Gain(0.3),
    }.Through(Effect.Reverb(0.35, 0.12, 0.5)).As(SoundFamily.Event);

    /// <summary>A wrong answer: a harsh buzzer that blinks three times with the sign.</summary>
    public static SoundRecipe WrongBuzzer() => new SoundRecipe("a302_2", 1.0)
    {
        SoundLayer.Saw(110).Points(BuzzPulses).Drive(2.5).BandPass(900, 1.2).Gain(0.7),
        SoundLayer.Square(116.5, 0.4).Points(BuzzPulses).Drive(2).HighPass(200).LowPass(2200).Gain(0.4),
        SoundLayer.Saw(55).Points(BuzzPulses).LowPass(600).Gain(0.05),
    }.As(SoundFamily.Signal);

    private static readonly (double, double)[] BuzzPulses =
    [
        (0, 0), (0.01, 1), (0.25, 1), (0.27, 0), (0.33, 0), (0.34, 1), (0.58, 1), (0.6, 0),
        (0.66, 0), (0.67, 1), (0.94, 1), (0.98, 0),
    ];
}
