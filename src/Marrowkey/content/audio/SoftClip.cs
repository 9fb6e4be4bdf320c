namespace Marrowkey.Content.Audio;

internal static class SoftClip
{
    /// <summary>
    /// Rational tanh approximation: smooth saturation that never exceeds ±1, much cheaper than Math.Tanh.
    /// </summary>
    public static float Tanh(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
