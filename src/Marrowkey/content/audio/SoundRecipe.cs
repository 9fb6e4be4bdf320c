using System.Collections;

namespace Marrowkey.Content.Audio;

/// <summary>
/// A sound effect described as data: layers mixed over a fixed duration, then an optional master chain,
/// mastered to the loudness of its <see cref="Family"/> (or to a peak, when one is asked for) with short
/// fades so it never clicks on or off. A <see cref="Looped"/> sound has no fades: it is rendered as a
/// circle, so its end runs into its start. Written with a collection initialiser:
/// <code>
/// new SoundRecipe("click", 0.06)
/// {
///     SoundLayer.Sine(2400).Glide(1500, 0.02).Decay(0.008),
///     SoundLayer.Noise().HighPass(5000).Decay(0.002).Gain(0.4),
/// }
/// </code>
/// The name seeds every random part, so a recipe always renders the same samples.
/// </summary>
public sealed class SoundRecipe : IEnumerable<SoundLayer>
{
    private readonly List<SoundLayer> _layers = [];
    private readonly List<Effect> _master = [];

    public SoundRecipe(string name, double duration)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(duration > 0) || duration > 60) throw new ArgumentOutOfRangeException(nameof(duration), "A sound lasts between 0 and 60 seconds.");
        Name = name;
        Duration = duration;
    }

    public string Name { get; }
    public double Duration { get; }
    public IReadOnlyList<SoundLayer> Layers => _layers;
    public IReadOnlyList<Effect> Master => _master;
    /// <summary>A peak to normalise to instead of the family's loudness; null for loudness.</summary>
    public double? PeakDb { get; private set; }
    public SoundFamily Family { get; private set; } = SoundFamily.Mechanism;
    public bool Looped { get; private set; }
    public double FadeIn { get; private set; } = 0.001;
    public double FadeOut { get; private set; } = 0.005;

    public void Add(SoundLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        _layers.Add(layer);
    }

    /// <summary>Adds an effect to the master chain, applied to the mix of all layers (e.g. one shared room).</summary>
    public SoundRecipe Through(Effect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        _master.Add(effect);
        return this;
    }

    public SoundRecipe Peak(double db)
    {
        if (db > 0) throw new ArgumentOutOfRangeException(nameof(db), "The peak is at or below full scale.");
        PeakDb = db;
        return this;
    }

    /// <summary>Masters the sound to this family's loudness.</summary>
    public SoundRecipe As(SoundFamily family)
    {
        Family = family;
        return this;
    }

    /// <summary>Makes the sound a seamless loop: its last moments cross into its first instead of fading out.</summary>
    public SoundRecipe Loop()
    {
        Looped = true;
        return this;
    }

    public SoundRecipe Fades(double fadeIn, double fadeOut)
    {
        if (fadeIn < 0 || fadeOut < 0) throw new ArgumentOutOfRangeException(nameof(fadeIn));
        FadeIn = fadeIn;
        FadeOut = fadeOut;
        return this;
    }

    public IEnumerator<SoundLayer> GetEnumerator() => _layers.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
