namespace Marrowkey.Content.Audio;

// Transitions, death and game-over stings, and the window and shop sounds.
public static partial class SoundBank
{
    /// <summary>The next door swings open: latch, a short creak, the air it moves, the frame knocking as it shakes.</summary>
    public static SoundRecipe OpenDoor() => new SoundRecipe("openDoorSound", 1.1)
    {
        SoundLayer.Noise().BandPass(2400, 2).Decay(0.003, 0).Gain(0.8),
        SoundLayer.Fm(610, 1.41, Curve.Exp(3, 0.4, 0.12)).Decay(0.05, 0.0005).Gain(0.45),
        SoundLayer.Sine(120).Glide(62, 0.12).Decay(0.07, 0.002).Gain(0.8),
        SoundLayer.Square(40, 0.07).PitchCurve(Curve.Through((0, 34), (0.2, 70), (0.45, 104), (0.7, 62)))
            .Wander(0.25, 22).Points((0, 0), (0.06, 0), (0.14, 0.7), (0.45, 0.8), (0.75, 0)).BandPass(880, 6).Drive(1.5).Gain(0.45),
        SoundLayer.Noise(NoiseColor.Pink).Filter(FilterKind.BandPass, Curve.Through((0, 260), (0.35, 1300), (1.0, 380)), 0.8)
            .Points((0, 0), (0.12, 0.5), (0.4, 0.9), (1.05, 0)).Gain(0.8),
        Knock(0.050, 1350, 0.55), Knock(0.067, 1500, 0.5), Knock(0.084, 1300, 0.42), Knock(0.101, 1550, 0.35),
        Knock(0.118, 1400, 0.27), Knock(0.135, 1600, 0.2), Knock(0.152, 1350, 0.14),
    }.Through(Effect.Reverb(0.6, 0.22, 0.5)).As(SoundFamily.Event);

