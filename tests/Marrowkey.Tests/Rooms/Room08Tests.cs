using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Rooms.Room08;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 8: fifteen sliding tiles to bring into the plate's mirror pattern before the walls close.</summary>
public sealed class Room08Tests : IDisposable
{
    private const string TileArt = "rooms/room08/tile_";

    private readonly RoomPlay _play = RoomPlay.Enter(8);

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// A clock run out outlasts the advertisements' cool-down, so an interstitial comes with the outcome;
    /// the player closes it.
    /// </summary>
    private void CloseTheInterstitial()
    {
        for (int i = 0; i < 60 * 10 && _play.Gm.TotalLogicCoroutine != null; i++)
        {
            foreach (FakeInterstitialAd ad in _play.Host.Fakes.Ads.Interstitials)
                if (ad.OnScreen) ad.Close();
            _play.Frames(1);
        }
    }

    private string Clock => _play.Child(Stage_08.Part.Clock, 0).GetComponent<Text>()!.text;
    private GameObject Wall(int i) => _play.Child(Stage_08.Part.LeftWall + i);

    // ---- what the player reads off the board ----

    /// <summary>The board as it shows: tile elements by slot (null: the empty one), read from where the tiles stand.</summary>
    private sealed class Board
    {
        public readonly GameObject?[] Tiles = new GameObject?[16];
        public readonly int[] Numbers = new int[16];

        public static Board Read(RoomPlay play)
        {
            var tiles = new GameObject[15];
            var at = new Vector2[15];
            for (int k = 0; k < 15; k++)
            {
                tiles[k] = play.Child(Stage_08.Part.FirstTile + k);
                at[k] = RoomPlay.At(tiles[k]);
            }
            // Fifteen tiles in a four-by-four grid show all four columns and all four rows.
            float[] columns = Groups(at.Select(static p => p.X)), rows = Groups(at.Select(static p => -p.Y));
            var board = new Board();
            for (int k = 0; k < 15; k++)
            {
                int slot = Nearest(rows, -at[k].Y) * 4 + Nearest(columns, at[k].X);
                Assert.Null(board.Tiles[slot]);
                board.Tiles[slot] = tiles[k];
                string picture = RoomPlay.Picture(tiles[k])!;
                Assert.StartsWith(TileArt, picture);
                board.Numbers[slot] = int.Parse(picture[TileArt.Length..], System.Globalization.CultureInfo.InvariantCulture);
            }
            return board;
        }

        private static float[] Groups(IEnumerable<float> values)
        {
            var groups = new List<float>();
            foreach (float v in values.OrderBy(static v => v))
                if (groups.Count == 0 || v - groups[^1] > 20) groups.Add(v);
            Assert.Equal(4, groups.Count);
            return [.. groups];
        }

        private static int Nearest(float[] groups, float v)
        {
            int best = 0;
            for (int i = 1; i < groups.Length; i++)
                if (MathF.Abs(groups[i] - v) < MathF.Abs(groups[best] - v)) best = i;
            return best;
        }

        public int Empty => Array.IndexOf(Tiles, null);

        /// <summary>The tile in <paramref name="slot"/> slides into the empty slot (as the board now records it).</summary>
        public void Slide(int slot)
        {
            int empty = Empty;
            (Tiles[empty], Tiles[slot]) = (Tiles[slot], null);
            (Numbers[empty], Numbers[slot]) = (Numbers[slot], 0);
        }
    }

    /// <summary>Drags the tile in <paramref name="slot"/> toward the empty slot with a short, quick stroke.</summary>
    private static void Flick(RoomPlay play, Board board, int slot, float pixelsPerFrame = 12f, int frames = 3)
    {
        int empty = board.Empty;
        Vector2 direction = (empty - slot) switch
        {
            -4 => new Vector2(0, 1),
            4 => new Vector2(0, -1),
            -1 => new Vector2(-1, 0),
            1 => new Vector2(1, 0),
            _ => throw new InvalidOperationException($"slot {slot} is not next to the empty slot {empty}"),
        };
        play.Down(board.Tiles[slot]!).MoveBy(direction * pixelsPerFrame * frames, frames).Up();
        board.Slide(slot);
    }

