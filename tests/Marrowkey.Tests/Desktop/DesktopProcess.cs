/*
 * Runs the game under the dotnet host and gathers both output streams through Take, which is
 * called off the test thread. Start launches the child, WaitForFirstFrame blocks until Take sees
 * the marker line on stdout, and Finish waits for the exit and returns its code. Dispose kills a
 * game that is still running.
 */
using System.Diagnostics;
using Xunit;

namespace Marrowkey.Tests.Desktop;

/// <summary>The built desktop executable as a child process, with its output collected.</summary>
internal sealed class DesktopProcess : IDisposable
{
    /// <summary>
    /// Asynchronous continuations keep waiting code from running inside Take, on the thread that
    /// delivers output.
    /// </summary>
    private readonly TaskCompletionSource _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Doubles as its own lock, since stdout and stderr callbacks can append while a test reads
    /// Output.
    /// </summary>
    private readonly System.Text.StringBuilder _output = new();

    private DesktopProcess(Process process)
    {
        Process = process;
        process.OutputDataReceived += (_, e) => Take(e.Data, stdout: true);
        process.ErrorDataReceived += (_, e) => Take(e.Data, stdout: false);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process Process { get; }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public static string Executable()
    {
        string next = Path.Combine(AppContext.BaseDirectory, "Marrowkey.Desktop.dll");
        if (File.Exists(next)) return next;
        throw new FileNotFoundException("Marrowkey.Desktop.dll is not next to the test assembly; build the test project", next);
    }

    public static DesktopProcess Start(string dataDir, params string[] arguments)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment[Marrowkey.Desktop.Host.MarrowkeyGame.FirstFrameVariable] = "1";
        // ArgumentList quotes each item itself, so a data directory with spaces stays one
        // argument.
        foreach (string a in (string[])[Executable(), "--data-dir", dataDir, .. arguments]) psi.ArgumentList.Add(a);
        return new DesktopProcess(Process.Start(psi) ?? throw new InvalidOperationException("the game did not start"));
    }

    /// <summary>Waits for the first frame on screen; false when the game exited or took too long.</summary>
    public bool WaitForFirstFrame(TimeSpan limit) => _firstFrame.Task.Wait(limit);

    /// <summary>Waits for the exit (killing the game past the limit) and returns the exit code.</summary>
    public int Finish(TimeSpan limit)
    {
        if (!Process.WaitForExit(limit))
        {
            Process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {limit.TotalSeconds} s: {Output}");
        }
        Process.WaitForExit(); // drains the output
        return Process.ExitCode;
    }

    public void Signal(string signal)
    {
        using Process kill = Process.Start("kill", $"-{signal} {Process.Id}")!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            // The catch lets Process.Dispose below run even when there is no process left to query
            // or kill.
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        Process.Dispose();
    }

    private void Take(string? line, bool stdout)
    {
        // A null line marks the end of a redirected stream.
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
        // Only stdout counts, and TrySetResult lets a repeated marker pass where SetResult would
        // throw.
        if (stdout && line.StartsWith("first-frame", StringComparison.Ordinal)) _firstFrame.TrySetResult();
    }
}
