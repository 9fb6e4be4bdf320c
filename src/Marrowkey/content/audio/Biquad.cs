/*
 * Filters a sample stream: Set turns kind, cutoff and q into coefficients, then each Process call
 * applies them to one sample and leaves two state values for the next.
 */
using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>Second-order filter (RBJ cookbook coefficients, transposed direct form II, double state).</summary>
internal struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// Set leaves these alone, so the coefficients can change mid-stream without losing the
    /// filter's memory.
    /// </summary>
    private double _z1, _z2;

    public void Set(FilterKind kind, double cutoff, double q, double sampleRate)
    {
        // Keeps w0 below pi, so sin(w0) and alpha stay positive; at 48000 Hz the ceiling is 21600.
        cutoff = Math.Clamp(cutoff, 10, sampleRate * 0.45);
        q = Math.Max(q, 0.05);
        var w0 = 2 * Math.PI * cutoff / sampleRate;
        var cos = Math.Cos(w0);
        var alpha = Math.Sin(w0) / (2 * q);
        var a0 = 1 + alpha;
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2;
                b1 = -(1 + cos);
                b2 = b0;
                break;
            case FilterKind.BandPass:
                b0 = alpha;
                b1 = 0;
                b2 = -alpha;
                break;
            default:
                b0 = (1 - cos) / 2;
                b1 = 1 - cos;
                b2 = b0;
                break;
        }
        // Dividing by a0 here spares Process a division per sample.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        var y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return (float)y;
    }
}
