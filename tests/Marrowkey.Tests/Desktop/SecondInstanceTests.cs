/*
 * Checks that a data directory serves one game at a time, first with the lock held by the test
 * process and then with real game processes. Each test works in a fresh temporary directory that
 * doubles as the game's data directory, and Dispose removes it. A refused launch is judged by its
 * exit code and output and also by the files, since a code alone would not show that the save was
 * left alone.
 */
using Marrowkey.Desktop;
using Marrowkey.Desktop.Host;
using Xunit;

namespace Marrowkey.Tests.Desktop;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so the games started here do not
/// overlap those of the other classes that name it.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class SecondInstanceTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("marrowkey-lock-").FullName;

    public void Dispose()
    {
        // A directory that cannot be deleted because of an IOException is left behind rather than
        // failing a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Every file of the directory with its size and last write, to see that nothing was touched.</summary>
    private string Snapshot() => string.Join("\n", Directory.GetFiles(_dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(static f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f).Ticks}"));

    [Fact]
    public void AGameOnADirectoryLockedByAnotherProcessWritesNothingAndExits()
    {
        using (DataDirectoryLock? held = DataDirectoryLock.Acquire(_dir, out _))
        {
            // The pattern fails on null as well as on a lock that is not held.
            Assert.True(held is { Held: true });
            File.WriteAllText(Path.Combine(_dir, "cdd.json"), "the first game's save");
            // Taken with the lock already held, so whatever the lock itself puts in the directory
            // belongs to the baseline.
            string before = Snapshot();

            using DesktopProcess second = DesktopProcess.Start(_dir, "--window", "360x640");
            Assert.Equal(Program.AlreadyRunning, second.Finish(Limit));
            Assert.Contains("already running", second.Output);
            Assert.Equal(before, Snapshot());
        }
        // Let go of, the directory is free again: the next lock is taken.
        using DataDirectoryLock? next = DataDirectoryLock.Acquire(_dir, out _);
        Assert.True(next is { Held: true });
    }

    [Fact]
    public void AReadOnlyPlaceForTheLockDoesNotStopTheGame()
    {
        string file = Path.Combine(_dir, "not-a-directory");
        // A plain file cannot contain a lock file, whatever rights the test runs with. Acquire
        // must then return an object with Held false and a warning, not null and not an exception.
        File.WriteAllText(file, "");
        using DataDirectoryLock? unheld = DataDirectoryLock.Acquire(file, out string? warning);
        Assert.NotNull(unheld);
        Assert.False(unheld.Held);
        Assert.NotNull(warning);
    }

    [DisplayFact]
    public void TwoGamesOnOneDirectoryOnlyTheFirstRunsUntilItDies()
    {
        if (OperatingSystem.IsWindows()) return;
        // Straight into the game scene, which makes the save at once.
        File.WriteAllText(Path.Combine(_dir, "config.json"), "{\"moregames\":{\"enabled\":false}}");
        using DesktopProcess first = DesktopProcess.Start(_dir, "--window", "360x640");
        Assert.True(first.WaitForFirstFrame(Limit), "the first game drew no frame: " + first.Output);
        string savePath = Path.Combine(_dir, "cdd.json");
        // Waits at most 100 x 100 ms, about 10 s. If the save never appears, the read below throws
        // and fails the test.
        for (int i = 0; i < 100 && !File.Exists(savePath); i++) Thread.Sleep(100);
        string save = File.ReadAllText(savePath);

        using (DesktopProcess second = DesktopProcess.Start(_dir, "--window", "360x640"))
        {
            Assert.Equal(Program.AlreadyRunning, second.Finish(Limit));
            Assert.Contains("already running", second.Output);
        }
        Assert.Equal(save, File.ReadAllText(savePath));
        // One start line means that the refused game did not append its own to the first game's
        // log.
        Assert.Single(File.ReadAllLines(Path.Combine(_dir, "marrowkey.log")), static l => l.Contains(" starting; data in ", StringComparison.Ordinal));

        // Killed outright, the first game cannot let go itself: the OS does.
        first.Signal("KILL");
        // Waits until the killed process is gone, so its lock is free before the third game
        // starts. The exit code is ignored because a killed process does not end with 0.
        first.Finish(Limit);
        using DesktopProcess third = DesktopProcess.Start(_dir, "--window", "360x640");
        Assert.True(third.WaitForFirstFrame(Limit), "the game after the killed one did not start: " + third.Output);
        third.Signal("TERM");
        Assert.Equal(0, third.Finish(Limit));
    }
}
