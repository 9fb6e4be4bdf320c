namespace Marrowkey.Content.Audio;

// Door hardware (a1xx) and the switches, dials and ticks of the puzzles (a2xx).
public static partial class SoundBank
{
    /// <summary>A locked handle, or a wheel at its stop: a few loose metal knocks.</summary>
    public static SoundRecipe HandleRattle() => new SoundRecipe("a101", 0.3)
    {
        Clank(0.000, 430, 0.9), Clank(0.045, 470, 0.7), Clank(0.088, 410, 0.5), Clank(0.135, 455, 0.3),
        SoundLayer.Sine(150).Glide(110, 0.03).Decay(0.02, 0.001).Gain(0.5),
    }.Through(Effect.Reverb(0.3, 0.1, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>A heavy handle or lever turned through: a low metal grind, then the latch clunks free.</summary>
    public static SoundRecipe HandleTurn() => new SoundRecipe("a102", 0.32)
    {
        SoundLayer.Saw(85).Glide(120, 0.14).Wander(0.2, 30).Points((0, 0), (0.02, 0.6), (0.13, 0.5), (0.15, 0))
            .BandPass(700, 3).Gain(0.6),
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(1300, 2100, 0.14), 4).Points((0, 0), (0.02, 0.4), (0.14, 0)).Gain(0.5),
        SoundLayer.Noise().BandPass(1100, 1.5).Decay(0.006, 0).At(0.14).Gain(0.9),
        SoundLayer.Fm(520, 1.41, Curve.Exp(2.5, 0.3, 0.1)).Decay(0.04, 0.0005).At(0.14).Gain(0.55),
        SoundLayer.Sine(125).Glide(85, 0.05).Decay(0.03, 0.001).At(0.14).Gain(0.7),
    }.Through(Effect.Reverb(0.35, 0.12, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>The door's bolt slides back: metal scraping metal, then the stop.</summary>
    public static SoundRecipe BoltSlide() => new SoundRecipe("a103", 0.5)
    {
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(1300, 2600, 0.2), 4).Points((0, 0), (0.015, 0.7), (0.18, 0.55), (0.21, 0)).Gain(0.7),
        SoundLayer.Square(62, 0.1).Wander(0.3, 25).Points((0, 0), (0.02, 0.5), (0.19, 0.4), (0.21, 0)).BandPass(1850, 5).Gain(0.4),
        SoundLayer.Noise().BandPass(950, 1.4).Decay(0.01, 0).At(0.2).Gain(0.9),
        SoundLayer.Fm(310, 1.41, Curve.Exp(2.5, 0.3, 0.12)).Decay(0.06, 0.0005).At(0.2).Gain(0.55),
        SoundLayer.Fm(1720, 2.76, Curve.Exp(1.4, 0.2, 0.1)).Decay(0.05, 0.0005).At(0.2).Gain(0.2),
        SoundLayer.Sine(140).Glide(90, 0.05).Decay(0.04, 0.001).At(0.2).Gain(0.6),
    }.Through(Effect.Reverb(0.45, 0.15, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>A heavy mechanism engages (a tile lands, the power catches): a short drag into a deep clunk.</summary>
    public static SoundRecipe MechanismClunk() => new SoundRecipe("a104", 0.5)
    {
        SoundLayer.Noise(NoiseColor.Brown).Filter(FilterKind.LowPass, Curve.Exp(500, 1100, 0.08), 1.2)
            .Points((0, 0), (0.01, 0.6), (0.07, 0.7), (0.09, 0)).Gain(0.7),
        SoundLayer.Sine(82).Glide(48, 0.1).Decay(0.08, 0.001).At(0.08).Gain(0.5),
        Presence(164, 96, 0.1, 0.08, 0.08, 0.6),
        SoundLayer.Noise().BandPass(520, 1.5).Decay(0.02, 0).At(0.08).Gain(0.8),
        SoundLayer.Fm(185, 1.41, Curve.Exp(3, 0.4, 0.15)).Decay(0.09, 0.001).At(0.08).Gain(0.5),
        SoundLayer.Fm(1250, 2.76, Curve.Exp(1.5, 0.2, 0.1)).Decay(0.1, 0.001).At(0.08).Gain(0.12),
        // The latch's steel rings on after the blow: a clunk of metal, not of wood or stone.
        SoundLayer.Fm(3100, 1.41, Curve.Exp(2, 0.3, 0.2)).Decay(0.12, 0.001).At(0.08).Gain(0.3),
    }.Through(Effect.Reverb(0.55, 0.18, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>A spring lever snaps over: a ratchet, a springy twang and a clack.</summary>
    public static SoundRecipe LeverPull() => new SoundRecipe("a105", 0.32)
    {
        SoundLayer.Noise().BandPass(2400, 3).Decay(0.003, 0).Gain(0.5),
        SoundLayer.Noise().BandPass(2700, 3).Decay(0.003, 0).At(0.025).Gain(0.55),
        SoundLayer.Noise().BandPass(3000, 3).Decay(0.003, 0).At(0.05).Gain(0.6),
        SoundLayer.Square(150, 0.2).Glide(95, 0.2).Vibrato(22, 60).BandPass(900, 4).Ring(37, 0.5).Decay(0.12, 0.001).At(0.07).Gain(0.8),
        SoundLayer.Noise().BandPass(1400, 1.5).Decay(0.006, 0).At(0.07).Gain(0.9),
        SoundLayer.Sine(200).Glide(130, 0.04).Decay(0.025, 0.001).At(0.07).Gain(0.35),
    }.Through(Effect.Reverb(0.3, 0.12, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>Something heavy rolls on small wheels: a rumble with the wheel joints clicking past.</summary>
    public static SoundRecipe Rolling() => new SoundRecipe("a106", 1.4)
    {
        SoundLayer.Noise(NoiseColor.Brown).LowPass(900).Points((0, 0), (0.15, 1), (1.15, 0.85), (1.38, 0)).Gain(0.5),
        SoundLayer.Triangle(48).Wander(0.06, 3).Points((0, 0), (0.2, 0.6), (1.1, 0.6), (1.38, 0)).LowPass(220).Gain(0.12),
        SoundLayer.Saw(96).Wander(0.06, 3).Points((0, 0), (0.2, 0.3), (1.1, 0.3), (1.38, 0)).BandPass(500, 1.2).Gain(0.5),
        SoundLayer.Square(11, 0.03).Wander(0.08, 2).Points((0, 0), (0.15, 0.5), (1.2, 0.5), (1.38, 0)).BandPass(1500, 2).Gain(0.5),
        SoundLayer.Square(7.3, 0.03).Wander(0.1, 2).Points((0, 0), (0.15, 0.4), (1.2, 0.4), (1.38, 0)).BandPass(700, 2).Gain(0.5),
        // Grit crunching under the wheels: what tells a roll from a rumble.
        SoundLayer.Noise().BandPass(4500, 1.2).Ring(23).Points((0, 0), (0.15, 1), (1.15, 0.85), (1.38, 0)).Gain(0.5),
    }.Through(Effect.Reverb(0.4, 0.12, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>A gear train runs for a second: ratchet teeth, a grinding drive and a final clunk.</summary>
    public static SoundRecipe GearTrain() => new SoundRecipe("a107", 1.15)
    {
        SoundLayer.Square(18, 0.04).PitchCurve(Curve.Through((0, 14), (0.3, 20), (0.9, 16))).Points((0, 0), (0.05, 0.7), (0.9, 0.6), (0.95, 0))
            .BandPass(2600, 3).Gain(0.6),
        SoundLayer.Square(9, 0.05).PitchCurve(Curve.Through((0, 7), (0.3, 10), (0.9, 8))).Points((0, 0), (0.05, 0.7), (0.9, 0.6), (0.95, 0))
            .BandPass(850, 2.5).Gain(0.6),
        SoundLayer.Saw(72).Wander(0.12, 6).Points((0, 0), (0.08, 0.5), (0.9, 0.45), (0.96, 0)).BandPass(420, 2).Gain(0.5),
        SoundLayer.Noise().BandPass(800, 1.4).Decay(0.012, 0).At(0.95).Gain(0.8),
        SoundLayer.Fm(240, 1.41, Curve.Exp(2.5, 0.3, 0.1)).Decay(0.05, 0.0005).At(0.95).Gain(0.5),
    }.Through(Effect.Reverb(0.45, 0.15, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>A chunky push button goes down.</summary>
    public static SoundRecipe ButtonPress() => new SoundRecipe("a201", 0.12)
    {
        SoundLayer.Noise().BandPass(2000, 1).Decay(0.003, 0).Gain(0.6),
        SoundLayer.Triangle(690).Glide(440, 0.02).Decay(0.015, 0.0005).Gain(0.8),
        SoundLayer.Sine(1400).Decay(0.005, 0.0005).Gain(0.3),
        SoundLayer.Sine(160).Glide(120, 0.03).Decay(0.02, 0.001).Gain(0.5),
    }.As(SoundFamily.Interface);

    /// <summary>One detent of a wheel, strip or lock passing: a short, hard tick.</summary>
    public static SoundRecipe RatchetTick() => new SoundRecipe("a202", 0.06)
    {
        SoundLayer.Noise().HighPass(3000).Decay(0.0015, 0).Gain(0.7),
        SoundLayer.Fm(2100, 1.41, Curve.Constant(1.5)).Decay(0.008, 0.0003).Gain(0.5),
        SoundLayer.Sine(900).Decay(0.006, 0.0003).Gain(0.45),
    }.As(SoundFamily.Interface);

    /// <summary>A keypad digit: a tactile press and a short square beep.</summary>
    public static SoundRecipe KeypadBeep() => new SoundRecipe("a203", 0.11)
    {
        SoundLayer.Noise().BandPass(3000, 1.5).Decay(0.0015, 0).Gain(0.4),
        SoundLayer.Square(1480).Adsr(0.002, 0.01, 0.7, 0.01).For(0.075).LowPass(4500).Gain(0.35),
        SoundLayer.Sine(1480).Adsr(0.002, 0.01, 0.8, 0.012).For(0.08).Gain(0.5),
    }.As(SoundFamily.Signal);

    /// <summary>Blades slide along their rails: a ringing metallic shing ending in a clank.</summary>
    public static SoundRecipe BladesSlide() => new SoundRecipe("a204", 0.45)
    {
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(3000, 6200, 0.16), 5).Points((0, 0), (0.02, 0.8), (0.14, 0.6), (0.17, 0)).Gain(0.8),
        SoundLayer.Saw(210).Wander(0.15, 40).Points((0, 0), (0.02, 0.4), (0.16, 0)).BandPass(1300, 3).Gain(0.35),
        SoundLayer.Fm(2400, 1.41, Curve.Exp(1.2, 0.3, 0.2)).Decay(0.12, 0.005).Gain(0.25),
        SoundLayer.Noise().BandPass(1800, 1.5).Decay(0.006, 0).At(0.17).Gain(0.8),
        SoundLayer.Fm(780, 2.76, Curve.Exp(2.4, 0.3, 0.1)).Decay(0.05, 0.0005).At(0.17).Gain(0.45),
    }.Through(Effect.Reverb(0.45, 0.15, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>A stone disc or heavy wheel turns: a grinding rumble over slow detents.</summary>
    public static SoundRecipe StoneTurn() => new SoundRecipe("a205", 1.6)
    {
        SoundLayer.Noise(NoiseColor.Brown).LowPass(800).Points((0, 0), (0.2, 0.9), (1.3, 0.8), (1.58, 0)),
        SoundLayer.Saw(55).Wander(0.15, 5).Points((0, 0), (0.2, 0.6), (1.3, 0.55), (1.58, 0)).BandPass(300, 2).Gain(0.6),
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Through((0, 900), (0.4, 1400), (0.8, 800), (1.2, 1250), (1.6, 900)), 1.5)
            .Points((0, 0), (0.2, 0.3), (1.3, 0.25), (1.58, 0)).Gain(0.4),
        SoundLayer.Square(6, 0.05).Wander(0.1, 1.5).Points((0, 0), (0.15, 0.6), (1.35, 0.6), (1.55, 0)).BandPass(680, 2).Gain(0.6),
        // Sand caught between the faces, scraping as the stone turns.
        SoundLayer.Noise().BandPass(3600, 1.5).Ring(17).Points((0, 0), (0.2, 0.8), (1.3, 0.7), (1.58, 0)).Gain(0.45),
    }.Through(Effect.Reverb(0.5, 0.15, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>A dial pin passes the pick-up on a wrong digit: a dull little tick.</summary>
    public static SoundRecipe DialClick() => new SoundRecipe("a206", 0.04)
    {
        SoundLayer.Noise().BandPass(1700, 2).Decay(0.0015, 0).Gain(0.7),
        SoundLayer.Sine(640).Decay(0.004, 0.0003).Gain(0.6),
    }.As(SoundFamily.Interface);

    /// <summary>The same pin on the right digit, and the rooms' small switches: a brighter tick with a ring in it.</summary>
    public static SoundRecipe DialClickRight() => new SoundRecipe("a207", 0.06)
    {
        SoundLayer.Noise().HighPass(4000).Decay(0.001, 0).Gain(0.6),
        SoundLayer.Fm(3200, 1.41, Curve.Exp(1.6, 0.3, 0.03)).Decay(0.011, 0.0003).Gain(0.55),
        SoundLayer.Sine(1650).Decay(0.008, 0.0003).Gain(0.5),
    }.As(SoundFamily.Interface);

    /// <summary>
    /// A spinning circular saw: a toothy whine over its motor, the blade whooshing past four times a second.
    /// Rooms loop it.
    /// </summary>
    public static SoundRecipe SawWhirr() => new SoundRecipe("a208", 1.0)
    {
        SoundLayer.Saw(140).Wander(0.004, 3).Ring(36, 0.6).BandPass(1800, 2).Points(Whoosh).Gain(0.6),
        SoundLayer.Square(1120, 0.3).Vibrato(6, 12).BandPass(2300, 4).Points(Whoosh).Gain(0.25),
        SoundLayer.Noise().BandPass(3600, 1.4).Points(Whoosh).Gain(0.3),
        SoundLayer.Saw(70).LowPass(260).Gain(0.3),
    }.Loop().As(SoundFamily.Ambience);

    private static readonly (double, double)[] Whoosh =
        [(0, 0.3), (0.125, 1), (0.25, 0.3), (0.375, 1), (0.5, 0.3), (0.625, 1), (0.75, 0.3), (0.875, 1), (1.0, 0.3)];

    /// <summary>A pipe tile, corner or panel button clacks into place.</summary>
    public static SoundRecipe CornerClack() => new SoundRecipe("a209", 0.08)
    {
        SoundLayer.Noise().BandPass(1250, 1.5).Decay(0.004, 0).Gain(0.7),
        SoundLayer.Triangle(520).Glide(380, 0.025).Decay(0.018, 0.0005).Gain(0.7),
        SoundLayer.Fm(1500, 2.0, Curve.Exp(1.4, 0.2, 0.03)).Decay(0.009, 0.0003).Gain(0.35),
    }.As(SoundFamily.Interface);

    /// <summary>A pendulum clock's tick: a dry strike in a hollow wooden case.</summary>
    public static SoundRecipe ClockTick() => new SoundRecipe("a210", 0.1)
    {
        SoundLayer.Sine(1900).Decay(0.003, 0.0002).Gain(0.6),
        SoundLayer.Noise().BandPass(2500, 8).Decay(0.012, 0).Gain(0.9),
        SoundLayer.Fm(780, 1.0, Curve.Constant(0.8)).Decay(0.022, 0.0005).Gain(0.45),
    }.Through(Effect.Echo(0.023, 0.3, 0.35, 0.4)).As(SoundFamily.Interface);

    /// <summary>One loose metal knock: a clangy FM strike, its lowest partials filtered away.</summary>
    private static SoundLayer Clank(double at, double hz, double gain) =>
        SoundLayer.Fm(hz, 2.76, Curve.Exp(2.2, 0.4, 0.05)).Decay(0.025, 0.0005).At(at).With(Effect.BandPass(hz * 3, 0.7)).Gain(gain);
}
