/*
 * Writes trace lines stamped with elapsed milliseconds to standard error.
 */
namespace Marrowkey.Desktop;
internal static class TraceTmp
{
    /// <summary>
    /// Starts when the type initialises, not with the process.
    /// </summary>
    public static readonly System.Diagnostics.Stopwatch C = System.Diagnostics.Stopwatch.StartNew();
    public static void M(string s) => Console.Error.WriteLine($"T {C.Elapsed.TotalMilliseconds,8:0.0} [{Environment.CurrentManagedThreadId}] {s}");
}
