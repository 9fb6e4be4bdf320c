using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

internal static class FastSine
{
    /// <summary>
    /// sin(2π·cycles) by folding into a quarter wave and a 9th-order series: error below 4e-6 (about -108 dB),
    /// several times cheaper than Math.Sin, which dominates music rendering otherwise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Of(double cycles)
    {
        // Truncation instead of Math.Floor, which is a slow call on some machines.
        var f = cycles - (long)cycles;
        if (f < 0) f += 1;
        var x = f - 0.5; // sin(2πc) = -sin(2πx), x in [-0.5, 0.5)
        if (x > 0.25) x = 0.5 - x;
        else if (x < -0.25) x = -0.5 - x;
        var t = x * (2 * Math.PI);
        var t2 = t * t;
        var s = t * (1 + t2 * (-1.0 / 6 + t2 * (1.0 / 120 + t2 * (-1.0 / 5040 + t2 * (1.0 / 362880)))));
        return (float)-s;
    }
}
