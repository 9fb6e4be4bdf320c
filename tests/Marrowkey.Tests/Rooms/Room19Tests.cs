using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Rooms.Room19;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;
using Xunit.Abstractions;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 19: a 4 by 6 grid of turning pipes between the source and the socket, against a 90-second clock.</summary>
public sealed class Room19Tests : IDisposable
{
    private readonly RoomPlay _play = RoomPlay.Enter(19);
    private readonly ITestOutputHelper _out;

    public Room19Tests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _play.Dispose();

    private Stage_19 Stage => _play.Room.GetComponent<Stage_19>()!;
    private static GameObject Cell(RoomPlay play, int n) => play.Child(Stage_19.Part.FirstLight + n);
    private static GameObject Bezel(RoomPlay play, int tile) => play.Child(Stage_19.Part.FirstButton + tile - 1);
    private string Clock => _play.Child(Stage_19.Part.TimeText).GetComponent<Text>()!.text;

    /// <summary>What the grid shows: each cell's pipe picture and its quarter turns (counter-clockwise).</summary>
    private static (PipeType[] shapes, int[] quarters) Read(RoomPlay play)
    {
        var shapes = new PipeType[Stage_19.Cells];
        var quarters = new int[Stage_19.Cells];
        for (int n = Stage_19.FirstTile; n <= Stage_19.LastTile; n++)
        {
            GameObject cell = Cell(play, n);
            shapes[n] = RoomPlay.Picture(cell.transform.GetChild(0).gameObject) switch
            {
                "rooms/room19/pipe_straight" => PipeType.Straight,
                "rooms/room19/pipe_fold" => PipeType.Fold,
                "rooms/room19/pipe_tee" => PipeType.Else,
                string other => throw new InvalidOperationException($"cell {n} shows {other}"),
                null => throw new InvalidOperationException($"cell {n} shows nothing"),
            };
            quarters[n] = ((int)MathF.Round(RoomPlay.Angle(cell) / 90f) % 4 + 4) % 4;
        }
        return (shapes, quarters);
    }

    /// <summary>
    /// The memo: a tap turns a pipe a quarter turn to the left; lead the current from the source to the
    /// socket. Read the pipes as they lie, search the cheapest route, and tap it in.
    /// </summary>
    [SolvesRoom(19)]
    internal static void Solve(RoomPlay play)
    {
        (PipeType[] shapes, int[] quarters) = Read(play);
        PipeRoute route = PipeRoute.Cheapest(shapes, quarters) ?? throw new InvalidOperationException("no route on this grid");
        foreach (int tile in route.Taps)
        {
            play.Tap(Bezel(play, tile));
            play.Wait(0.12f); // the tenth of a second a turn takes
        }
    }

    [Fact]
    public void The_route_searched_from_the_pipes_as_shown_lights_the_socket_and_opens_the_door()
    {
        Assert.StartsWith("01:29:", Clock); // the clock waited for the room to come in
        Assert.False(RoomPlay.Opacity(Cell(_play, Stage_19.Exit)) > 0);
        int mark = _play.SoundMark();
        Solve(_play);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Equal(1, RoomPlay.Opacity(Cell(_play, Stage_19.Exit)));
        Assert.Contains("a301", _play.SoundsSince(mark)); // the last pipe took the current
        Assert.Contains("a209", _play.SoundsSince(mark));
        Vector2 lockAt = _play.Child(Stage_19.Part.FirstLock + 1).transform.anchoredPosition;
        _play.Wait(2.2f);
        Assert.Equal(lockAt + new Vector2(20, 0), _play.Child(Stage_19.Part.FirstLock + 1).transform.anchoredPosition);
        Assert.Equal(0, _play.Child(Stage_19.Part.Lightning).transform.localScale.Y, 3);
        Assert.Equal(2, _play.SoundsSince(mark).Count(static s => s == "a103"));
        _play.ExpectCleared();
    }

