/*
 * Starts the built game as a child process and judges it from outside, by its exit code, its
 * output and the files it leaves. Start points the game at a data directory below the test's
 * temporary one, and Finish collects the output and enforces a time limit. The screenshot test
 * lets the game end by itself, while the signal test reads the output through events as it arrives
 * and therefore does not use Finish.
 */
using System.Diagnostics;
using SkiaSharp;
using Xunit;

namespace Marrowkey.Tests.Desktop;

/// <summary>Runs the built desktop executable in a real window (under the current DISPLAY).</summary>
[Collection(GameProcessCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("marrowkey-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string Executable()
    {
        string next = Path.Combine(AppContext.BaseDirectory, "Marrowkey.Desktop.dll");
        if (File.Exists(next)) return next;
        // Fails with the cause here; dotnet would otherwise start and report a less helpful error.
        throw new FileNotFoundException("Marrowkey.Desktop.dll is not next to the test assembly; build the test project", next);
    }

    private Process Start(string arguments)
    {
        // The quotes keep paths with spaces in one piece. The arguments are inserted as they are,
        // so a caller must quote its own paths.
        var psi = new ProcessStartInfo("dotnet", $"\"{Executable()}\" --data-dir \"{Path.Combine(_dir, "data")}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Makes the game print a line beginning with "first-frame", which the signal test waits
        // for. Setting the environment requires UseShellExecute to be false.
        psi.Environment[Marrowkey.Desktop.Host.MarrowkeyGame.FirstFrameVariable] = "1";
        return Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
    }

    private static string Finish(Process p, TimeSpan limit)
    {
        // Both pipes are read before the wait begins: a child that fills a pipe nobody reads
        // blocks and would never exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {limit.TotalSeconds} s");
        }
        p.WaitForExit();
        // Result waits for the end of each stream, so text written just before the exit is
        // included.
        return stdout.Result + stderr.Result;
    }

    [DisplayFact]
    public void Screenshot_shows_the_lobby_at_the_window_size()
    {
        string shot = Path.Combine(_dir, "shot.png");
        using Process p = Start($"--window 540x960 --screenshot \"{shot}\" --frames 30");
        string output = Finish(p, TimeSpan.FromSeconds(60));

        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {output}");
        Assert.True(File.Exists(shot), "no screenshot written: " + output);
        using SKBitmap image = SKBitmap.Decode(shot);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        var colours = new HashSet<uint>();
        // Samples every seventh pixel both ways, 78 x 138 = 10,764 points at this size, which is
        // plenty for counting colours.
        for (int y = 0; y < image.Height; y += 7)
            for (int x = 0; x < image.Width; x += 7)
                colours.Add((uint)image.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours: the window looks blank");
        Assert.True(File.Exists(Path.Combine(_dir, "data", "marrowkey.log")), "no log in the data directory");
    }

    [DisplayFact]
    public void Sigterm_closes_the_game_with_code_zero()
    {
        if (OperatingSystem.IsWindows()) return;
        using Process p = Start("--window 360x640");
        // Wait until the first frame is up, so the signal meets a running game, not a starting one.
        var ready = new TaskCompletionSource();
        // Data is null when the stream ends, hence the null check. TrySetResult tolerates a second
        // matching line, where SetResult would throw.
        p.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("first-frame", StringComparison.Ordinal) == true) ready.TrySetResult(); };
        p.BeginOutputReadLine();
        // Nobody listens to the error stream, but it must be drained so that a full pipe cannot
        // stall the game.
        p.BeginErrorReadLine();
        Assert.True(ready.Task.Wait(TimeSpan.FromSeconds(60)), "the game drew no frame within 60 s");

        var clock = Stopwatch.StartNew();
        // The dotnet process runs the game's assembly itself, so its id is the right target for
        // the signal.
        using (Process kill = Process.Start("kill", $"-TERM {p.Id}")) kill.WaitForExit();
        bool exited = p.WaitForExit(TimeSpan.FromSeconds(5));
        // Killed before the assertions, so a failing test leaves no game running.
        if (!exited) p.Kill(entireProcessTree: true);

        Assert.True(exited, "still running 5 s after SIGTERM");
        Assert.Equal(0, p.ExitCode);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5));
    }
}
