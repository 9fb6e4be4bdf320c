namespace Marrowkey.Content.Audio;

public enum EffectKind
{
    Filter,
    /// <summary>Soft-clipping saturation.</summary>
    Drive,
    /// <summary>Ring modulation by a sine.</summary>
    Ring,
    Echo,
    Reverb,
}
