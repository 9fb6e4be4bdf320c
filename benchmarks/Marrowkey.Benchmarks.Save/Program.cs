using System.Diagnostics;
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Storage;
using Marrowkey.Engine.Timing;
using Marrowkey.Services;
using Marrowkey.Ui;

// Times DataManager.Save() of a full document (27 rooms, every member set) into a temp directory:
// written before it returns, and handed to the writer thread as the desktop game does (the frame
// thread's cost); for comparison the same file text written without flushing to disk.
// Usage: dotnet run -c Release --project benchmarks/Marrowkey.Benchmarks.Save [-- SAVES [DIR]]
int saves = args.Length > 0 ? int.Parse(args[0]) : 500;
string dir = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "marrowkey-save-bench-" + Guid.NewGuid().ToString("N"));
string assets = Path.Combine(AppContext.BaseDirectory, "assets");

var clock = new ManualClock();
var runtime = new Runtime(clock, clock, dir);
GameManager game = Inactive<GameManager>();
for (int i = 0; i <= 27; i++) game.questionDoors.Add(GameObject.CreateTemplate("Stage"));
Inactive<UIManager>();
Inactive<SocialManager>();
var go = new GameObject("DataManager");
go.SetActive(false);
DataManager data = go.AddComponent<DataManager>();
data.config = GameConfig.Load(Path.Combine(assets, "config", "game.json"), null, null);
data.textDirectory = Path.Combine(assets, "text");
data.deviceCulture = "en";
go.SetActive(true);

// A full document: progress everywhere, every hint bought, every date stamped.
for (int room = 0; room < data.clears.Length; room++)
{
    data.clears[room] = true;
    data.hintOpens[room].memo = true;
    Array.Fill(data.hintOpens[room].opens, true);
}
data.Key = 123456;
game.StageIndex = 26;
data.challengeStage = 26;
foreach (DataType t in Enum.GetValues<DataType>()) data.RenewalJSONData(t);

string file = data.FILE_PATH;
Console.WriteLine($"save file {file}: {new FileInfo(WarmUp()).Length} bytes, JSON {data.DATA.ToJsonString().Length} chars");
double[] durable = Measure(() => data.Save());
runtime.BackgroundSaves = true;
// A save a millisecond apart at the most: the writer keeps up or supersedes, as in play.
double[] queued = Measure(() => data.Save(), between: () => Thread.Sleep(1));
if (!QueuedFileWriter.For(file, keepBackup: true).WaitUntilWritten(TimeSpan.FromSeconds(30))) Console.WriteLine("the writer did not finish");
runtime.BackgroundSaves = false;

// The same file text, replaced through a temp file but left to the page cache.
string text = File.ReadAllText(file);
string temp = file + ".plain";
double[] cached = Measure(() =>
{
    File.WriteAllText(temp, text);
    File.Move(temp, file, overwrite: true);
});

Report("Save() (flushed to disk, backup kept)", durable);
Report("Save() with the writer thread (frame thread's part)", queued);
Report("same text without flush (comparison)", cached);
Directory.Delete(dir, recursive: true);
return 0;

string WarmUp()
{
    for (int i = 0; i < 50; i++) data.Save();
    return file;
}

double[] Measure(Action save, Action? between = null)
{
    var times = new double[saves];
    var watch = new Stopwatch();
    for (int i = 0; i < saves; i++)
    {
        watch.Restart();
        save();
        times[i] = watch.Elapsed.TotalMilliseconds;
        between?.Invoke();
    }
    Array.Sort(times);
    return times;
}

void Report(string what, double[] sorted)
{
    double median = sorted[sorted.Length / 2];
    double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * q) - 1)];
    Console.WriteLine($"{what}: {sorted.Length} saves, median {median:F3} ms, p95 {At(0.95):F3} ms, p99 {At(0.99):F3} ms, max {sorted[^1]:F3} ms");
}

static T Inactive<T>() where T : Component, new()
{
    var g = new GameObject(typeof(T).Name);
    g.SetActive(false);
    return g.AddComponent<T>();
}