    /// <summary>
    /// The plate shows the pattern to make. The board is read off the screen and a search finds the
    /// slides from it to the pattern; then each slide is a short stroke toward the gap.
    /// </summary>
    [SolvesRoom(8)]
    internal static void Solve(RoomPlay play) => Play(play, Board.Read(play), leaveLast: false);

    /// <summary>Plays the searched slides; with <paramref name="leaveLast"/> the final one is returned, not played.</summary>
    private static int Play(RoomPlay play, Board board, bool leaveLast)
    {
        List<int> slides = Solver.Solve(board.Numbers);
        int last = leaveLast ? slides.Count - 1 : slides.Count;
        for (int i = 0; i < last; i++)
        {
            Flick(play, board, slides[i]);
            play.Frames(9); // the slide takes an eighth of a second
        }
        return leaveLast ? slides[^1] : -1;
    }

    [Fact]
    public void The_searched_slides_open_the_four_bolts_and_the_walls_draw_back()
    {
        Assert.StartsWith("03:29:", Clock); // running since the room came in at full size
        _play.Wait(2.1f); // the walls grind in
        Assert.Equal(-350, Wall(0).transform.anchoredPosition.X, 0.01);
        Assert.Equal(350, Wall(1).transform.anchoredPosition.X, 0.01);
        float[] bolts = [.. Enumerable.Range(0, 4).Select(i => _play.Child(Stage_08.Part.FirstLock + i).transform.anchoredPosition.X)];

        int mark = _play.SoundMark();
        Solve(_play);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Contains("a104", _play.SoundsSince(mark));
        string stopped = Clock;
        _play.Wait(0.5f + 2.1f); // the pause, then four bolts of half a second each
        Assert.Equal(stopped, Clock);
        for (int i = 0; i < 4; i++) Assert.Equal(bolts[i] + 9, _play.Child(Stage_08.Part.FirstLock + i).transform.anchoredPosition.X, 0.01);
        Assert.Equal(550, Wall(1).transform.anchoredPosition.X, 0.01);
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(4f, 10, false)]  // never more than 4 pixels in a frame: nothing moves
    [InlineData(6f, 5, true)]
    [InlineData(12f, 3, true)]
    public void A_tile_moves_only_on_a_stroke_of_more_than_four_pixels_a_frame(float pixelsPerFrame, int frames, bool moves)
    {
        Board board = Board.Read(_play);
        Assert.Equal(15, board.Empty);
        GameObject tile = board.Tiles[14]!;
        Vector2 from = tile.transform.anchoredPosition;
        Flick(_play, board, 14, pixelsPerFrame, frames);
        _play.Frames(9);
        Vector2 expected = moves ? from + new Vector2(100, 0) : from;
        Assert.Equal(expected, tile.transform.anchoredPosition);
        _play.ExpectPlaying();
    }

    [Fact]
    public void A_stroke_away_from_the_empty_slot_or_a_tile_boxed_in_moves_nothing()
    {
        Board board = Board.Read(_play);
        Vector2[] before = [.. board.Tiles.Where(static t => t != null).Select(static t => t!.transform.anchoredPosition)];
        _play.Down(board.Tiles[14]!).MoveBy(new Vector2(-40, 0), 4).Up(); // left, the gap is right
        _play.Down(board.Tiles[11]!).MoveBy(new Vector2(0, 40), 4).Up();  // up, the gap is below
        _play.Down(board.Tiles[5]!).MoveBy(new Vector2(40, 0), 4).Up();   // nowhere to go
        _play.Frames(9);
        Assert.Equal(before, board.Tiles.Where(static t => t != null).Select(static t => t!.transform.anchoredPosition));
    }

    [Fact]
    public void Time_up_the_walls_close_and_fold_their_spikes()
    {
        while (string.CompareOrdinal(Clock, "00:00:20") > 0) _play.Frames(1);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        int mark = _play.SoundMark();
        _play.Wait(0.25f);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        Assert.Equal("00:00:00", Clock);
        CloseTheInterstitial();
        _play.ExpectDied();
        Assert.Equal(["a507", "a508"], _play.SoundsSince(mark).Where(static s => s is "a507" or "a508"));
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(new Vector2(0, 23), Wall(i).transform.anchoredPosition);
            Assert.Equal(0, _play.Child(Stage_08.Part.LeftWall + i, 0).transform.localScale.X);
        }

