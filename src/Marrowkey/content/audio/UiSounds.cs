/*
 * Builds sound and music descriptions in code; no samples are held here and the class keeps no
 * state. Each recipe lists its layers or instrument parts in a collection initializer, and the
 * chained calls after the closing brace then add reverb to the whole, a sound family, or both.
 * Effects and Music gather the recipes into lists. Times are in seconds for effects, while the
 * music counts beats and takes its speed from the tempo.
 */
namespace Marrowkey.Content.Audio;

/// <summary>Interface sounds, doors and the lobby music.</summary>
public static class UiSounds
{
    /// <summary>
    /// Each call builds new recipes, and a new effect reaches callers of this list only when it is
    /// added here. Layer timings must agree within a recipe: in HandleTurn the scrape fades out by
    /// 0.17, and the second click, its ring and its thump share the start 0.19, so they sound as
    /// one hit after the scrape. In DoorCreak both square layers repeat one pitch curve and differ
    /// in band, so an edit to one curve belongs in the other too.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> Effects() => [Click(), DoorCreak(), HandleTurn()];

    /// <summary>
    /// Like Effects, this builds its recipe anew on each call. The theme has six bars of four
    /// beats: 24 beats at 72 a minute last 20 seconds. The pad, drone, bell and pluck parts each
    /// add up to 24 beats, as in the drone's 16 + 4 + 4, whereas the kick and brush patterns write
    /// out a single bar of 4.
    /// </summary>
    public static IReadOnlyList<MusicRecipe> Music() => [LobbyTheme()];

    /// <summary>Crisp button tick: a bright snap over a tiny wooden body.</summary>
    public static SoundRecipe Click() => new SoundRecipe("click", 0.06)
    {
        SoundLayer.Noise().HighPass(3500).Decay(0.0015, 0).Gain(0.5),
        SoundLayer.Sine(2600).Glide(1700, 0.015).Decay(0.006, 0.0005).Gain(0.8),
        SoundLayer.Triangle(900).Glide(620, 0.03).Decay(0.012, 0.001).Gain(0.5),
    }.As(SoundFamily.Interface);

    /// <summary>Heavy wooden door: stick-slip friction pulses through the panel's resonances, a low groan, a settle.</summary>
    public static SoundRecipe DoorCreak() => new SoundRecipe("door_creak", 1.2)
    {
        SoundLayer.Square(38, 0.06).PitchCurve(Curve.Through((0, 30), (0.25, 55), (0.55, 95), (0.8, 70), (1.05, 42)))
            .Wander(0.22, 18).Points((0, 0), (0.08, 0.8), (0.35, 1), (0.7, 0.9), (0.95, 0.6), (1.15, 0))
            .BandPass(620, 5).Drive(1.6).Gain(0.9),
        SoundLayer.Square(38, 0.06).PitchCurve(Curve.Through((0, 30), (0.25, 55), (0.55, 95), (0.8, 70), (1.05, 42)))
            .Wander(0.22, 18).Points((0, 0), (0.1, 0.6), (0.5, 0.8), (0.9, 0.4), (1.15, 0))
            .BandPass(1450, 7).Gain(0.45),
        SoundLayer.Saw(62).Glide(48, 1.1).Wander(0.05, 4).Points((0, 0), (0.2, 0.5), (0.8, 0.4), (1.15, 0))
            .LowPass(240, 1.2).Gain(0.35),
        SoundLayer.Noise(NoiseColor.Brown).LowPass(180).Points((0, 0), (0.05, 1), (0.3, 0.4), (1.1, 0)).Gain(0.25),
    }.Through(Effect.Reverb(0.55, 0.18, 0.6)).As(SoundFamily.Mechanism);

    /// <summary>Metal latch: a spring-loaded scrape, two clicks and the ring of the handle's rose.</summary>
    public static SoundRecipe HandleTurn() => new SoundRecipe("handle_turn", 0.35)
    {
        SoundLayer.Noise().Filter(FilterKind.BandPass, Curve.Exp(2200, 3600, 0.16), 3).Points((0, 0), (0.02, 0.5), (0.14, 0.35), (0.17, 0)).For(0.18).Gain(0.5),
        SoundLayer.Noise().HighPass(2500).Decay(0.002, 0).At(0.005).Gain(0.9),
        SoundLayer.Fm(1870, 2.76, Curve.Exp(1.8, 0.4, 0.1)).Decay(0.03, 0.0005).At(0.005).Gain(0.5),
        SoundLayer.Noise().BandPass(3000, 1.5).Decay(0.003, 0).At(0.19).Gain(1.0),
        SoundLayer.Fm(1320, 1.41, Curve.Exp(2.5, 0.3, 0.12)).Decay(0.05, 0.0005).At(0.19).Ring(2970, 0.4).Gain(0.6),
        SoundLayer.Sine(420).Glide(300, 0.05).Decay(0.02, 0.0005).At(0.19).Gain(0.5),
    }.Through(Effect.Reverb(0.3, 0.12, 0.4)).As(SoundFamily.Mechanism);

    /// <summary>A minor, 72 bpm, six bars: pad chords ending on a dark Bb and an E to pull back home.</summary>
    public static MusicRecipe LobbyTheme() => new MusicRecipe("lobby_theme", tempo: 72, bars: 6)
    {
        { Instruments.SoftPad(), "A3+C4+E4:4 | A3+C4+F4:4 | A3+D4+F4:4 | A3+C4+E4:4 | Bb3+D4+F4:4 | G#3+B3+E4:4", 0.55 },
        { Instruments.Drone(), "A1:16 | Bb1:4 | E2:4", 0.5 },
        { Instruments.SoftKick(), "A1:0.375 A1:0.625@0.55 r:3", 0.7 },
        { Instruments.Brush(), "r:3 x:1@0.25", 0.6 },
        {
            Instruments.Bell(),
            "r:1 E5:1.5@0.8 C5:0.5@0.6 B4:1@0.7 | A4:3@0.8 r:1 | r:1 F5:1.5@0.75 E5:0.5@0.6 D5:1@0.7 | E5:3@0.8 r:1 | "
            + "r:1 F5:1@0.7 D5:1@0.6 Bb4:1@0.7 | G#4:2@0.75 B4:1.5@0.6 r:0.5",
            0.45
        },
        { Instruments.Pluck(0.45), "A2:1.5@0.5 E3:1@0.35 A3:1.5@0.3 | F2:1.5@0.5 C3:1@0.35 A3:1.5@0.3 | D2:1.5@0.5 A2:1@0.35 F3:1.5@0.3 | "
            + "A2:1.5@0.5 E3:1@0.35 C4:1.5@0.3 | Bb1:1.5@0.5 F2:1@0.35 D3:1.5@0.3 | E2:1.5@0.5 B2:1@0.35 G#3:1.5@0.3", 0.35 },
    }.Through(Effect.Reverb(0.88, 0.32, 0.45));
}