    /// <summary>
    /// Whatever the turns dealt, a route exists and is short: the room's own current reaches the socket
    /// along the route the search finds from what the grid shows.
    /// </summary>
    [Fact]
    public void Every_deal_has_a_short_route_that_the_room_itself_lights()
    {
        Stage_19 stage = Stage;
        const int deals = 400;
        int most = 0, total = 0;
        for (int deal = 0; deal < deals; deal++)
        {
            stage.ResetDoorSettings();
            (PipeType[] shapes, int[] quarters) = Read(_play);
            PipeRoute? route = PipeRoute.Cheapest(shapes, quarters);
            Assert.NotNull(route);
            most = Math.Max(most, route.Taps.Count);
            total += route.Taps.Count;
            foreach (int tile in route.Taps) quarters[tile] = (quarters[tile] + 1) % 4;
            for (int n = Stage_19.FirstTile; n <= Stage_19.LastTile; n++)
                stage.pipeRects[n].localRotation = QuaternionUtil.Euler(0, 0, quarters[n] * 90f);
            stage.ChangeDirections();
            stage.ResetLights();
            stage.CheckRoot1(Stage_19.FirstTile);
            stage.CheckRoot2(stage.vertical);
            Assert.True(stage.ExitLit, $"deal {deal}: the route found does not light the socket");
        }
        _out.WriteLine($"taps on the cheapest route: {total / (float)deals:0.0} on average, {most} at most, over {deals} deals");
        Assert.InRange(most, 1, 30); // a tap a second leaves a third of the clock to spare
    }

    [Fact]
    public void The_last_tap_stops_the_clock_at_once_and_the_door_is_reported_after_the_turn()
    {
        (PipeType[] shapes, int[] quarters) = Read(_play);
        List<int> taps = PipeRoute.Cheapest(shapes, quarters)!.Taps;
        foreach (int tile in taps.Take(taps.Count - 1))
        {
            _play.Tap(Bezel(_play, tile));
            _play.Wait(0.12f);
        }
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        _play.Tap(Bezel(_play, taps[^1]));
        string stopped = Clock;
        int frames = 0;
        while (_play.Outcome == RoomOutcome.Playing && frames < 30)
        {
            _play.Frames(1);
            frames++;
            Assert.Equal(stopped, Clock);
        }
        Assert.InRange(frames, 4, 7); // the tenth of a second of the turn
        _play.ExpectCleared();
        Assert.False(_play.Gm.gameOver);
    }

