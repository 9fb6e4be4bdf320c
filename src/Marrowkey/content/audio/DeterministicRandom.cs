using System.Runtime.CompilerServices;

namespace Marrowkey.Content.Audio;

/// <summary>
/// Small xorshift generator. Sounds must come out bit-identical on every machine and run, so nothing here
/// may touch <see cref="System.Random"/> or <see cref="string.GetHashCode()"/> (which is randomised per process).
/// </summary>
internal struct DeterministicRandom
{
    private uint _state;

    public DeterministicRandom(ulong seed)
    {
        var s = (uint)(Mix(seed) >> 32);
        _state = s == 0 ? 0x9E3779B9u : s;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextSigned()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>FNV-1a over the UTF-16 code units: a stable seed from a recipe name.</summary>
    public static ulong SeedFrom(string name)
    {
        var h = 14695981039346656037UL;
        foreach (var c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>Derives an independent seed for a sub-part (layer, track, note) of a recipe.</summary>
    public static ulong Derive(ulong seed, int part) => Mix(seed ^ ((ulong)(uint)part * 0x9E3779B97F4A7C15UL));

    private static ulong Mix(ulong z)
    {
        // splitmix64 finaliser
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
