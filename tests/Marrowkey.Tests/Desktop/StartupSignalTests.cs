/*
 * Checks that a stop signal arriving very early in a launch still ends the game with exit code 0.
 * It starts a real game, polls for its log file and sends the signal as soon as the file exists.
 */
using System.Diagnostics;
using Xunit;

namespace Marrowkey.Tests.Desktop;

[Collection(GameProcessCollection.Name)]
public sealed class StartupSignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("marrowkey-signal-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [DisplayTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void ASignalTheMomentTheLogOpensClosesTheLaunchWithCodeZero(string signal)
    {
        if (OperatingSystem.IsWindows()) return;
        using DesktopProcess game = DesktopProcess.Start(_dir, "--window", "360x640");
        // The log is the first file the game writes: the signal meets a launch a few milliseconds old.
        string log = Path.Combine(_dir, "marrowkey.log");
        // The wait ends on the log, on the game's early death or after 30 s. The 1 ms pause keeps
        // the signal close to the moment the log appears.
        var clock = Stopwatch.StartNew();
        while (!File.Exists(log) && !game.Process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(1);
        Assert.True(File.Exists(log), "the game wrote no log: " + game.Output);
        game.Signal(signal);

        int code = game.Finish(TimeSpan.FromSeconds(30));

        // A process that dies of an unhandled signal is reported as 128 plus its number, 143 for
        // TERM and 130 for INT, so 0 means that the game closed itself.
        Assert.True(code == 0, $"exit code {code}: {game.Output}");
    }
}
