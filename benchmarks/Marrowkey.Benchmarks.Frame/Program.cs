using System.Diagnostics;
using System.Globalization;
using Marrowkey.Headless;
using Marrowkey.Tests.Support;

// Per-frame cost of a busy interface: bytes allocated per frame and the median frame time, after a
// warm-up. Run in Release: dotnet run --project benchmarks/Marrowkey.Benchmarks.Frame -c Release

const int WarmUpFrames = 600;
const int MeasuredFrames = 600;
// The JIT recompiles hot code a little after it got hot: keep warming until that has happened.
TimeSpan warmUpTime = TimeSpan.FromSeconds(2);

using var host = new HeadlessHost { RecordOneShots = false };
AnimatedUiScene scene = AnimatedUiScene.Build(host.Runtime);
var warm = Stopwatch.StartNew();
for (int i = 0; i < WarmUpFrames || warm.Elapsed < warmUpTime; i++) scene.Step(host);

var ticks = new long[MeasuredFrames];
long allocated = 0;
for (int i = 0; i < MeasuredFrames; i++)
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    long start = Stopwatch.GetTimestamp();
    scene.Step(host);
    ticks[i] = Stopwatch.GetTimestamp() - start;
    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
}
Array.Sort(ticks);
double medianUs = ticks[MeasuredFrames / 2] * 1e6 / Stopwatch.Frequency;
host.AssertNoExceptions();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alloc_per_frame={allocated / MeasuredFrames} frame_us={medianUs:F1}"));
