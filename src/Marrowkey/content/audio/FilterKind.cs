namespace Marrowkey.Content.Audio;

public enum FilterKind
{
    LowPass,
    HighPass,
    /// <summary>Constant 0 dB peak at the centre frequency.</summary>
    BandPass,
}
