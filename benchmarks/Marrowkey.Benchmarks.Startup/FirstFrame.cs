using System.Diagnostics;

namespace Marrowkey.Benchmarks.Startup;

/// <summary>Runs a program and times it from the process start to the "first-frame" line it prints after its first present.</summary>
public static class FirstFrame
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static double Measure(string dll, string arguments)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["MARROWKEY_FIRST_FRAME"] = "1"; // the game prints the line only when asked
        var clock = Stopwatch.StartNew();
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {dll}");
        double at = -1;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (at < 0 && line.StartsWith("first-frame", StringComparison.Ordinal)) at = clock.Elapsed.TotalMilliseconds;
        }
        if (!p.WaitForExit(Limit)) p.Kill(entireProcessTree: true);
        if (at < 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} printed no first-frame line (exit code {p.ExitCode})");
        return at;
    }
}
