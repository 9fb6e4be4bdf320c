namespace Marrowkey.Content.Audio;

// The three music loops, all in E minor so the intro, the main screen and the rooms belong together.
public static partial class SoundBank
{
    /// <summary>
    /// The intro, 24 s and its last ring, played once: a heartbeat and a drone alone, strings creeping in, the music box recalling the main
    /// theme from far off, then two hits and a rising B7 that the main theme resolves.
    /// </summary>
    public static MusicRecipe Intro() => new MusicRecipe("introClip", tempo: 60, bars: 6)
    {
        { Instruments.Drone(420), "E2:16 | C2:4 | B1:4", 0.32 },
        { Glass(), "B4+E5:8@0.5 | C5+E5:8@0.6 | r:8", 0.3, -0.4 },
        {
            Instruments.SoftKick(),
            "E2:0.4@0.45 E2:3.6@0.25 | E2:0.4@0.5 E2:3.6@0.3 | E2:0.4@0.6 E2:3.6@0.35 | E2:0.4@0.65 E2:1.6@0.4 E2:0.4@0.65 E2:1.6@0.4 | "
            + "r:4 | r:4",
            0.6
        },
        { Strings(900), "r:4 | E3+G3+B3:4@0.45 | E3+G3+C4:4@0.55 | E3+A3+C4:4@0.65 | C3+G3+E4:4@0.85 | B2+D#3+F#3+A3:4@0.95", 0.6, 0.25 },
        { MusicBox(), "r:8 | E5:1@0.5 G5:1@0.45 B5:2@0.55 | A5:1.5@0.5 G5:0.5@0.4 F#5:2@0.5 | r:8", 0.35, -0.25 },
        {
            Tick(),
            "r:8 | r:0.5 x:0.5@0.2 r:0.5 x:0.5@0.15 r:0.5 x:0.5@0.2 r:0.5 x:0.5@0.15 | x:0.5@0.3 x:0.5@0.15 x:0.5@0.3 x:0.5@0.15 x:0.5@0.35 x:0.5@0.2 x:0.5@0.4 x:0.5@0.25 | "
            + "x:0.25@0.5 x:0.25@0.3 x:0.25@0.45 x:0.25@0.3 x:0.25@0.5 x:0.25@0.3 x:0.25@0.5 x:0.25@0.35 x:0.25@0.55 x:0.25@0.35 x:0.25@0.55 x:0.25@0.4 x:0.25@0.6 x:0.25@0.45 x:0.25@0.65 x:0.25@0.5 | r:4",
            0.5, 0.45
        },
        { Boom(), "r:16 | E1:4 | B0:4@0.9", 0.6 },
        { Riser(3.5), "r:20 | B2:3.5 r:0.5", 0.4 },
    }.Through(Effect.Reverb(0.85, 0.3, 0.45)).Once(3);