    [Fact]
    public void Time_up_shows_zero_shocks_once_ignores_taps_and_a_retry_deals_again_keeping_the_first_pipe()
    {
        _play.Tap(Bezel(_play, Stage_19.FirstTile)); // the first pipe across: it takes the current
        _play.Wait(0.2f);
        Assert.Equal(1, RoomPlay.Opacity(Cell(_play, Stage_19.FirstTile)));
        _play.Wait(88.9f);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        int mark = _play.SoundMark();
        _play.Wait(1f);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        Assert.Equal("00:00:00", Clock);
        float before = RoomPlay.Angle(Cell(_play, 7));
        _play.Tap(Bezel(_play, 7));
        _play.Wait(0.3f);
        Assert.Equal(before, RoomPlay.Angle(Cell(_play, 7)));
        Assert.Equal(new Color(1, 1, 1, 1), Bezel(_play, 7).GetComponent<Image>()!.color);
        _play.Wait(0.6f); // the spark
        Assert.True(RoomPlay.Shown(_play.Child(Stage_19.Part.Shock)));
        Assert.Single(_play.SoundsSince(mark), static s => s == "a527");
        _play.ExpectDied();

        mark = _play.SoundMark();
        _play.Retry();
        Assert.Equal("01:30:00", Clock);
        Assert.Equal(90f, RoomPlay.Angle(Cell(_play, Stage_19.FirstTile)), 2); // kept its turn
        Assert.Equal(90f, RoomPlay.Angle(Cell(_play, 4)), 2);                   // across again: closed to the source
        Assert.Equal(1, RoomPlay.Opacity(Cell(_play, Stage_19.FirstTile)));
        Assert.Contains("a301", _play.SoundsSince(mark)); // the last pipe tapped is lit after the new deal
        Assert.False(RoomPlay.Shown(_play.Child(Stage_19.Part.Shock)));
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void A_tap_during_a_turn_is_ignored_and_a_release_during_it_still_lifts_the_bezel()
    {
        GameObject cell = Cell(_play, 6), other = Cell(_play, 9);
        float a = RoomPlay.Angle(cell), b = RoomPlay.Angle(other);
        _play.Tap(Bezel(_play, 6));
        Finger f = _play.Down(Bezel(_play, 9)); // refused while the first pipe turns: stays white
        Assert.Equal(new Color(1, 1, 1, 1), Bezel(_play, 9).GetComponent<Image>()!.color);
        _play.Frames(2);
        f.Up();
        _play.Wait(0.2f);
        Assert.Equal(Norm(a + 90), Norm(RoomPlay.Angle(cell)), 2);
        Assert.Equal(b, RoomPlay.Angle(other), 2);

        Finger g = _play.Down(Bezel(_play, 9)); // pressed now: sinks grey
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), Bezel(_play, 9).GetComponent<Image>()!.color);
        Assert.Equal(0.9f, Bezel(_play, 9).transform.localScale.X, 3);
        g.Up();
        Assert.Equal(new Color(1, 1, 1, 1), Bezel(_play, 9).GetComponent<Image>()!.color);
        Assert.Equal(1f, Bezel(_play, 9).transform.localScale.X, 3);
        _play.ExpectPlaying();
    }

    private static float Norm(float deg) => ((deg % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// Small grids set by hand, "cell:shape:quarter" (I straight, L elbow, T junction); every other
    /// pipe is taken out. Which cells the current reaches.
    /// </summary>
    [Theory]
    [InlineData("4:I:0", new[] { 4 }, new[] { 8 })]                                   // the fourth upright glows on its own
    [InlineData("4:I:0 8:L:1 9:I:1", new[] { 4, 8, 9 }, new int[0])]                   // joined only through the fourth
    [InlineData("4:I:1 8:I:0", new int[0], new[] { 4, 8 })]                            // the fourth across takes nothing
    [InlineData("1:I:1 2:L:3 6:I:0", new[] { 1, 2, 6 }, new int[0])]                   // the first across feeds the second
    [InlineData("1:I:0 2:I:1", new int[0], new[] { 1, 2 })]                            // the first upright is closed to the source
    [InlineData("1:L:3 2:I:1", new[] { 1 }, new[] { 2 })]                              // open to the source, not to the second
    [InlineData("4:I:0 8:I:0 12:I:0 16:I:0 20:L:1 21:I:1 22:I:1", new[] { 20, 22, 23 }, new int[0])] // the socket from the left
    [InlineData("1:I:1 2:I:1 3:L:3 7:I:0 11:I:0 15:I:0 19:I:0", new[] { 3, 19, 23 }, new int[0])]   // the socket from above
    [InlineData("4:I:0 8:I:0 12:I:0 16:I:0 20:L:1 21:I:1 22:L:3", new[] { 22 }, new[] { 23 })]     // beside the socket, not facing it
    [InlineData("4:I:0 8:I:0 12:T:1 13:I:1 14:L:2", new[] { 12, 13, 14 }, new[] { 16, 10 })]       // a junction sends it on both ways it faces
    public void The_current_flows_only_through_openings_that_meet(string grid, int[] lit, int[] dark)
    {
        Stage_19 stage = Stage;
        var set = new HashSet<int>();
        foreach (string part in grid.Split(' '))
        {
            string[] f = part.Split(':');
            int n = int.Parse(f[0]);
            set.Add(n);
            stage.pipes[n].pt = f[1] switch { "I" => PipeType.Straight, "L" => PipeType.Fold, _ => PipeType.Else };
            stage.pipeRects[n].localRotation = QuaternionUtil.Euler(0, 0, int.Parse(f[2]) * 90f);
        }
        stage.ChangeDirections();
        for (int n = Stage_19.FirstTile; n <= Stage_19.LastTile; n++)
            if (!set.Contains(n)) Array.Clear(stage.pipes[n].dir);
        stage.ResetLights();
        stage.CheckRoot1(Stage_19.FirstTile);
        stage.CheckRoot2(stage.vertical);
        stage.LightOn();
        foreach (int n in lit)
        {
            Assert.True(stage.pipes[n].Lit, $"cell {n} should be lit");
            Assert.Equal(1, RoomPlay.Opacity(Cell(_play, n)));
        }
        foreach (int n in dark)
        {
            Assert.False(stage.pipes[n].Lit, $"cell {n} should be dark");
            Assert.Equal(0, RoomPlay.Opacity(Cell(_play, n)));
        }
    }

    [Fact]
    public void A_skip_stops_the_clock_and_slides_both_locks()
    {
        Vector2 first = _play.Child(Stage_19.Part.FirstLock).transform.anchoredPosition;
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(1);
        string stopped = Clock;
        _play.Wait(2.2f);
        Assert.Equal(stopped, Clock);
        Assert.Equal(first + new Vector2(20, 0), _play.Child(Stage_19.Part.FirstLock).transform.anchoredPosition);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_running_clock_allocates_nothing_per_frame()
    {
        _play.Tap(Bezel(_play, 5));
        _play.Wait(0.5f);
        long before = _play.Host.FrameAllocatedBytes;
        _play.Frames(240);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
        Assert.NotEqual("01:30:00", Clock);
    }
}

/// <summary>
/// The cheapest way to lead the current through a dealt grid: a search over the routes from the
/// source (through the first pipe across, or down through the fourth) to the socket, each pipe on the
/// route costing the taps that turn it to join its two neighbours.
/// </summary>
internal sealed class PipeRoute
{
    public List<int> Taps { get; } = new();

    private const int Up = Pipe.Up, Left = Pipe.Left, Down = Pipe.Down, Right = Pipe.Right;

    public static PipeRoute? Cheapest(PipeType[] shapes, int[] quarters)
    {
        var search = new Search(shapes, quarters);
        // Into the first pipe from the source on its left, out on its right; or into the fourth from above, out below.
        search.Enter(Stage_19.FirstTile, Left, Right);
        search.Enter(4, Up, Down);
        if (search.BestCost == int.MaxValue) return null;
        var route = new PipeRoute();
        foreach ((int cell, int taps) in search.Best)
            for (int k = 0; k < taps; k++) route.Taps.Add(cell);
        return route;
    }

    /// <summary>Taps that turn a pipe to open on both given sides, or -1 if no turn does.</summary>
    public static int TapsFor(PipeType pt, int quarter, int a, int b)
    {
        var open = new bool[4];
        for (int t = 0; t < 4; t++)
        {
            Pipe.Openings(pt, quarter + t, open);
            if (open[a] && open[b]) return t;
        }
        return -1;
    }

    private sealed class Search(PipeType[] shapes, int[] quarters)
    {
        private readonly bool[] _used = new bool[Stage_19.Cells];
        private readonly List<(int, int)> _path = new();
        public int BestCost = int.MaxValue;
        public List<(int, int)> Best = new();

        public void Enter(int cell, int from, int to)
        {
            int t = TapsFor(shapes[cell], quarters[cell], from, to);
            if (t < 0) return;
            Array.Clear(_used);
            _used[Stage_19.Source] = _used[Stage_19.FirstTile] = _used[4] = true;
            _path.Clear();
            _path.Add((cell, t));
            Walk(cell, to, t);
        }

        private void Walk(int cell, int side, int cost)
        {
            if (cost >= BestCost) return;
            int next = Step(cell, side);
            if (next < 0) return;
            int into = (side + 2) % 4;
            if (next == Stage_19.Exit)
            {
                if (into != Left && into != Up) return; // the socket opens up and left: entered from 19 or 22
                BestCost = cost;
                Best = new List<(int, int)>(_path);
                return;
            }
            if (_used[next]) return;
            _used[next] = true;
            for (int out_ = 0; out_ < 4; out_++)
            {
                if (out_ == into) continue;
                int t = TapsFor(shapes[next], quarters[next], into, out_);
                if (t < 0) continue;
                _path.Add((next, t));
                Walk(next, out_, cost + t);
                _path.RemoveAt(_path.Count - 1);
            }
            _used[next] = false;
        }

        private static int Step(int cell, int side)
        {
            int r = cell / Stage_19.Columns, c = cell % Stage_19.Columns;
            switch (side)
            {
                case Up: r--; break;
                case Down: r++; break;
                case Left: c--; break;
                default: c++; break;
            }
            return r < 0 || r >= Stage_19.Rows || c < 0 || c >= Stage_19.Columns ? -1 : r * Stage_19.Columns + c;
        }
    }
}