        _play.Retry();
        Assert.Equal("03:30:00", Clock);
        Assert.Equal(550, Wall(1).transform.anchoredPosition.X, 0.01);
        Assert.Equal(15, Board.Read(_play).Empty);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_slide_still_running_when_the_clock_runs_out_is_finished_first(bool solvingSlide)
    {
        Board board = Board.Read(_play);
        int slot = solvingSlide ? Play(_play, board, leaveLast: true) : 14;
        while (string.CompareOrdinal(Clock, "00:00:12") > 0) _play.Frames(1);
        GameObject tile = board.Tiles[slot]!;
        int to = board.Empty;
        Flick(_play, board, slot); // the slide starts with under a tenth of a second left, and takes an eighth
        Assert.Equal(RoomOutcome.Playing, _play.Outcome); // the clock is out, but the death waits for the tile
        _play.Frames(5);
        Assert.Equal(solvingSlide ? RoomOutcome.Cleared : RoomOutcome.Died, _play.Outcome);
        Assert.Equal("00:00:00", Clock);
        Assert.Same(tile, Board.Read(_play).Tiles[to]);
        CloseTheInterstitial();
        if (solvingSlide) _play.ExpectCleared();
        else _play.ExpectDied();
    }

    [Fact]
    public void A_skip_stops_the_clock_and_opens_the_bolts()
    {
        _play.Wait(1f);
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(2);
        string shown = Clock;
        _play.Wait(1f);
        Assert.Equal(shown, Clock);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_warning_lamps_turn_five_degrees_a_frame()
    {
        float before = RoomPlay.Angle(_play.Child(Stage_08.Part.FirstLight));
        _play.Frames(3);
        float turned = RoomPlay.Angle(_play.Child(Stage_08.Part.FirstLight)) - before;
        Assert.Equal(15f, (turned + 540f) % 360f - 180f, 0.01);
    }

    [Fact]
    public void The_running_clock_and_the_turning_lamps_allocate_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false; // the test host's own log of sounds grows
        _play.Wait(2.2f); // warm up: the walls come in
        long before = _play.Host.FrameAllocatedBytes;
        _play.Wait(3f);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
    }

    // ---- the rules of the board ----

    [Theory]
    [InlineData(210f, "03:30:00")]
    [InlineData(61.239f, "01:01:23")]
    [InlineData(0.5f, "00:00:50")]
    [InlineData(0.009f, "00:00:00")]
    [InlineData(0f, "00:00:00")]
    public void The_clock_shows_minutes_seconds_and_hundredths_truncated(float left, string shown) => Assert.Equal(shown, ClockFace.Of(left));

    [Theory]
    [InlineData("1221 3443 5665 788_", true)]
    [InlineData("1221 3443 5665 78_8", false)] // the gap must be in the corner
    [InlineData("2112 3443 5665 788_", false)] // mirrored, but the rows out of order
    [InlineData("1221 5665 3443 788_", false)]
    [InlineData("1212 3443 5665 788_", false)] // in order, not mirrored
    [InlineData("1221 3443 5665 887_", false)]
    public void The_board_is_solved_only_in_the_plate_s_pattern(string rows, bool solved) => Assert.Equal(solved, Stage_08.IsSolved(Parse(rows)));

    private static int[] Parse(string rows) => [.. rows.Replace(" ", "").Select(static c => c == '_' ? 0 : c - '0')];

    /// <summary>
    /// With two tiles alike, swapping them changes the board's parity without changing what it shows, so
    /// no deal is out of reach as half of a plain fifteen puzzle is. The search shows it on many deals
    /// made the way the room makes them, and that a human has the time: a hundred slides in 210
    /// seconds is one every two seconds.
    /// </summary>
    [Fact]
    public void Every_deal_reaches_the_pattern_in_few_enough_slides_for_the_clock()
    {
        var lengths = new List<int>();
        for (int seed = 0; seed < 120; seed++)
        {
            var random = new GameRandom(seed);
            var used = new int[9];
            var board = new int[16];
            for (int i = 0; i < 15; i++) board[i] = Stage_08.Draw(random, used);
            Assert.Equal([0, 2, 2, 2, 2, 2, 2, 1, 2], used);

            List<int> slides = Solver.Solve(board);
            int empty = 15;
            foreach (int slot in slides)
            {
                Assert.Equal(1, Math.Abs(slot / 4 - empty / 4) + Math.Abs(slot % 4 - empty % 4));
                (board[empty], board[slot]) = (board[slot], 0);
                empty = slot;
            }
            Assert.True(Stage_08.IsSolved(board), $"deal {seed} is not solved by its slides");
            lengths.Add(slides.Count);
        }
        lengths.Sort();
        // Measured: a median of about 60 slides and a longest of about 80, two and a half seconds a slide at worst.
        Assert.True(lengths[^1] <= 100, $"the longest deal takes {lengths[^1]} slides");
        Assert.True(lengths[lengths.Count / 2] <= 70, $"a typical deal takes {lengths[lengths.Count / 2]} slides");
    }

