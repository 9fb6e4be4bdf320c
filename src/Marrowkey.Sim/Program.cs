using System.Globalization;
using Marrowkey.Headless;

// Plays the game without a window for a number of simulated minutes with random input, then prints one
// summary line. Exit code 0 unless the game could not start (2: wrong arguments).

const int FramesPerSecond = 60;
const int WarmUpFrames = 10 * FramesPerSecond; // start-up work is not the steady frame cost

bool monkey = false;
double minutes = 1;
int seed = 1;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--monkey":
            monkey = true;
            break;
        case "--minutes" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m >= 0:
            minutes = m;
            i++;
            break;
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s):
            seed = s;
            i++;
            break;
        default:
            return Usage($"unknown or incomplete option '{args[i]}'");
    }
}
if (!monkey) return Usage("nothing to do");

HeadlessHost host;
try
{
    host = HeadlessHost.StartGame(new HeadlessOptions { Seed = seed });
}
catch (Exception e)
{
    Console.Error.WriteLine($"the game could not start: {e}");
    return 1;
}

using (host)
{
    host.RecordOneShots = false; // keeping them would be the harness's own allocation
    var player = new MonkeyPlayer(host, seed);
    long total = (long)Math.Round(minutes * 60 * FramesPerSecond);
    long warmUp = Math.Min(WarmUpFrames, total / 2);

    player.Play(warmUp);
    long allocBefore = host.FrameAllocatedBytes, framesBefore = host.FramesRun;
    player.Play(total - warmUp);
    long steadyFrames = host.FramesRun - framesBefore;
    long allocPerFrame = steadyFrames > 0 ? (host.FrameAllocatedBytes - allocBefore) / steadyFrames : 0;

    foreach (CaughtException e in host.Exceptions.Take(10)) Console.Error.WriteLine(e);
    int highestRoom = host.Game?.HighestRoom ?? 0;
    Console.WriteLine($"frames={player.Frames} exceptions={host.Exceptions.Count} highest_room={highestRoom} alloc_per_frame={allocPerFrame}");
}
return 0;

static int Usage(string problem)
{
    Console.Error.WriteLine(problem);
    Console.Error.WriteLine("usage: Marrowkey.Sim --monkey [--minutes N] [--seed S]");
    return 2;
}