    /// <summary>
    /// The main screen, a 30 s waltz: a warped music box sings over oom-pah-pah plucks, a pad and a low drone.
    /// Phrase A climbs and answers, phrase B reaches up to C6 and falls back to a pickup into the loop.
    /// </summary>
    public static MusicRecipe MainTheme() => new MusicRecipe("mainClip", tempo: 96, bars: 16, beatsPerBar: 3)
    {
        {
            MusicBox(),
            "E5:1@0.8 G5:1@0.7 B5:1@0.8 | A5:1.5@0.8 G5:0.5@0.6 F#5:1@0.7 | G5:2@0.8 E5:1@0.6 | C5:2@0.7 r:1 | "
            + "A4:1@0.6 C5:1@0.65 E5:1@0.75 | D#5:1.5@0.8 E5:0.5@0.6 F#5:1@0.7 | G5:2@0.8 B4:1@0.6 | F#5:2@0.75 r:1 | "
            + "E5:1@0.8 G5:1@0.7 B5:1@0.8 | C6:1.5@0.9 B5:0.5@0.7 A5:1@0.75 | G5:1@0.7 E5:1@0.65 C5:1@0.7 | A5:2@0.8 G5:1@0.6 | "
            + "F#5:1@0.7 A5:1@0.75 C6:1@0.85 | B5:1.5@0.85 A5:0.5@0.65 D#5:1@0.7 | E5:3@0.8 | r:1 D#5:1@0.6 F#5:1@0.7",
            0.55, 0.15
        },
        {
            Instruments.Bell(1.0),
            "r:24 | E4:3@0.5 | A4:3@0.45 | G4:1.5@0.4 E4:1.5@0.35 | C4:3@0.45 | D#4:3@0.5 | F#4:3@0.5 | G4:3@0.45 | F#4:3@0.4",
            0.22, -0.4
        },
        {
            Instruments.Pluck(0.4, 1.2),
            Oompah("E2", "G3+B3") + Oompah("E2", "G3+B3") + Oompah("C2", "G3+C4") + Oompah("C2", "G3+C4")
            + Oompah("A1", "A3+C4") + Oompah("B1", "A3+D#4") + Oompah("E2", "G3+B3") + Oompah("B1", "A3+D#4")
            + Oompah("E2", "G3+B3") + Oompah("E2", "G3+B3") + Oompah("C2", "G3+C4") + Oompah("A1", "A3+C4")
            + Oompah("A1", "A3+C4") + Oompah("B1", "A3+D#4") + Oompah("E2", "G3+B3") + Oompah("B1", "A3+D#4"),
            0.4, -0.2
        },
        {
            Instruments.SoftPad(900, 0.6),
            "E3+G3+B3:6 | C3+E3+G3:6 | A2+C3+E3:3 B2+D#3+F#3:3 | E3+G3+B3:3 B2+D#3+A3:3 | "
            + "E3+G3+B3:6 | C3+E3+G3:3 A2+C3+E3:3 | A2+C3+F#3:3 B2+D#3+A3:3 | E3+G3+B3:3 B2+D#3+F#3:3",
            0.3, 0.3
        },
        { Instruments.Drone(240), "E1:24 | E1:12 B0:12", 0.35 },
        { Instruments.SoftKick(), "E1:1@0.5 r:5", 0.35 },
    }.Through(Effect.Reverb(0.86, 0.3, 0.5));

    /// <summary>
    /// Inside a room, 25 s: quiet enough to think over. A lub-dub pulse, a ticking clock, low eighth-note
    /// plucks through Em, C, Am and a tense F to B, and now and then two high bells a semitone apart.
    /// </summary>
    public static MusicRecipe RoomTheme() => new MusicRecipe("bgmClip", tempo: 76, bars: 8)
    {
        { Instruments.Drone(220), "E1:24 | F1:8", 0.3 },
        { Instruments.SoftKick(), "E1:0.5@0.6 E1:3.5@0.35", 0.4 },
        { Tick(), "x:1@0.28 x:1@0.12 x:1@0.22 x:1@0.12", 0.35, 0.4 },
        {
            Instruments.Pluck(0.3, 0.9),
            Eighths("E2", "B2", "G2", "B2", 2) + Eighths("C2", "G2", "E2", "G2", 2) + Eighths("A1", "E2", "C2", "E2", 2)
            + Eighths("F1", "C2", "A1", "C2", 1) + Eighths("B1", "F#2", "D#2", "F#2", 1),
            0.4, -0.2
        },
        { Strings(700), "E3+G3+B3:8 | C3+G3+B3:8 | A2+E3+C4:8 | F3+A3+C4:4 D#3+F#3+B3:4", 0.4, 0.25 },
        { Instruments.Bell(1.8), "r:6 B5:1@0.35 C6:1@0.3 | r:16 | r:2 E5:1@0.3 F5:3@0.25 r:2", 0.2, -0.35 },
    }.Through(Effect.Reverb(0.88, 0.32, 0.5)).As(SoundFamily.RoomMusic);

