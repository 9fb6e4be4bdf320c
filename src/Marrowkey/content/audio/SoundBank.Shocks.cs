namespace Marrowkey.Content.Audio;

// Electricity, lasers, the poison haze and the alarm (a5xx).
public static partial class SoundBank
{
    /// <summary>
    /// The haze's first pulse: a queasy, beating whine that swells and sinks once in two seconds, the pulse
    /// of the haze itself. Rooms loop it; its trough never falls silent, so the wrap is one more pulse.
    /// </summary>
    public static SoundRecipe HazeHum() => new SoundRecipe("a513", 2.0)
    {
        SoundLayer.Sine(3100).Vibrato(5, 20).Points((0, 0.05), (1.0, 0.35), (2.0, 0.05)),
        SoundLayer.Sine(3163).Points((0, 0.05), (1.0, 0.3), (2.0, 0.05)),
        SoundLayer.Triangle(110).Wander(0.04, 1.5).Points((0, 0.12), (1.0, 0.8), (2.0, 0.12)).LowPass(500).Gain(0.7),
        SoundLayer.Noise(NoiseColor.Pink).LowPass(800).Points((0, 0.06), (1.0, 0.4), (2.0, 0.06)).Gain(0.6),
    }.Loop().As(SoundFamily.Ambience);

    /// <summary>The haze's second, faster pulse: a harsher ringing whine over a racing heartbeat.</summary>
    public static SoundRecipe HazePanic() => new SoundRecipe("a514", 1.111)
    {
        SoundLayer.Sine(3500).Vibrato(7, 35).Points((0, 0.06), (0.55, 0.4), (1.111, 0.06)),
        SoundLayer.Saw(220).Ring(3400, 0.8).Points((0, 0.08), (0.55, 0.5), (1.111, 0.08)).LowPass(4000).Gain(0.35),
        SoundLayer.Noise(NoiseColor.Pink).LowPass(1200).Points((0, 0.08), (0.55, 0.5), (1.111, 0.08)).Gain(0.5),
        Heartbeat(0.08, 0.9), Heartbeat(0.2, 0.6), Heartbeat(0.6, 1.0), Heartbeat(0.72, 0.65),
    }.Loop().As(SoundFamily.Ambience);

    /// <summary>Poisoned: the whine climbs into a white-out, the heart stumbles, and a flat tone is left.</summary>
    public static SoundRecipe HazeDeath() => new SoundRecipe("a515", 1.9)
    {
        SoundLayer.Sine(800).Glide(4000, 1.1).Points((0, 0), (0.9, 0.6), (1.1, 0.1), (1.3, 0)),
        SoundLayer.Noise().Filter(FilterKind.HighPass, Curve.Exp(400, 5000, 1.1), 0.8).Points((0, 0), (0.9, 0.5), (1.15, 0)).Gain(0.6),
        Heartbeat(0.0, 1.0), Heartbeat(0.12, 0.6), Heartbeat(0.42, 0.9), Heartbeat(0.56, 0.5), Heartbeat(0.95, 0.7),
        SoundLayer.Sine(1000).Points((0, 0), (1.05, 0), (1.1, 0.35), (1.55, 0.35), (1.68, 0)),
    }.Through(Effect.Reverb(0.55, 0.2, 0.5)).As(SoundFamily.Death);

    /// <summary>Electrocuted: violent crackling arcs over a distorted buzz.</summary>
    public static SoundRecipe ElectricShock() => new SoundRecipe("a527", 1.3)
    {
        SoundLayer.Saw(50).Ring(233, 0.8).Drive(6).BandPass(2000, 1).Points((0, 0), (0.01, 1), (0.9, 0.8), (1.28, 0)).Gain(0.5),
        SoundLayer.Square(120, 0.3).Wander(0.05, 8).Drive(4).HighPass(200).LowPass(3000).Points((0, 0), (0.01, 0.8), (1.0, 0.5), (1.28, 0)).Gain(0.35),
        SoundLayer.Square(31, 0.02).Wander(0.6, 9).BandPass(4000, 1.5).Points((0, 0), (0.01, 1), (1.1, 0.6), (1.28, 0)).Gain(0.9),
        Zap(0.0, 0.45), Zap(0.18, 0.35), Zap(0.41, 0.4), Zap(0.63, 0.3), Zap(0.9, 0.25),
    }.Through(Effect.Reverb(0.4, 0.15, 0.5)).As(SoundFamily.Death);

