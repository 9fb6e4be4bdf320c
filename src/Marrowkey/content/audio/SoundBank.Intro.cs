namespace Marrowkey.Content.Audio;

// The intro's own sounds; each is played by the intro event of the same name.
public static partial class SoundBank
{
    public static IReadOnlyList<SoundRecipe> IntroEffects() => [IntroFlicker(), IntroDrip(), IntroSting()];

    /// <summary>A failing bulb: a mains buzz that catches, crackles and dies.</summary>
    public static SoundRecipe IntroFlicker() => new SoundRecipe("intro_flicker", 0.45)
    {
        SoundLayer.Saw(100).Unison(2, 8).Points((0, 0), (0.01, 0.9), (0.06, 0.3), (0.09, 0.85), (0.2, 0.6), (0.24, 0), (0.3, 0.5), (0.4, 0))
            .BandPass(900, 1.5).Drive(2.2).Gain(0.35),
        SoundLayer.Noise().HighPass(4000).Points((0, 0), (0.005, 1), (0.03, 0), (0.085, 0.8), (0.1, 0), (0.29, 0.7), (0.31, 0)).Gain(0.4),
        SoundLayer.Sine(50).Points((0, 0), (0.02, 0.6), (0.38, 0.4), (0.44, 0)).Gain(0.4),
    }.Through(Effect.Reverb(0.45, 0.15, 0.6)).As(SoundFamily.Trap);

    /// <summary>One heavy drop landing on boards, with the room answering.</summary>
    public static SoundRecipe IntroDrip() => new SoundRecipe("intro_drip", 0.9)
    {
        SoundLayer.Sine(700).Glide(1800, 0.03).Decay(0.025, 0.0005).Gain(0.7),
        SoundLayer.Noise().BandPass(2400, 3).Decay(0.004, 0).Gain(0.5),
        SoundLayer.Sine(180).Glide(90, 0.06).Decay(0.04, 0.001).Gain(0.45),
    }.Through(Effect.Reverb(0.8, 0.35, 0.5)).As(SoundFamily.Mechanism);

    /// <summary>The title's hit: a low boom under a cold, detuned bell that hangs in the corridor.</summary>
    public static SoundRecipe IntroSting() => new SoundRecipe("intro_sting", 3.0)
    {
        SoundLayer.Sine(62).Glide(36, 0.6).Decay(0.6, 0.002).Gain(0.55),
        SoundLayer.Saw(124).Glide(72, 0.6).Decay(0.6, 0.002).HighPass(200).LowPass(1600).Drive(1.5).Gain(0.45),
        SoundLayer.Noise(NoiseColor.Brown).LowPass(600).Decay(0.18, 0.001).Gain(0.8),
        SoundLayer.Fm(196, 3.5, Curve.Exp(3, 0.4, 1.8)).Decay(0.9, 0.002).Gain(0.35),
        SoundLayer.Fm(207.7, 2.01, Curve.Exp(2, 0.3, 1.5)).Decay(1.1, 0.004).Gain(0.25),
        SoundLayer.Saw(98).Unison(3, 14).Points((0, 0), (0.3, 0.5), (1.6, 0.3), (2.9, 0)).LowPass(420, 0.9).Gain(0.3),
    }.Through(Effect.Reverb(0.9, 0.4, 0.45)).As(SoundFamily.Event);
}