    /// <summary>One waltz bar: the bass on the downbeat, the chord on beats two and three.</summary>
    private static string Oompah(string bass, string chord) => $"{bass}:1@0.6 {chord}:1@0.3 {chord}:1@0.28 | ";

    /// <summary>A four-note figure played twice a bar as eighths, for <paramref name="bars"/> bars, the first of each pair louder.</summary>
    private static string Eighths(string a, string b, string c, string d, int bars)
    {
        var bar = $"{a}:0.5@0.5 {b}:0.5@0.3 {c}:0.5@0.4 {d}:0.5@0.3 {a}:0.5@0.45 {b}:0.5@0.3 {c}:0.5@0.4 {d}:0.5@0.3 | ";
        return string.Concat(Enumerable.Repeat(bar, bars));
    }

    /// <summary>Tines of an old music box: a bright inharmonic strike over a sine, slightly warped in pitch.</summary>
    private static Instrument MusicBox() => new("music_box", release: 1.8)
    {
        SoundLayer.Fm(1, 5.4, Curve.Exp(1.3, 0.1, 0.35)).Vibrato(4.5, 9).Decay(0.45, 0.002).Gain(0.55),
        SoundLayer.Sine(1).Vibrato(4.5, 9).Decay(0.8, 0.003).Gain(0.5),
        SoundLayer.Sine(2).Decay(0.2, 0.002).Gain(0.2),
    };

    /// <summary>A dark string section: four detuned saws with vibrato and a sub octave, slow to speak.</summary>
    private static Instrument Strings(double cutoffHz) => new("strings", release: 1.6)
    {
        SoundLayer.Saw(1).Unison(4, 14).Vibrato(5, 6).Adsr(0.7, 0.6, 0.8, 1.6).LowPass(cutoffHz, 0.7).Gain(0.5),
        SoundLayer.Saw(0.5).Unison(2, 8).Adsr(0.9, 0.6, 0.8, 1.6).LowPass(cutoffHz * 0.6, 0.7).Gain(0.3),
    };

    /// <summary>A cinematic hit: an octave-dropping sub, a rumble and a darkening burst.</summary>
    private static Instrument Boom() => new("boom", release: 2.5)
    {
        SoundLayer.Sine(2).Glide(1, 0.25).Decay(0.8, 0.003),
        SoundLayer.Noise(NoiseColor.Brown).LowPass(200).Decay(0.5, 0.005).Gain(0.6),
        SoundLayer.Noise(NoiseColor.Pink).Filter(FilterKind.LowPass, Curve.Exp(3000, 200, 0.8)).Decay(0.25, 0.002).Gain(0.35),
    };

    /// <summary>A swell of noise and a sliding saw that climbs an octave over <paramref name="seconds"/>.</summary>
    private static Instrument Riser(double seconds) => new("riser", release: 0.3)
    {
        SoundLayer.Noise(NoiseColor.Pink).Filter(FilterKind.BandPass, Curve.Exp(200, 4000, seconds), 1.5).Adsr(seconds * 0.9, 0, 1, 0.3).Gain(0.6),
        SoundLayer.Saw(1).Glide(2, seconds).Unison(3, 30).Adsr(seconds, 0, 1, 0.3).LowPass(1500).Gain(0.25),
    };

    /// <summary>A glass harmonica: pure tones that swell slowly and waver, high enough to carry on any speaker.</summary>
    private static Instrument Glass() => new("glass", release: 2.0)
    {
        SoundLayer.Sine(1).Vibrato(3.5, 12).Adsr(1.5, 1, 0.7, 2).Gain(0.6),
        SoundLayer.Sine(2).Vibrato(3.5, 12).Adsr(1.8, 1, 0.5, 2).Gain(0.15),
    };

    /// <summary>A clock's tick for rhythm tracks; write hits as <c>x</c>.</summary>
    private static Instrument Tick() => new("tick", release: 0.05)
    {
        SoundLayer.Noise().BandPass(3200, 4).Decay(0.004, 0),
        SoundLayer.Sine(7).Decay(0.003, 0.0002).Gain(0.4),
    };
}
