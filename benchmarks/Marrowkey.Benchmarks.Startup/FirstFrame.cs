using System.Diagnostics;

namespace Marrowkey.Benchmarks.Startup;

/// <summary>Runs a program and times it from the process start to the "first-frame" line it prints after its first present.</summary>
public static class FirstFrame
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private const string GnuTime = "/usr/bin/time";

    /// <summary>Also reads the process's peak memory, through GNU time where there is one (Linux).</summary>
    public static double Measure(string dll, string arguments) => Measure(dll, arguments, null, out _, out _);

    /// <param name="cpus">A taskset CPU list ("0,1") the process is pinned to, or null.</param>
    /// <param name="peakMiB">The peak resident memory of the whole run, or NaN where it cannot be read.</param>
    /// <param name="firstFramePeakMiB">The peak resident memory until the first frame (read as its line arrives, so
    /// at most a little later), or NaN where /proc cannot tell.</param>
    public static double Measure(string dll, string arguments, string? cpus, out double peakMiB, out double firstFramePeakMiB)
    {
        string command = $"dotnet \"{dll}\" {arguments}";
        bool timed = File.Exists(GnuTime);
        if (timed) command = $"{GnuTime} -f \"peak-kib %M\" {command}";
        if (cpus != null) command = $"taskset -c {cpus} {command}";
        int space = command.IndexOf(' ');
        var psi = new ProcessStartInfo(command[..space], command[(space + 1)..])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["MARROWKEY_FIRST_FRAME"] = "1"; // the game prints the line only when asked
        var clock = Stopwatch.StartNew();
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {dll}");
        double at = -1;
        double peak = double.NaN;
        firstFramePeakMiB = double.NaN;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } l && l.StartsWith("peak-kib ", StringComparison.Ordinal) && double.TryParse(l[9..], out double kib)) peak = kib / 1024;
        };
        p.BeginErrorReadLine();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (at < 0 && line.StartsWith("first-frame", StringComparison.Ordinal))
            {
                at = clock.Elapsed.TotalMilliseconds;
                firstFramePeakMiB = PeakOfDotnet(p.Id) / 1024;
            }
        }
        if (!p.WaitForExit(Limit)) p.Kill(entireProcessTree: true);
        p.WaitForExit(); // the last stderr line (the peak) is read
        peakMiB = peak;
        if (at < 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} printed no first-frame line (exit code {p.ExitCode})");
        return at;
    }

    /// <summary>VmHWM (KiB) of the dotnet process at or under <paramref name="pid"/> (taskset and time run it as a child); NaN without /proc.</summary>
    private static double PeakOfDotnet(int pid)
    {
        try
        {
            for (int depth = 0; depth < 4; depth++)
            {
                string status = File.ReadAllText($"/proc/{pid}/status");
                if (File.ReadAllText($"/proc/{pid}/comm").Trim() == "dotnet")
                {
                    string? line = status.Split('\n').FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
                    return line != null && double.TryParse(line[6..].Replace("kB", "", StringComparison.Ordinal).Trim(), out double kib) ? kib : double.NaN;
                }
                string[] children = File.ReadAllText($"/proc/{pid}/task/{pid}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (children.Length == 0 || !int.TryParse(children[0], out pid)) return double.NaN;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return double.NaN;
    }
}
