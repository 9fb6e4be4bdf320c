/*
 * Turns one seeded random draw per call into one noise sample, filtered through state carried
 * between calls, so a caller must keep advancing the same instance, not a copy.
 */
using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>Seeded white, pink (Kellet's filter) or brown (leaky integrator) noise, all roughly unit peak.</summary>
internal struct NoiseGenerator
{
    private DeterministicRandom _rng;
    private readonly NoiseColor _color;
    /// <summary>
    /// Pink uses all seven as filter memory, brown only _b0, white none.
    /// </summary>
    private float _b0, _b1, _b2, _b3, _b4, _b5, _b6;

    public NoiseGenerator(NoiseColor color, ulong seed)
    {
        _rng = new DeterministicRandom(seed);
        _color = color;
        _b0 = _b1 = _b2 = _b3 = _b4 = _b5 = _b6 = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var w = _rng.NextSigned();
        switch (_color)
        {
            case NoiseColor.Pink:
                _b0 = 0.99886f * _b0 + w * 0.0555179f;
                _b1 = 0.99332f * _b1 + w * 0.0750759f;
                _b2 = 0.96900f * _b2 + w * 0.1538520f;
                _b3 = 0.86650f * _b3 + w * 0.3104856f;
                _b4 = 0.55000f * _b4 + w * 0.5329522f;
                _b5 = -0.7616f * _b5 - w * 0.0168980f;
                var pink = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + w * 0.5362f;
                // Set after the sum, so each output adds the previous call's white value.
                _b6 = w * 0.115926f;
                return pink * 0.2f;
            case NoiseColor.Brown:
                // The division leaks the running sum and keeps it bounded: a constant input of 1
                // settles at (1 + 0.02) / 1.02 = 1.
                _b0 = (_b0 + 0.02f * w) / 1.02f;
                return _b0 * 3.5f;
            default:
                return w;
        }
    }
}
