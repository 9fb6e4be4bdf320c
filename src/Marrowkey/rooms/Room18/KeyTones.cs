using Marrowkey.Content.Audio;

namespace Marrowkey.Rooms.Room18;

/// <summary>
/// The seven tones of the room's keyboard: A natural minor from A4 to G5, a soft bell each, made from
/// recipes like every sound of the game. They belong to this room alone, so they are rendered here on
/// first use rather than kept in the game's sound bank.
/// </summary>
public static class KeyTones
{
    /// <summary>A B C D E F G, key 0 lowest.</summary>
    public static readonly double[] Hertz = [440.00, 493.88, 523.25, 587.33, 659.26, 698.46, 783.99];

    private static readonly Lazy<AudioClip[]> Rendered = new(Render, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Clip k is key k's tone, named "room18_key{k}".</summary>
    public static AudioClip[] Clips => Rendered.Value;

    public static SoundRecipe Recipe(int key)
    {
        double f = Hertz[key];
        return new SoundRecipe($"room18_key{key}", 1.1)
        {
            SoundLayer.Sine(f).Decay(0.32, 0.003).Gain(0.7),
            SoundLayer.Sine(2 * f).Decay(0.12, 0.002).Gain(0.25),
            SoundLayer.Fm(f, 3.5, Curve.Exp(1.4, 0.1, 0.08)).Decay(0.05, 0.001).Gain(0.2),
        }.Through(Effect.Reverb(0.3, 0.15, 0.5)).As(SoundFamily.Signal); // mastered like the panels' other tones
    }

    private static AudioClip[] Render()
    {
        var clips = new AudioClip[Hertz.Length];
        for (int k = 0; k < clips.Length; k++) clips[k] = SoundSynth.Render(Recipe(k));
        return clips;
    }
}
