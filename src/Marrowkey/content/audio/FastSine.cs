using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

internal static class FastSine
{
    /// <summary>
    /// sin(2π·cycles) for cycles above -1024, error below 1e-6. Branch-free (FM arguments jump about, so a
    /// folded version mispredicts) and without Math.Floor, which is a slow call on some machines.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Of(double cycles)
    {
        var c = cycles + 1024.5;
        var x = c - (long)c - 0.5; // same angle, folded into [-0.5, 0.5)
        var t = x * (2 * Math.PI);
        var t2 = t * t;
        var p = 1.0 / 355687428096000; // 1/17!
        p = p * t2 - 1.0 / 1307674368000;
        p = p * t2 + 1.0 / 6227020800;
        p = p * t2 - 1.0 / 39916800;
        p = p * t2 + 1.0 / 362880;
        p = p * t2 - 1.0 / 5040;
        p = p * t2 + 1.0 / 120;
        p = p * t2 - 1.0 / 6;
        p = p * t2 + 1;
        return (float)(t * p);
    }
}
