namespace Marrowkey.Content.Audio;

public enum SourceKind
{
    Oscillator,
    Noise,
    /// <summary>Two-operator FM: a sine carrier phase-modulated by a sine at a ratio of its frequency.</summary>
    Fm,
    /// <summary>Karplus-Strong plucked string.</summary>
    Pluck,
}
