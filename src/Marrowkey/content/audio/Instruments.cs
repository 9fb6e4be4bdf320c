namespace Marrowkey.Content.Audio;

/// <summary>Stock instruments for music loops. Pitches are multiples of the played note.</summary>
public static class Instruments
{
    /// <summary>Three slightly detuned saws and a sub-octave triangle under a low-pass: a slow, warm bed.</summary>
    public static Instrument SoftPad(double cutoffHz = 1100, double attack = 0.9) => new("soft_pad", release: 1.6)
    {
        SoundLayer.Saw(1).Unison(3, 16).Vibrato(0.21, 5).Adsr(attack, 0.8, 0.75, 1.6).LowPass(cutoffHz, 0.6).Gain(0.55),
        SoundLayer.Triangle(0.5).Adsr(attack * 1.3, 0.8, 0.8, 1.6).Gain(0.35),
    };

    /// <summary>Karplus-Strong string with a soft body filter.</summary>
    public static Instrument Pluck(double brightness = 0.55, double sustain = 1.6) => new("pluck", release: 0.6)
    {
        SoundLayer.Pluck(1, brightness, sustain).With(Envelope.Gate(0.001, 0.6)).LowPass(3800, 0.7),
    };

    /// <summary>Celesta-like FM bell: bright strike mellowing as the index falls, with an octave shimmer.</summary>
    public static Instrument Bell(double ring = 1.4) => new("bell", release: ring * 2)
    {
        SoundLayer.Fm(1, 3.5, Curve.Exp(2.4, 0.25, ring)).Decay(ring * 0.7, 0.002).Gain(0.75),
        SoundLayer.Fm(2, 1.0, Curve.Exp(1.2, 0.1, ring * 0.5)).Decay(ring * 0.3, 0.002).For(ring * 1.5).Gain(0.22),
    };

    /// <summary>Low sustained drone: beating saws and a sub sine through a slowly breathing low-pass.</summary>
    public static Instrument Drone(double cutoffHz = 320) => new("drone", release: 2.5)
    {
        SoundLayer.Saw(1).Unison(2, 5).Vibrato(0.11, 7).Adsr(2.0, 1.0, 0.85, 2.5)
            .Filter(FilterKind.LowPass, Curve.Through((0, cutoffHz * 0.6), (3, cutoffHz * 1.5), (7, cutoffHz * 0.8), (12, cutoffHz * 1.2)), 1.4)
            .Gain(0.45),
        SoundLayer.Sine(0.5).Adsr(1.5, 1.0, 0.9, 2.5).Gain(0.5),
    };

    /// <summary>Soft, round kick tuned to the note: play it on a low note such as A1.</summary>
    public static Instrument SoftKick() => new("soft_kick", release: 0.45)
    {
        SoundLayer.Sine(2.6).Glide(1, 0.07).Decay(0.16, 0.003),
        SoundLayer.Noise(NoiseColor.Brown).LowPass(260).Decay(0.018, 0.002).Gain(0.35),
    };

    /// <summary>Brush on a snare: a short swish of pink noise. Pitch is ignored, write hits as <c>x</c>.</summary>
    public static Instrument Brush() => new("brush", release: 0.12)
    {
        SoundLayer.Noise(NoiseColor.Pink).Filter(FilterKind.BandPass, Curve.Exp(1800, 4200, 0.12), 0.7).Adsr(0.025, 0.14, 0, 0.1),
    };
}
