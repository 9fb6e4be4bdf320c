using System.Globalization;
using Marrowkey.Content.Scenes;
using Marrowkey.Headless;

// Plays the game without a window for a number of simulated minutes with random input, then prints one
// summary line; with --rooms, each listed room in turn for that long, a line per room first. Exit code 0
// unless the game could not start or a room could not be entered (1), or on wrong arguments (2).

const int FramesPerSecond = 60;
const int WarmUpFrames = 10 * FramesPerSecond; // start-up work is not the steady frame cost

bool monkey = false;
IReadOnlyList<int>? rooms = null;
double minutes = 1;
int seed = 1;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--monkey":
            monkey = true;
            break;
        case "--rooms" when i + 1 < args.Length:
            rooms = RoomList.Parse(args[++i], CorridorBuilder.RoomCount, out string? problem);
            if (rooms == null) return Usage(problem!);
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
if (!monkey && rooms == null) return Usage("nothing to do");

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
    long total = (long)Math.Round(minutes * 60 * FramesPerSecond);
    long warmUp = Math.Min(WarmUpFrames, total / 2);
    long frames, allocPerFrame;

    if (rooms == null)
    {
        var player = new MonkeyPlayer(host, seed);
        player.Play(warmUp);
        long allocBefore = host.FrameAllocatedBytes, framesBefore = host.FramesRun;
        player.Play(total - warmUp);
        long steadyFrames = host.FramesRun - framesBefore;
        allocPerFrame = steadyFrames > 0 ? (host.FrameAllocatedBytes - allocBefore) / steadyFrames : 0;
        frames = player.Frames;
    }
    else
    {
        var soak = new RoomSoak(host, seed);
        long measured = 0, allocated = 0;
        foreach (int room in rooms)
        {
            RoomSoakResult r;
            try
            {
                r = soak.Play(room, total, warmUp);
            }
            catch (HeadlessAssertionException e)
            {
                Console.Error.WriteLine($"room {room} could not be played: {e.Message}");
                return 1;
            }
            measured += r.MeasuredFrames;
            allocated += r.AllocatedBytes;
            Console.WriteLine($"room={r.Room} frames={r.Frames} exceptions={r.Exceptions} alloc_per_frame={r.AllocPerFrame}");
        }
        allocPerFrame = measured > 0 ? allocated / measured : 0;
        frames = soak.Player.Frames;
    }

    foreach (CaughtException e in host.Exceptions.Take(10)) Console.Error.WriteLine(e);
    int highestRoom = host.Game?.HighestRoom ?? 0;
    Console.WriteLine($"frames={frames} exceptions={host.Exceptions.Count} highest_room={highestRoom} alloc_per_frame={allocPerFrame}");
}
return 0;

static int Usage(string problem)
{
    Console.Error.WriteLine(problem);
    Console.Error.WriteLine("usage: Marrowkey.Sim --monkey [--minutes N] [--seed S]");
    Console.Error.WriteLine("       Marrowkey.Sim --rooms LIST [--minutes N] [--seed S]   (LIST: 1-27, 6,9,12, ...; N minutes per room)");
    return 2;
}
