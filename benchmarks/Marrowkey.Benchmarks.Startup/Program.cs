using System.Diagnostics;
using Marrowkey.Benchmarks.Startup;

// Start-up time of the game against a bare MonoGame window, both run from their built outputs:
//   dotnet run -c Release --project benchmarks/Marrowkey.Benchmarks.Startup -- [--runs N] [--config Release] [--cpus 0,1]
// The game is the second launch of one data directory (its art cache made), alternated with the bare
// window; --cpus pins both to those CPUs (taskset). Reports the medians, their ratio and the peak memory.
// Needs a display (DISPLAY set, e.g. Xvfb). Build the game and benchmarks/BareWindow in the same
// configuration first.
int runs = 7;
string config = "Release";
string? cpus = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n > 0) runs = n;
    else if (args[i] == "--config" && i + 1 < args.Length) config = args[++i];
    else if (args[i] == "--cpus" && i + 1 < args.Length) cpus = args[++i];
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

string root = RepoRoot.Find();
string game = Path.Combine(root, "src", "Marrowkey.Desktop", "bin", config, "net10.0", "Marrowkey.Desktop.dll");
string bare = Path.Combine(root, "benchmarks", "BareWindow", "bin", config, "net10.0", "BareWindow.dll");
foreach (string dll in new[] { game, bare })
{
    if (File.Exists(dll)) continue;
    Console.Error.WriteLine($"not built: {dll} (dotnet build -c {config} the game and benchmarks/BareWindow)");
    return 2;
}

var gameTimes = new List<double>();
var bareTimes = new List<double>();
var gamePeaks = new List<double>();
var barePeaks = new List<double>();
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
        double g = FirstFrame.Measure(game, $"--data-dir \"{data}\" --window 540x960 --exit-after-frames 1", cpus, out double gp);
        double b = FirstFrame.Measure(bare, "", cpus, out double bp);
        gameTimes.Add(g);
        bareTimes.Add(b);
        gamePeaks.Add(gp);
        barePeaks.Add(bp);
        Console.WriteLine($"run {i + 1}/{runs}: game {g:0} ms {gp:0} MiB, bare window {b:0} ms {bp:0} MiB");
    }
}
finally
{
    Directory.Delete(scratch, recursive: true);
}
double gm = Median(gameTimes), bm = Median(bareTimes);
Console.WriteLine($"median first frame{(cpus != null ? $" on CPUs {cpus}" : "")}: game {gm:0} ms, bare window {bm:0} ms, ratio {gm / bm:0.00}; "
    + $"peak memory game {Median(gamePeaks):0} MiB, bare window {Median(barePeaks):0} MiB");
// The machine's load says how far the figures can be trusted.
if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
return 0;

static double Median(List<double> xs)
{
    var s = xs.Order().ToArray();
    return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
}
