namespace Marrowkey.Content.Audio;

/// <summary>What a sound is for, which decides how loud it is mastered (see <see cref="LoudnessTargets"/>).</summary>
public enum SoundFamily
{
    /// <summary>Deaths, game over and the big blows: the loudest things the player hears.</summary>
    Death,
    /// <summary>Rewards and turns of the story: a door opening, a hint, a right answer.</summary>
    Event,
    /// <summary>Traps that fire without killing, machines starting, bursts.</summary>
    Trap,
    /// <summary>Handles, bolts, gears, levers: the rooms' hardware.</summary>
    Mechanism,
    /// <summary>Beeps and buzzers of lamps and panels.</summary>
    Signal,
    /// <summary>Buttons, windows, memos: heard all the time, so kept back.</summary>
    Interface,
    /// <summary>Loops a room runs under everything else: hums, saws, fuses.</summary>
    Ambience,
    /// <summary>The title and intro music.</summary>
    Music,
    /// <summary>The music under a room: quiet enough to think over.</summary>
    RoomMusic,
}

/// <summary>
/// The one table of loudness targets: the loudest 400 ms of a sound (K-weighted, LUFS) by family, and the
/// true-peak ceiling nothing crosses. A short sound that cannot reach its target under the ceiling with a
/// little limiting stays quieter rather than being squashed.
/// </summary>
public static class LoudnessTargets
{
    public const double CeilingDbtp = -1;

    /// <summary>The most gain reduction the limiter may use to bring a sound up to its target.</summary>
    public const double MaxLimitingDb = 14;

    public static double For(SoundFamily family) => family switch
    {
        SoundFamily.Death => -13,
        SoundFamily.Event => -14,
        SoundFamily.Trap => -15,
        SoundFamily.Mechanism => -16,
        SoundFamily.Signal => -17,
        SoundFamily.Interface => -18,
        SoundFamily.Ambience => -19,
        SoundFamily.Music => -15,
        SoundFamily.RoomMusic => -18,
        _ => throw new ArgumentOutOfRangeException(nameof(family)),
    };
}
