namespace Marrowkey.Content.Audio;

// Explosions, crushing walls, gas, the fuse and its doll, and the revolver (a5xx).
public static partial class SoundBank
{
    /// <summary>A bomb goes off: a crack, a roaring body that darkens, a sub boom and falling debris.</summary>
    public static SoundRecipe Explosion() => new SoundRecipe("a501", 1.8)
    {
        SoundLayer.Noise().HighPass(1000).Decay(0.012, 0).Drive(2),
        SoundLayer.Noise(NoiseColor.Pink).Filter(FilterKind.LowPass, Curve.Exp(6500, 280, 1.2), 0.9).Decay(0.35, 0.002).Drive(1.8).Gain(0.9),
        SoundLayer.Sine(62).Glide(30, 0.6).Decay(0.35, 0.003).Gain(0.8),
        Presence(124, 60, 0.6, 0.35, 0, 0.5),
        SoundLayer.Noise(NoiseColor.Brown).LowPass(500).Points((0, 0), (0.03, 1), (0.5, 0.5), (1.7, 0)).Gain(0.8),
        Debris(0.22, 2400, 0.3), Debris(0.34, 1700, 0.25), Debris(0.47, 3100, 0.2), Debris(0.63, 2000, 0.16),
        Debris(0.81, 2700, 0.12), Debris(1.02, 1900, 0.08),
    }.Through(Effect.Reverb(0.75, 0.28, 0.55)).As(SoundFamily.Death);

    /// <summary>Gas escapes a valve: a pop, then a long pressurised hiss filling the room.</summary>
    public static SoundRecipe GasHiss() => new SoundRecipe("a505", 1.3)
    {
        SoundLayer.Sine(210).Glide(120, 0.04).Decay(0.03, 0.001).Gain(0.7),
        SoundLayer.Noise().Filter(FilterKind.HighPass, Curve.Through((0, 1800), (0.3, 3200), (1.3, 2400)), 0.8)
            .Points((0, 0), (0.05, 1), (0.8, 0.7), (1.28, 0)).Gain(0.6),
        SoundLayer.Noise(NoiseColor.Pink).LowPass(700).Points((0, 0), (0.08, 0.8), (0.9, 0.5), (1.28, 0)).Gain(0.6),
    }.Through(Effect.Reverb(0.6, 0.22, 0.4)).As(SoundFamily.Trap);

