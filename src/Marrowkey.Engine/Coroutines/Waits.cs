using System.Collections.Concurrent;

namespace Marrowkey.Engine.Coroutines;

/// <summary>Shared wait instructions by length. They hold nothing but the length, so a routine that runs
/// on every death or press can yield the same one each time instead of making a new one.</summary>
public static class Waits
{
    private static readonly ConcurrentDictionary<float, WaitForSeconds> GameTime = new();
    private static readonly ConcurrentDictionary<float, WaitForSecondsRealtime> RealTime = new();

    /// <summary>A wait of <paramref name="seconds"/> of game time.</summary>
    public static WaitForSeconds Seconds(float seconds) => GameTime.GetOrAdd(seconds, static s => new WaitForSeconds(s));

    /// <summary>A wait of <paramref name="seconds"/> of real time.</summary>
    public static WaitForSecondsRealtime Realtime(float seconds) => RealTime.GetOrAdd(seconds, static s => new WaitForSecondsRealtime(s));
}