    /// <summary>The door's bars go live for a second: a snap on, a sizzling high buzz with crackle, a drop off.</summary>
    public static SoundRecipe BarsLive() => new SoundRecipe("a528", 1.0)
    {
        SoundLayer.Noise().HighPass(2000).Decay(0.008, 0).Gain(0.8),
        SoundLayer.Saw(300).Ring(100, 0.6).Points((0, 0), (0.02, 0.8), (0.9, 0.7), (0.99, 0)).BandPass(2400, 1.5).Drive(2).Gain(0.45),
        SoundLayer.Noise().BandPass(6000, 1).Ring(100, 0.9).Points((0, 0), (0.02, 1), (0.9, 0.8), (0.99, 0)).Gain(0.5),
        SoundLayer.Square(23, 0.02).Wander(0.5, 6).BandPass(5000, 2).Points((0, 0), (0.02, 0.8), (0.99, 0)).Gain(0.6),
    }.As(SoundFamily.Trap);

    /// <summary>
    /// Mains hum of a live machine, throbbing once a second. Rooms loop it; it is rendered as a loop, so
    /// the wrap is one more throb.
    /// </summary>
    public static SoundRecipe PowerHum() => new SoundRecipe("a529", 1.0)
    {
        SoundLayer.Saw(60).HighPass(110).LowPass(1500).Points(Throb).Gain(0.35),
        SoundLayer.Sine(120).Points(Throb).Gain(0.03),
        SoundLayer.Square(240, 0.4).LowPass(1400).Points(Throb).Gain(0.45),
        SoundLayer.Noise().BandPass(3000, 1).Ring(120, 1).Gain(0.06),
    }.Loop().As(SoundFamily.Ambience);

    private static readonly (double, double)[] Throb = [(0, 0.35), (0.5, 1), (1.0, 0.35)];

    /// <summary>No room plays this one yet: the laser devices charging, a whine climbing to a lock.</summary>
    public static SoundRecipe LaserCharge() => new SoundRecipe("a530", 0.9)
    {
        SoundLayer.Sine(300).Glide(2400, 0.7).Points((0, 0), (0.05, 0.5), (0.7, 0.8), (0.78, 0)),
        SoundLayer.Saw(150).Glide(1200, 0.7).Points((0, 0), (0.05, 0.3), (0.7, 0.5), (0.78, 0)).LowPass(3000).Gain(0.4),
        SoundLayer.Fm(2400, 1.5, Curve.Constant(1.2)).Points((0, 0), (0.7, 0), (0.72, 0.4), (0.79, 0)).Gain(0.8),
    }.Through(Effect.Reverb(0.4, 0.15, 0.5)).As(SoundFamily.Trap);

    /// <summary>The lasers spin and fire: four sweeping zaps over a buzzing drive.</summary>
    public static SoundRecipe LasersSweep() => new SoundRecipe("a531", 0.9)
    {
        Laser(0.0, 2600, 600), Laser(0.17, 700, 2400), Laser(0.34, 2800, 650), Laser(0.5, 750, 2600),
        SoundLayer.Saw(90).Ring(1300, 0.7).Points((0, 0), (0.02, 0.5), (0.65, 0.5), (0.85, 0)).BandPass(1600, 1.5).Gain(0.4),
    }.Through(Effect.Reverb(0.45, 0.18, 0.5)).As(SoundFamily.Trap);

    /// <summary>Too loud: a blaring alarm rising for half a second before the blast.</summary>
    public static SoundRecipe Alarm() => new SoundRecipe("a533", 0.78)
    {
        SoundLayer.Square(500).Glide(1100, 0.5).Points((0, 0), (0.02, 0.8), (0.5, 1), (0.63, 0)).LowPass(3200).Drive(1.5).Gain(0.4),
        SoundLayer.Square(507).Glide(1115, 0.5).Points((0, 0), (0.02, 0.8), (0.5, 1), (0.63, 0)).LowPass(3200).Gain(0.3),
        SoundLayer.Saw(250).Glide(550, 0.5).Points((0, 0), (0.02, 0.6), (0.5, 0.8), (0.63, 0)).LowPass(1500).Gain(0.3),
    }.Through(Effect.Reverb(0.4, 0.15, 0.5)).As(SoundFamily.Trap);

    /// <summary>One beat of a heart, pitched high enough to carry on a phone speaker.</summary>
    private static SoundLayer Heartbeat(double at, double gain) =>
        SoundLayer.Triangle(120).Glide(70, 0.08).Decay(0.045, 0.004).At(at).LowPass(600).Gain(gain);

    private static SoundLayer Zap(double at, double gain) =>
        SoundLayer.Noise().HighPass(2200).Decay(0.006, 0).At(at).Drive(2).Gain(gain);

    private static SoundLayer Laser(double at, double fromHz, double toHz) =>
        SoundLayer.Square(fromHz, 0.3).Glide(toHz, 0.15).Points((0, 0), (0.005, 0.5), (0.15, 0.3), (0.17, 0)).At(at).For(0.17)
            .LowPass(5000).Gain(0.6);
}