    /// <summary>A wet splat: a heavy thump, a gurgling squelch and droplets landing around it.</summary>
    public static SoundRecipe BloodSplash() => new SoundRecipe("bloodSound", 0.8)
    {
        SoundLayer.Sine(95).Glide(42, 0.14).Decay(0.07, 0.002).Gain(0.75),
        Presence(190, 84, 0.14, 0.07, 0, 0.6),
        SoundLayer.Noise(NoiseColor.Brown).LowPass(1200).Decay(0.05, 0.001).Gain(0.9),
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(2800, 520, 0.16), 1.6).Decay(0.05, 0.002).Gain(0.8),
        SoundLayer.Saw(170).Wander(0.6, 45).BandPass(760, 3).Decay(0.08, 0.004).Gain(0.5),
        Droplet(0.09, 1500, 0.4), Droplet(0.16, 2100, 0.3), Droplet(0.23, 1200, 0.32), Droplet(0.34, 2600, 0.2),
        Droplet(0.45, 1750, 0.15),
        SoundLayer.Noise().BandPass(3400, 2).Decay(0.006, 0).At(0.12).Gain(0.35),
        SoundLayer.Noise().BandPass(2200, 2).Decay(0.008, 0).At(0.2).Gain(0.3),
        SoundLayer.Noise().BandPass(4200, 2).Decay(0.005, 0).At(0.29).Gain(0.25),
    }.Through(Effect.Reverb(0.35, 0.12, 0.6)).As(SoundFamily.Death);

    /// <summary>The end of the blood: a dark swell settling on one slow drip.</summary>
    public static SoundRecipe BloodEnd() => new SoundRecipe("bloodEndSound", 1.8)
    {
        SoundLayer.Sine(58).Glide(41, 0.6).Decay(0.45, 0.01).Gain(0.4),
        Presence(116, 82, 0.6, 0.45, 0, 0.5),
        SoundLayer.Saw(110).Unison(2, 22).Points((0, 0), (0.25, 0.6), (0.9, 0.35), (1.7, 0)).HighPass(180).LowPass(1400, 0.9).Gain(0.5),
        SoundLayer.Saw(130.8).Unison(2, 18).Points((0, 0), (0.3, 0.45), (0.9, 0.25), (1.7, 0)).HighPass(180).LowPass(1200, 0.9).Gain(0.4),
        SoundLayer.Noise(NoiseColor.Brown).LowPass(400).Points((0, 0), (0.1, 1), (1.2, 0)).Gain(0.2),
        SoundLayer.Sine(900).Glide(1900, 0.025).Decay(0.03, 0.0005).At(1.0).Echo(0.19, 0.35, 0.5, 0.4).Gain(0.5),
        // The last of it trickling away: a thin wet hiss over the chord, no other death ends like it.
        SoundLayer.Noise(NoiseColor.Pink).BandPass(5200, 1.5).Ring(9).Points((0, 0), (0.2, 0.6), (1.2, 0.35), (1.7, 0)).Gain(0.4),
    }.Through(Effect.Reverb(0.75, 0.28, 0.5)).As(SoundFamily.Event);

    /// <summary>Game over: a low hit and a bell toll under a minor brass chord that sags flat as it dies.</summary>
    public static SoundRecipe GameOverSting() => new SoundRecipe("gameOverSound", 2.4)
    {
        SoundLayer.Sine(68).Glide(40, 0.35).Decay(0.5, 0.002).Gain(0.75),
        Presence(136, 80, 0.35, 0.5, 0, 0.4),
        SoundLayer.Noise(NoiseColor.Brown).LowPass(700).Decay(0.1, 0.001).Gain(0.7),
        SoundLayer.Fm(110, 1.4, Curve.Exp(4, 0.3, 1.6)).Decay(0.7, 0.002).Gain(0.45),
        Brass(220, 207.7), Brass(261.6, 246.9), Brass(311.1, 293.7),
        // The bell's own ring, high and inharmonic, so the sting tolls rather than thuds.
        SoundLayer.Fm(1760, 2.76, Curve.Exp(2.5, 0.4, 1.2)).Decay(0.9, 0.002).Gain(0.3),
    }.Through(Effect.Reverb(0.82, 0.3, 0.45)).As(SoundFamily.Death);

    /// <summary>Plain button: a soft wooden tock, lower and rounder than the lobby click.</summary>
    public static SoundRecipe ButtonTap() => new SoundRecipe("e5", 0.07)
    {
        SoundLayer.Noise().BandPass(2600, 1.2).Decay(0.0018, 0).Gain(0.45),
        SoundLayer.Triangle(1150).Glide(780, 0.02).Decay(0.009, 0.0005).Gain(0.8),
        SoundLayer.Sine(330).Glide(290, 0.03).Decay(0.014, 0.001).Gain(0.55),
    }.As(SoundFamily.Interface);

    /// <summary>The memo unfolds: a paper swish with crinkles.</summary>
    public static SoundRecipe MemoUnfold() => new SoundRecipe("e6", 0.45)
    {
        SoundLayer.Noise(NoiseColor.Pink).Filter(FilterKind.BandPass, Curve.Through((0, 1200), (0.2, 3400), (0.4, 2000)), 0.9)
            .Points((0, 0), (0.05, 0.6), (0.22, 0.4), (0.4, 0)).Gain(0.6),
        Crinkle(0.01, 4200, 0.8), Crinkle(0.045, 3100, 0.6), Crinkle(0.09, 5200, 0.7), Crinkle(0.13, 3700, 0.5),
        Crinkle(0.19, 4600, 0.6), Crinkle(0.26, 3300, 0.4), Crinkle(0.31, 5000, 0.3),
    }.Through(Effect.Reverb(0.25, 0.1, 0.5)).As(SoundFamily.Interface);

    /// <summary>A hint is revealed: two rising bell notes with a breath of shimmer.</summary>
    public static SoundRecipe HintReveal() => new SoundRecipe("e7", 0.9)
    {
        SoundLayer.Fm(659.3, 3.5, Curve.Exp(2, 0.3, 0.3)).Decay(0.15, 0.002).Gain(0.7),
        SoundLayer.Fm(987.8, 3.5, Curve.Exp(2, 0.3, 0.3)).Decay(0.2, 0.002).At(0.09).Gain(0.7),
        SoundLayer.Noise().HighPass(6000).Points((0, 0), (0.1, 0.25), (0.45, 0)).Gain(0.5),
    }.Through(Effect.Reverb(0.55, 0.25, 0.3)).As(SoundFamily.Event);

    /// <summary>One heart fills: a warm upward bloop over a soft beat.</summary>
    public static SoundRecipe HeartRefill() => new SoundRecipe("e9", 0.25)
    {
        SoundLayer.Sine(440).Glide(880, 0.07).Decay(0.05, 0.002).Gain(0.8),
        SoundLayer.Fm(880, 2, Curve.Exp(1.5, 0.2, 0.1)).Decay(0.06, 0.002).At(0.035).Gain(0.45),
        SoundLayer.Sine(92).Glide(60, 0.05).Decay(0.03, 0.002).Gain(0.6),
    }.As(SoundFamily.Interface);

    /// <summary>The heart of the lost life breaks: a crack, glassy splinters, a dull thud and a falling moan.</summary>
    public static SoundRecipe HeartBreak() => new SoundRecipe("e10", 0.75)
    {
        SoundLayer.Noise().HighPass(2800).Decay(0.004, 0).Gain(0.9),
        SoundLayer.Sine(170).Glide(70, 0.12).Decay(0.06, 0.001).Gain(0.8),
        SoundLayer.Fm(3100, 1.73, Curve.Exp(2, 0.4, 0.1)).Decay(0.04, 0.0005).At(0.02).Gain(0.35),
        SoundLayer.Fm(4200, 1.73, Curve.Exp(2, 0.4, 0.1)).Decay(0.03, 0.0005).At(0.07).Gain(0.25),
        SoundLayer.Fm(2500, 2.41, Curve.Exp(2, 0.4, 0.1)).Decay(0.05, 0.0005).At(0.13).Gain(0.25),
        SoundLayer.Triangle(330).Glide(196, 0.45).Points((0, 0), (0.06, 0), (0.1, 0.5), (0.6, 0)).LowPass(1400).Gain(0.5),
    }.Through(Effect.Reverb(0.5, 0.22, 0.5)).As(SoundFamily.Event);

    /// <summary>A window pops open: a short rising swish with a soft pop.</summary>
    public static SoundRecipe WindowPop() => new SoundRecipe("e12", 0.18)
    {
        SoundLayer.Noise(NoiseColor.Pink).Filter(FilterKind.BandPass, Curve.Exp(600, 3200, 0.12), 1.1)
            .Points((0, 0), (0.07, 0.8), (0.17, 0)).Gain(0.7),
        SoundLayer.Sine(480).Glide(950, 0.05).Decay(0.03, 0.004).At(0.05).Gain(0.6),
    }.As(SoundFamily.Interface);

    /// <summary>The camera rushes into the new room: a deep whoosh landing on a low boom.</summary>
    public static SoundRecipe EnterRoom() => new SoundRecipe("e13", 0.85)
    {
        SoundLayer.Noise(NoiseColor.Pink).Filter(FilterKind.LowPass, Curve.Through((0, 250), (0.2, 2600), (0.6, 420)), 1.2)
            .Points((0, 0), (0.18, 0.9), (0.3, 0.4), (0.65, 0)).Gain(0.8),
        SoundLayer.Sine(75).Glide(38, 0.3).Decay(0.16, 0.02).At(0.18).Gain(0.5),
        Presence(150, 76, 0.3, 0.16, 0.18, 0.7),
        SoundLayer.Saw(55).Glide(41, 0.4).Points((0, 0), (0.2, 0.5), (0.6, 0)).LowPass(900).Gain(0.35),
        // The draught of the opened room: air high above the whoosh.
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Through((0, 3000), (0.25, 7500), (0.6, 4000)), 1.2)
            .Points((0, 0), (0.2, 0.7), (0.35, 0.3), (0.65, 0)).Gain(0.45),
    }.Through(Effect.Reverb(0.6, 0.2, 0.5)).As(SoundFamily.Event);

    /// <summary>Room grid press: a small brass click, brighter and more metallic than the plain button.</summary>
    public static SoundRecipe GridPress() => new SoundRecipe("e14", 0.09)
    {
        SoundLayer.Noise().HighPass(4200).Decay(0.001, 0).Gain(0.6),
        SoundLayer.Fm(1900, 2.0, Curve.Exp(1.8, 0.3, 0.04)).Decay(0.014, 0.0005).Gain(0.6),
        SoundLayer.Sine(560).Glide(430, 0.03).Decay(0.012, 0.001).Gain(0.5),
    }.As(SoundFamily.Interface);

    /// <summary>Keys spent: a little jingle of keys on a ring.</summary>
    public static SoundRecipe KeysSpent() => new SoundRecipe("e15", 0.5)
    {
        Jingle(0.0, 2350, 1.41, 0.6), Jingle(0.06, 2950, 1.41, 0.5), Jingle(0.1, 2650, 2.76, 0.45),
        Jingle(0.17, 3300, 1.41, 0.35), Jingle(0.24, 2500, 2.76, 0.25),
        SoundLayer.Noise().HighPass(5000).Decay(0.002, 0).Gain(0.5),
        SoundLayer.Noise().HighPass(5000).Decay(0.002, 0).At(0.1).Gain(0.4),
    }.Through(Effect.Reverb(0.4, 0.15, 0.4)).As(SoundFamily.Event);

    /// <summary>Sparkle: a rising glissando of tiny bells in a shimmer of air.</summary>
    public static SoundRecipe Sparkle() => new SoundRecipe("e16", 0.9)
    {
        Twinkle(0.00, 1046.5), Twinkle(0.05, 1318.5), Twinkle(0.10, 1568.0), Twinkle(0.15, 2093.0),
        Twinkle(0.20, 2637.0), Twinkle(0.25, 3136.0),
        SoundLayer.Noise().HighPass(7000).Points((0, 0), (0.12, 0.35), (0.7, 0)).Gain(0.4),
    }.Through(Effect.Echo(0.11, 0.35, 0.35, 0.5)).As(SoundFamily.Event);

    /// <summary>
    /// The upper harmonics of a sub-bass thump, following its glide and decay: what a small speaker that
    /// cannot move the fundamental still plays, so the ear fills it in.
    /// </summary>
    private static SoundLayer Presence(double hz, double toHz, double glide, double decay, double at, double gain) =>
        SoundLayer.Saw(hz).Glide(toHz, glide).Decay(decay, 0.002).At(at).HighPass(200).LowPass(1600).Drive(1.5).Gain(gain);

    private static SoundLayer Knock(double at, double hz, double gain) =>
        SoundLayer.Noise().BandPass(hz, 2.5).Decay(0.006, 0).At(at).Gain(gain);

    private static SoundLayer Droplet(double at, double hz, double gain) =>
        SoundLayer.Sine(hz * 0.55).Glide(hz, 0.02).Decay(0.018, 0.0005).At(at).Gain(gain);

    private static SoundLayer Crinkle(double at, double hz, double gain) =>
        SoundLayer.Noise().BandPass(hz, 3).Decay(0.007, 0.0005).At(at).Gain(gain);

    private static SoundLayer Jingle(double at, double hz, double ratio, double gain) =>
        SoundLayer.Fm(hz, ratio, Curve.Exp(2.2, 0.3, 0.1)).Decay(0.07, 0.0005).At(at).Gain(gain);

    private static SoundLayer Twinkle(double at, double hz) =>
        SoundLayer.Fm(hz, 3.5, Curve.Exp(1.6, 0.2, 0.15)).Decay(0.09, 0.001).At(at).For(0.45).Gain(0.45);

    /// <summary>One voice of the game-over chord: a wavering saw that swells, then sags a semitone while it darkens.</summary>
    private static SoundLayer Brass(double hz, double toHz) =>
        SoundLayer.Saw(hz).Vibrato(4.5, 7).PitchCurve(Curve.Through((0, hz), (0.5, hz), (2.0, toHz)))
            .Adsr(0.02, 0.4, 0.55, 0.9).Filter(FilterKind.LowPass, Curve.Through((0, 2600), (0.4, 1400), (2.2, 350)), 0.9).Gain(0.3);
}
