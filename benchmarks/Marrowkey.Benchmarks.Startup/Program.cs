using System.Diagnostics;
using Marrowkey.Benchmarks.Startup;

// Start-up time of the game against a bare MonoGame window, both run from their built outputs:
//   dotnet run -c Release --project benchmarks/Marrowkey.Benchmarks.Startup -- [--runs N] [--config Release] [--cpus 0,1]
// The game is the second launch of one data directory (its art cache made), timed from the process
// start to its first presented frame, alternated with the bare window, once pinned to --cpus (taskset,
// default 0,1: a two-core laptop) and once on every CPU. Reports for each the medians, the median of
// the pairs' ratios and the peak memory of the process at its first frame and over the whole run.
// Needs a display (DISPLAY set, e.g. Xvfb). Build the game and benchmarks/BareWindow in the same
// configuration first.
int runs = 7;
string config = "Release";
string pinned = "0,1";
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n > 0) runs = n;
    else if (args[i] == "--config" && i + 1 < args.Length) config = args[++i];
    else if (args[i] == "--cpus" && i + 1 < args.Length) pinned = args[++i];
    else
    {
        Console.Error.WriteLine("usage: Marrowkey.Benchmarks.Startup [--runs N] [--config Release|Debug] [--cpus LIST]");
        return 2;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
{
    Console.Error.WriteLine("no DISPLAY: start Xvfb (Xvfb :99 -screen 0 1080x1920x24 &) and set DISPLAY=:99");
    return 2;
}
// taskset is Linux's; elsewhere only the whole machine is measured.
string?[] cpuSets = File.Exists("/usr/bin/taskset") || File.Exists("/bin/taskset") ? [pinned, null] : [null];

string root = RepoRoot.Find();
string game = Path.Combine(root, "src", "Marrowkey.Desktop", "bin", config, "net10.0", "Marrowkey.Desktop.dll");
string bare = Path.Combine(root, "benchmarks", "BareWindow", "bin", config, "net10.0", "BareWindow.dll");
foreach (string dll in new[] { game, bare })
{
    if (File.Exists(dll)) continue;
    Console.Error.WriteLine($"not built: {dll} (dotnet build -c {config} the game and benchmarks/BareWindow)");
    return 2;
}

var series = cpuSets.Select(c => new Series(c)).ToArray();
string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
string scratch = Directory.CreateTempSubdirectory("marrowkey-startup-").FullName;
try
{
    // One unmeasured start each warms the disk cache of the binaries; the game's also makes its data
    // directory (what a player has from the second launch on), given a few seconds for its art cache.
    string data = Path.Combine(scratch, "data");
    FirstFrame.Measure(bare, "");
    FirstFrame.Measure(game, $"--data-dir \"{data}\" --window 540x960 --exit-after-frames 180");
    for (int i = 0; i < runs; i++)
    {
        foreach (Series s in series)
        {
            double g = FirstFrame.Measure(game, $"--data-dir \"{data}\" --window 540x960 --exit-after-frames 1", s.Cpus, out double gp, out double gf);
            double b = FirstFrame.Measure(bare, "", s.Cpus, out double bp, out double bf);
            s.Game.Add(g);
            s.Bare.Add(b);
            s.GamePeak.Add(gp);
            s.BarePeak.Add(bp);
            s.GameFirstPeak.Add(gf);
            s.BareFirstPeak.Add(bf);
            Console.WriteLine($"run {i + 1}/{runs} {s.Name}: game {g:0} ms {gf:0} MiB at the first frame, {gp:0} MiB in all; bare window {b:0} ms {bf:0} / {bp:0} MiB");
        }
    }
}
finally
{
    Directory.Delete(scratch, recursive: true);
}
foreach (Series s in series)
{
    double ratio = Median(s.Game.Zip(s.Bare, (g, b) => g / b).ToList());
    Console.WriteLine($"{s.Name}: first frame game {Median(s.Game):0} ms, bare window {Median(s.Bare):0} ms, ratio {ratio:0.00} (median of pairs); "
        + $"peak memory at the first frame game {Median(s.GameFirstPeak):0} MiB, bare window {Median(s.BareFirstPeak):0} MiB; "
        + $"in the whole run (to exit after that frame) game {Median(s.GamePeak):0} MiB, bare window {Median(s.BarePeak):0} MiB");
}
// The machine's load says how far the figures can be trusted.
if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average {load} before, {File.ReadAllText("/proc/loadavg").Split(' ')[0]} after");
return 0;

static double Median(List<double> xs)
{
    var s = xs.Order().ToArray();
    return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
}

internal sealed class Series(string? cpus)
{
    public string? Cpus { get; } = cpus;
    public string Name => Cpus != null ? $"on CPUs {Cpus}" : $"on all {Environment.ProcessorCount} CPUs";
    public List<double> Game { get; } = new();
    public List<double> Bare { get; } = new();
    public List<double> GamePeak { get; } = new();
    public List<double> BarePeak { get; } = new();
    public List<double> GameFirstPeak { get; } = new();
    public List<double> BareFirstPeak { get; } = new();
}
