namespace Marrowkey.Content.Audio;

/// <summary>Spectral tilt of a noise source: white is flat, pink falls 3 dB/octave, brown 6 dB/octave.</summary>
public enum NoiseColor
{
    White,
    Pink,
    Brown,
}