    /// <summary>Stone walls grind into place: a heavy rumble with grit scraping along the floor.</summary>
    public static SoundRecipe WallsGrind() => new SoundRecipe("a506", 2.1)
    {
        SoundLayer.Noise(NoiseColor.Brown).LowPass(700).Points((0, 0), (0.15, 1), (1.8, 0.9), (2.08, 0)),
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Through((0, 900), (0.4, 1400), (0.8, 800), (1.2, 1300), (1.6, 900), (2.1, 1200)), 1)
            .Points((0, 0), (0.2, 0.35), (1.8, 0.3), (2.08, 0)).Gain(0.45),
        SoundLayer.Square(23, 0.04).Wander(0.3, 3).Points((0, 0), (0.2, 0.4), (1.8, 0.35), (2.05, 0)).BandPass(1700, 2).Gain(0.4),
        // Stone shrieking on stone where the walls meet the floor, high over the rumble.
        SoundLayer.Saw(2300).Wander(0.08, 4).Points((0, 0), (0.3, 0.35), (1.8, 0.3), (2.05, 0)).BandPass(6500, 2).Gain(0.35),
    }.Through(Effect.Reverb(0.6, 0.15, 0.5)).As(SoundFamily.Trap);

    /// <summary>The walls close in for the kill: faster, rising grind with a strained groan.</summary>
    public static SoundRecipe WallsClose() => new SoundRecipe("a507", 1.1)
    {
        SoundLayer.Noise(NoiseColor.Brown).LowPass(800).Points((0, 0), (0.08, 0.8), (1.0, 1), (1.08, 0)).Gain(0.5),
        SoundLayer.Saw(45).Glide(78, 1.0).Wander(0.15, 6).Points((0, 0), (0.08, 0.6), (1.0, 0.9), (1.08, 0)).HighPass(120).LowPass(900).Gain(0.6),
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(800, 2200, 1.0), 1.2).Points((0, 0), (0.1, 0.3), (1.0, 0.5), (1.08, 0)).Gain(0.5),
        SoundLayer.Square(31, 0.04).Glide(52, 1.0).Wander(0.25, 4).Points((0, 0), (0.1, 0.4), (1.0, 0.5), (1.06, 0)).BandPass(1500, 2).Gain(0.6),
    }.Through(Effect.Reverb(0.55, 0.15, 0.5)).As(SoundFamily.Death);

    /// <summary>The walls meet: a slam and a crunch.</summary>
    public static SoundRecipe Crush() => new SoundRecipe("a508", 1.0)
    {
        SoundLayer.Sine(58).Glide(32, 0.3).Decay(0.25, 0.001).Gain(0.45),
        Presence(116, 64, 0.3, 0.25, 0, 0.7),
        SoundLayer.Noise(NoiseColor.Brown).LowPass(1200).Decay(0.12, 0.001).Drive(2),
        SoundLayer.Noise().BandPass(1500, 2).Decay(0.008, 0).At(0.01).Gain(0.6),
        SoundLayer.Noise().BandPass(2600, 2).Decay(0.006, 0).At(0.035).Gain(0.55),
        SoundLayer.Noise().BandPass(1900, 2).Decay(0.007, 0).At(0.06).Gain(0.5),
        SoundLayer.Noise().BandPass(3300, 2).Decay(0.005, 0).At(0.09).Gain(0.4),
        SoundLayer.Noise().BandPass(2200, 2).Decay(0.006, 0).At(0.125).Gain(0.3),
        // Bone giving way: a dry crackle high above the thud, so the crush is heard as breaking, not a boom.
        SoundLayer.Noise().HighPass(3000).Ring(43).Points((0, 0), (0.02, 1), (0.35, 0.5), (0.7, 0)).Gain(0.6),
    }.Through(Effect.Reverb(0.7, 0.25, 0.5)).As(SoundFamily.Death);

    /// <summary>A button or a planet bursts: a small, crisp explosion, mixed low enough to stack nine at once.</summary>
    public static SoundRecipe Pop() => new SoundRecipe("a512", 0.9)
    {
        SoundLayer.Noise().HighPass(1500).Decay(0.006, 0).Gain(0.8),
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(3200, 500, 0.3), 0.9).Decay(0.11, 0.001).Gain(0.9),
        SoundLayer.Sine(115).Glide(48, 0.15).Decay(0.1, 0.001).Gain(0.6),
        Presence(230, 96, 0.15, 0.1, 0, 0.5),
        Debris(0.12, 2800, 0.2), Debris(0.2, 2100, 0.12),
    }.Through(Effect.Reverb(0.5, 0.2, 0.5)).As(SoundFamily.Trap);

    /// <summary>
    /// A lit fuse: a hiss that flares and sinks with irregular sputters and pops. Rooms loop it while the
    /// sparks run.
    /// </summary>
    public static SoundRecipe FuseBurn() => new SoundRecipe("a519", 2.0)
    {
        SoundLayer.Noise().BandPass(4200, 1.2).Points((0, 0.3), (0.3, 0.8), (0.55, 0.45), (0.9, 1), (1.3, 0.55), (1.65, 0.85), (2.0, 0.3)).Gain(0.35),
        SoundLayer.Noise().HighPass(7500).Points((0, 0.3), (0.3, 0.8), (0.55, 0.45), (0.9, 1), (1.3, 0.55), (1.65, 0.85), (2.0, 0.3)).Gain(0.15),
        SoundLayer.Square(17, 0.02).Wander(0.45, 5).BandPass(3000, 2).Gain(0.7),
        SoundLayer.Square(7.3, 0.03).Wander(0.5, 3).BandPass(1800, 2).Gain(0.6),
        SoundLayer.Square(3.1, 0.01).Wander(0.6, 2).BandPass(900, 1.5).Gain(0.6),
    }.Loop().As(SoundFamily.Ambience);

    /// <summary>The doll's pickaxe strikes: a ringing clink, then the fuse catches with a fizz.</summary>
    public static SoundRecipe PickaxeIgnite() => new SoundRecipe("a520", 0.9)
    {
        SoundLayer.Noise().HighPass(3000).Decay(0.003, 0).Gain(0.9),
        SoundLayer.Fm(2200, 1.41, Curve.Exp(3, 0.5, 0.15)).Decay(0.12, 0.0005).Gain(0.5),
        SoundLayer.Fm(3400, 1.41, Curve.Exp(2, 0.3, 0.1)).Decay(0.08, 0.0005).Gain(0.25),
        SoundLayer.Noise(NoiseColor.Pink).LowPass(650).Points((0, 0), (0.05, 0), (0.08, 0.7), (0.3, 0)).Gain(0.6),
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(2000, 5000, 0.3), 1).Points((0, 0), (0.06, 0), (0.12, 0.8), (0.5, 0.5), (0.88, 0)).Gain(0.5),
    }.Through(Effect.Reverb(0.45, 0.15, 0.5)).As(SoundFamily.Trap);

    /// <summary>A wind-up doll walks: three seconds of clockwork ticking, a whirring spring and small plastic steps, looped by its room.</summary>
    public static SoundRecipe DollWalk() => new SoundRecipe("a521", 3.0)
    {
        SoundLayer.Square(8, 0.03).BandPass(3200, 2).Gain(0.3),
        SoundLayer.Saw(160).Wander(0.05, 3).Vibrato(8, 25).BandPass(1100, 3).Gain(0.12),
        Step(0.10, 0.6), Step(0.45, 0.55), Step(0.80, 0.6), Step(1.15, 0.55), Step(1.50, 0.6), Step(1.85, 0.55),
        Step(2.20, 0.6), Step(2.55, 0.55),
    }.Loop().As(SoundFamily.Ambience);

    /// <summary>A crank wheel turned by hand: ratchet pawl clicks and a woody creak.</summary>
    public static SoundRecipe CrankTurn() => new SoundRecipe("a521_2", 1.2)
    {
        SoundLayer.Square(14, 0.05).Wander(0.12, 2).Points((0, 0), (0.05, 0.7), (1.05, 0.7), (1.18, 0)).BandPass(2200, 3).Gain(0.6),
        SoundLayer.Square(40, 0.07).Wander(0.25, 6).Points((0, 0), (0.1, 0.5), (0.6, 0.6), (1.1, 0.3), (1.18, 0)).BandPass(700, 4).Gain(0.5),
        SoundLayer.Noise(NoiseColor.Brown).LowPass(300).Points((0, 0), (0.1, 0.4), (1.1, 0.4), (1.18, 0)).Gain(0.4),
    }.Through(Effect.Reverb(0.35, 0.12, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>The revolver's cylinder swings out: a latch click, a short slide and the stop.</summary>
    public static SoundRecipe CylinderOpen() => new SoundRecipe("a522", 0.35)
    {
        SoundLayer.Noise().BandPass(3000, 3).Decay(0.004, 0).Gain(0.8),
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(3500, 5200, 0.13), 4).Points((0, 0), (0.02, 0), (0.04, 0.4), (0.14, 0)).Gain(0.6),
        SoundLayer.Noise().HighPass(2500).Decay(0.003, 0).At(0.15).Gain(0.7),
        SoundLayer.Fm(2600, 1.41, Curve.Exp(2, 0.3, 0.06)).Decay(0.03, 0.0005).At(0.15).Gain(0.45),
        // The heavy crane knocking against its stop: gun metal, lower than any blade.
        SoundLayer.Sine(740).Glide(520, 0.02).Decay(0.02, 0.0005).At(0.15).Gain(0.6),
    }.Through(Effect.Reverb(0.3, 0.12, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>The cylinder spins on its ratchet and the crane snaps shut.</summary>
    public static SoundRecipe CylinderSpin() => new SoundRecipe("a523", 0.85)
    {
        SoundLayer.Square(25, 0.05).PitchCurve(Curve.Through((0, 24), (0.2, 48), (0.66, 20))).Points((0, 0), (0.03, 0.8), (0.6, 0.5), (0.66, 0))
            .BandPass(3500, 2).Gain(0.7),
        SoundLayer.Noise().BandPass(5000, 2).Points((0, 0), (0.05, 0.2), (0.6, 0.1), (0.66, 0)).Gain(0.5),
        SoundLayer.Noise().BandPass(2400, 2).Decay(0.005, 0).At(0.66).Gain(0.9),
        SoundLayer.Fm(1900, 1.41, Curve.Exp(2.5, 0.3, 0.08)).Decay(0.04, 0.0005).At(0.66).Gain(0.5),
    }.Through(Effect.Reverb(0.3, 0.12, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>The hammer falls on an empty chamber: a dry double click.</summary>
    public static SoundRecipe DryFire() => new SoundRecipe("a524", 0.18)
    {
        SoundLayer.Noise().HighPass(3500).Decay(0.0015, 0).Gain(0.9),
        SoundLayer.Fm(3000, 1.41, Curve.Exp(1.8, 0.3, 0.02)).Decay(0.01, 0.0003).Gain(0.5),
        SoundLayer.Sine(1200).Decay(0.006, 0.0003).Gain(0.4),
        SoundLayer.Noise().BandPass(2600, 2).Decay(0.002, 0).At(0.014).Gain(0.5),
    }.Through(Effect.Reverb(0.25, 0.1, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>The shot: a supersonic crack, a short boom and its echo off the walls.</summary>
    public static SoundRecipe Gunshot() => new SoundRecipe("a525", 1.3)
    {
        SoundLayer.Noise().Decay(0.008, 0).Drive(3).Gain(0.6),
        SoundLayer.Noise(NoiseColor.Pink).Filter(FilterKind.LowPass, Curve.Exp(9000, 700, 0.15), 0.8).Decay(0.1, 0.0005).Gain(0.9),
        SoundLayer.Sine(95).Glide(44, 0.12).Decay(0.1, 0.001).Gain(0.5),
        Presence(190, 88, 0.12, 0.1, 0, 0.4),
        SoundLayer.Noise(NoiseColor.Brown).LowPass(900).Decay(0.35, 0.001).Gain(0.4),
    }.Through(Effect.Echo(0.21, 0.3, 0.3, 0.5)).Through(Effect.Reverb(0.7, 0.3, 0.5)).As(SoundFamily.Death);

    private static SoundLayer Debris(double at, double hz, double gain) =>
        SoundLayer.Noise().BandPass(hz, 2).Decay(0.01, 0.001).At(at).Gain(gain);

    private static SoundLayer Step(double at, double gain) =>
        SoundLayer.Triangle(310).Glide(200, 0.03).Decay(0.018, 0.0005).At(at).With(Effect.HighPass(150)).Gain(gain);
}
