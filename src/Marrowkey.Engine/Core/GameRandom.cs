namespace Marrowkey.Engine;

/// <summary>
/// The runtime's random numbers. Seeded per runtime, so a headless run with a seed repeats exactly.
/// </summary>
public sealed class GameRandom
{
    private readonly Random _rng;

    public GameRandom(int seed) => _rng = new Random(seed);

    /// <summary>Float in [min, max] (inclusive, as rooms expect of a range of angles or sizes).</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>Integer in [min, max) — max exclusive.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>Float in [0, 1].</summary>
    public float Value => (float)_rng.NextDouble();

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        float angle = Range(0f, MathF.Tau);
        float r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }
}
