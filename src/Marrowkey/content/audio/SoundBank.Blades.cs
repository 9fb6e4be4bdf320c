namespace Marrowkey.Content.Audio;

// Knives, saws, spikes, scissors and cards: the cutting traps (a5xx).
public static partial class SoundBank
{
    /// <summary>Knives strike home: a fast whoosh, the thunk into wood and the blades quivering.</summary>
    public static SoundRecipe KnivesStrike() => new SoundRecipe("a502", 0.6)
    {
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(800, 4200, 0.06), 1.2).Points((0, 0), (0.05, 0.7), (0.065, 0)).Gain(0.6),
        SoundLayer.Noise().BandPass(620, 1.2).Decay(0.012, 0).At(0.06).Gain(1.0),
        SoundLayer.Sine(190).Glide(88, 0.05).Decay(0.03, 0.001).At(0.06).Gain(0.9),
        SoundLayer.Fm(1850, 1.41, Curve.Exp(1.5, 0.3, 0.2)).Decay(0.1, 0.001).At(0.06).Gain(0.3),
        SoundLayer.Fm(2630, 1.41, Curve.Exp(1.5, 0.3, 0.2)).Decay(0.08, 0.001).At(0.062).Gain(0.22),
        SoundLayer.Sine(320).Vibrato(24, 90).Decay(0.12, 0.005).At(0.07).Gain(0.35),
    }.Through(Effect.Reverb(0.4, 0.15, 0.5)).As(SoundFamily.Death);

    /// <summary>Spinning blades bite: a grinding shriek with a wet thud at the start.</summary>
    public static SoundRecipe SawCut() => new SoundRecipe("a503", 0.9)
    {
        SoundLayer.Saw(700).Wander(0.08, 12).Ring(150, 0.7).BandPass(2500, 2).Drive(3)
            .Points((0, 0), (0.02, 1), (0.55, 0.7), (0.88, 0)).Gain(0.6),
        SoundLayer.Square(1900, 0.3).Glide(1450, 0.8).Vibrato(9, 40).BandPass(2200, 3).Points((0, 0), (0.03, 0.6), (0.5, 0.5), (0.85, 0)).Gain(0.3),
        SoundLayer.Noise().HighPass(3200).Points((0, 0), (0.02, 0.6), (0.6, 0.3), (0.85, 0)).Gain(0.4),
        SoundLayer.Sine(110).Glide(55, 0.1).Decay(0.06, 0.001).Gain(0.9),
        SoundLayer.Noise(NoiseColor.Brown).LowPass(500).Decay(0.05, 0.001).Gain(0.6),
    }.Through(Effect.Reverb(0.45, 0.15, 0.5)).As(SoundFamily.Death);

    /// <summary>
    /// Steel spikes shoot out of the walls: the catch lets go, the shafts shing out of their sleeves, clang
    /// as they lock home and ring on, quivering.
    /// </summary>
    public static SoundRecipe SpikeBurst() => new SoundRecipe("a504", 1.15)
    {
        SoundLayer.Noise().HighPass(3000).Decay(0.004, 0).Gain(0.8),
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(2500, 6500, 0.12), 5).Points((0, 0), (0.01, 0.9), (0.12, 0.5), (0.15, 0)).Gain(0.8),
        SoundLayer.Fm(1400, 1.41, Curve.Exp(3, 0.4, 0.2)).Decay(0.08, 0.0005).Gain(0.35),
        SoundLayer.Noise().BandPass(1800, 2).Decay(0.01, 0).At(0.15).Gain(0.8),
        SoundLayer.Fm(930, 2.76, Curve.Exp(3, 0.4, 0.3)).Decay(0.3, 0.0005).At(0.15).Vibrato(7, 12).Gain(0.5),
        SoundLayer.Fm(2150, 1.41, Curve.Exp(2.5, 0.3, 0.25)).Decay(0.2, 0.0005).At(0.155).Vibrato(7, 12).Gain(0.35),
        SoundLayer.Fm(3320, 2.76, Curve.Exp(2, 0.3, 0.2)).Decay(0.12, 0.0005).At(0.16).Gain(0.25),
        SoundLayer.Sine(170).Glide(120, 0.05).Decay(0.03, 0.001).At(0.15).Gain(0.4),
    }.Through(Effect.Reverb(0.5, 0.18, 0.5)).As(SoundFamily.Death);

    /// <summary>The entry blade slides along its track: a long ringing shiiing.</summary>
    public static SoundRecipe KnifeSlide() => new SoundRecipe("a509", 0.75)
    {
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(2500, 7000, 0.5), 6).Points((0, 0), (0.05, 0.8), (0.45, 0.5), (0.7, 0)).Gain(0.9),
        SoundLayer.Fm(2900, 1.41, Curve.Constant(0.6)).Vibrato(5, 15).Points((0, 0), (0.08, 0.4), (0.5, 0.3), (0.72, 0)).Gain(0.25),
        SoundLayer.Sine(4700).Glide(5300, 0.6).Points((0, 0), (0.1, 0.15), (0.7, 0)).Gain(0.8),
    }.Through(Effect.Reverb(0.5, 0.18, 0.5)).As(SoundFamily.Trap);

    /// <summary>A burst of spikes: a quick thwack with a metallic shing, short enough to fire five times in two seconds.</summary>
    public static SoundRecipe SpikesShoot() => new SoundRecipe("a510", 0.4)
    {
        SoundLayer.Noise().HighPass(1500).Decay(0.008, 0).Gain(0.9),
        SoundLayer.Fm(980, 2.76, Curve.Exp(3, 0.3, 0.08)).Decay(0.06, 0.0005).Gain(0.5),
        SoundLayer.Sine(250).Glide(120, 0.04).Decay(0.03, 0.001).Gain(0.7),
        SoundLayer.Noise().BandPass(3600, 4).Decay(0.05, 0.002).Gain(0.4),
    }.Through(Effect.Reverb(0.35, 0.12, 0.5)).As(SoundFamily.Trap);

    /// <summary>No room plays this one yet: the trap of the set, a spring jaw snapping shut.</summary>
    public static SoundRecipe TrapSnap() => new SoundRecipe("a511", 0.5)
    {
        SoundLayer.Noise().BandPass(3000, 2).Decay(0.003, 0).Gain(0.9),
        SoundLayer.Fm(700, 3.1, Curve.Exp(3.5, 0.5, 0.15)).Decay(0.08, 0.0005).Gain(0.5),
        SoundLayer.Sine(130).Glide(70, 0.06).Decay(0.05, 0.001).Gain(0.8),
        Clank(0.05, 520, 0.35), Clank(0.09, 480, 0.2),
    }.Through(Effect.Reverb(0.4, 0.15, 0.5)).As(SoundFamily.Trap);

    /// <summary>A second saw, heavier: a motor drone under a thin high whine, labouring twice a second. Rooms loop it.</summary>
    public static SoundRecipe MotorSaw() => new SoundRecipe("a516", 1.0)
    {
        SoundLayer.Saw(95).Unison(3, 20).HighPass(150).LowPass(1100, 1.2).Points(Labour).Gain(0.55),
        SoundLayer.Square(47.5, 0.3).BandPass(900, 2).Gain(0.2),
        SoundLayer.Sine(2400).Vibrato(6, 30).Points(Labour).Gain(0.1),
        SoundLayer.Noise().HighPass(5000).Points(Labour).Gain(0.12),
    }.Loop().As(SoundFamily.Ambience);

    private static readonly (double, double)[] Labour = [(0, 0.4), (0.25, 1), (0.5, 0.4), (0.75, 1), (1.0, 0.4)];

    /// <summary>A saw blade hits: a bright clang, a screech and a shower of sparks.</summary>
    public static SoundRecipe BladeHit() => new SoundRecipe("a517", 0.65)
    {
        SoundLayer.Fm(1600, 1.41, Curve.Exp(4, 0.5, 0.2)).Decay(0.1, 0.0005).Gain(0.6),
        SoundLayer.Saw(1200).Wander(0.1, 30).Ring(90, 0.6).BandPass(3000, 2).Drive(3).Decay(0.12, 0.001).Gain(0.4),
        SoundLayer.Noise().HighPass(2500).Points((0, 0), (0.005, 0.9), (0.15, 0.4), (0.6, 0)).Gain(0.5),
        SoundLayer.Sine(140).Glide(80, 0.05).Decay(0.05, 0.001).Gain(0.8),
    }.Through(Effect.Reverb(0.5, 0.18, 0.5)).As(SoundFamily.Death);

    /// <summary>A playing card flung through the air: a papery flutter and whip.</summary>
    public static SoundRecipe CardsFly() => new SoundRecipe("a518", 0.3)
    {
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(1500, 5200, 0.12), 1.5).Ring(55, 0.8)
            .Points((0, 0), (0.03, 1), (0.12, 0.4), (0.28, 0)).Gain(0.9),
        SoundLayer.Noise(NoiseColor.Pink).BandPass(900, 1).Points((0, 0), (0.04, 0.5), (0.2, 0)).Gain(0.6),
    }.As(SoundFamily.Trap);

    /// <summary>Scissor blades close: a fast scrape of steel on steel, the snap of the tips and the handles meeting.</summary>
    public static SoundRecipe ScissorsSnip() => new SoundRecipe("a526", 0.3)
    {
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(3000, 6500, 0.08), 6).Points((0, 0), (0.01, 0.8), (0.075, 0.6), (0.085, 0)).Gain(0.8),
        SoundLayer.Noise().HighPass(3000).Decay(0.002, 0).At(0.08).Gain(0.9),
        SoundLayer.Fm(2800, 1.41, Curve.Exp(2, 0.3, 0.08)).Decay(0.04, 0.0005).At(0.08).Gain(0.45),
        SoundLayer.Fm(4100, 1.41, Curve.Exp(1.5, 0.3, 0.08)).Decay(0.03, 0.0005).At(0.082).Gain(0.25),
        // The pivot's crunch and the handles knocking together: what makes it scissors and not a knife.
        SoundLayer.Noise().BandPass(1100, 4).Decay(0.012, 0).At(0.08).Gain(0.7),
        SoundLayer.Sine(380).Glide(260, 0.03).Decay(0.03, 0.0005).At(0.085).Gain(0.6),
    }.Through(Effect.Reverb(0.3, 0.12, 0.5)).As(SoundFamily.Trap);

    /// <summary>The saws rise and rev up before they slam in.</summary>
    public static SoundRecipe SawsRev() => new SoundRecipe("a532", 1.35)
    {
        SoundLayer.Saw(80).PitchCurve(Curve.Through((0, 80), (0.5, 290), (1.2, 320))).Unison(2, 15)
            .Points((0, 0), (0.08, 0.7), (0.9, 1), (1.18, 0)).LowPass(1400).Gain(0.6),
        SoundLayer.Square(600, 0.3).PitchCurve(Curve.Through((0, 600), (0.5, 2200), (1.2, 2400))).Vibrato(7, 20)
            .Points((0, 0), (0.1, 0.3), (0.9, 0.5), (1.18, 0)).BandPass(2600, 2).Gain(0.35),
        SoundLayer.Noise().HighPass(3500).Points((0, 0), (0.5, 0.2), (1.0, 0.3), (1.18, 0)).Gain(0.5),
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(500, 3000, 0.07), 1).Points((0, 0), (0.02, 0.6), (0.08, 0)).Gain(0.7),
    }.Through(Effect.Reverb(0.4, 0.12, 0.5)).As(SoundFamily.Trap);
}