    /// <summary>
    /// A search in three stages, as the hint says to play: the shortest slides that make the first row,
    /// then the second without touching the first, then the last two rows together. Each stage is a
    /// breadth-first search over the board with only that stage's numbers told apart, so it is quick.
    /// </summary>
    private static class Solver
    {
        private const int Other = 15;
        private static readonly int[] Goal = [1, 2, 2, 1, 3, 4, 4, 3, 5, 6, 6, 5, 7, 8, 8, 0];

        /// <summary>The slots whose tile slides into the gap, in order, from <paramref name="board"/> to the pattern.</summary>
        public static List<int> Solve(int[] board)
        {
            int[] b = (int[])board.Clone();
            var slides = new List<int>();
            Stage(b, slides, 0, 4);
            Stage(b, slides, 4, 8);
            Stage(b, slides, 8, 16);
            return slides;
        }

        /// <summary>Makes slots <paramref name="from"/> to <paramref name="to"/> − 1 as the pattern, moving only in slots from <paramref name="from"/> on.</summary>
        private static void Stage(int[] b, List<int> slides, int from, int to)
        {
            ulong start = 0;
            for (int i = 0; i < 16; i++)
            {
                int n = b[i];
                bool told = n == 0 || Array.IndexOf(Goal, n, from, to - from) >= 0;
                start |= (ulong)(told ? n : Other) << (4 * i);
            }
            var cameFrom = new Dictionary<ulong, ulong> { [start] = start };
            var queue = new Queue<ulong>();
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                ulong s = queue.Dequeue();
                if (Done(s, from, to))
                {
                    List<int> path = Path(cameFrom, start, s);
                    foreach (int slot in path)
                    {
                        int empty = Array.IndexOf(b, 0);
                        (b[empty], b[slot]) = (b[slot], 0);
                    }
                    slides.AddRange(path);
                    return;
                }
                int gap = EmptyOf(s);
                foreach (int slot in Neighbours(gap))
                {
                    if (slot < from) continue;
                    ulong next = SlideInto(s, slot, gap);
                    if (cameFrom.TryAdd(next, s)) queue.Enqueue(next);
                }
            }
            throw new InvalidOperationException($"no way to make slots {from} to {to - 1}");
        }

        private static bool Done(ulong s, int from, int to)
        {
            for (int i = from; i < to; i++)
                if (At(s, i) != Goal[i]) return false;
            return true;
        }

        private static List<int> Path(Dictionary<ulong, ulong> cameFrom, ulong start, ulong s)
        {
            var slides = new List<int>();
            while (s != start)
            {
                slides.Add(EmptyOf(s)); // the gap is now where the tile came from
                s = cameFrom[s];
            }
            slides.Reverse();
            return slides;
        }

        private static IEnumerable<int> Neighbours(int empty)
        {
            if (empty >= 4) yield return empty - 4;
            if (empty < 12) yield return empty + 4;
            if (empty % 4 != 0) yield return empty - 1;
            if (empty % 4 != 3) yield return empty + 1;
        }

        private static int At(ulong s, int slot) => (int)(s >> (4 * slot)) & 0xF;

        private static int EmptyOf(ulong s)
        {
            for (int i = 0; i < 16; i++) if (At(s, i) == 0) return i;
            throw new InvalidOperationException("a board without a gap");
        }

        private static ulong SlideInto(ulong s, int slot, int empty)
        {
            ulong n = (ulong)At(s, slot);
            return (s & ~(0xFUL << (4 * slot))) | (n << (4 * empty));
        }
    }
}
