using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Rooms.Room15;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;
using CardType = Marrowkey.Rooms.Room15.Stage_15.CardType;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 15: twelve cards, five turn buttons, the plan, the gauge, two pendulums and three locks.</summary>
public sealed class Room15Tests : IDisposable
{
    private readonly RoomPlay _play = RoomPlay.Enter(15);

    public void Dispose() => _play.Dispose();

    private Stage_15 Stage => _play.Room.GetComponent<Stage_15>()!;
    private static GameObject Button(RoomPlay play, int b) => play.Child(Stage_15.Part.FirstButton + b);
    private Image Gauge => _play.Child(Stage_15.Part.Gauge).GetComponent<Image>()!;

    /// <summary>
    /// Every arrangement of the four pairs and four jokers in the twelve slots, with the fewest clockwise
    /// turns that bring it to the plan: a breadth-first search outwards from the plan over turns run
    /// backwards. A state packs the type of slot s in bits 3s to 3s + 2.
    /// </summary>
    private static class CardSearch
    {
        public static readonly Lazy<Dictionary<long, byte>> Distances = new(Search);
        public static long Goal => Pack(Stage_15.Goal);

        public static long Pack(IReadOnlyList<CardType> types)
        {
            long state = 0;
            for (int s = 0; s < Stage_15.Slots; s++) state |= (long)types[s] << (3 * s);
            return state;
        }

        private static long At(long state, int slot) => (state >> (3 * slot)) & 7;

        /// <summary>Button <paramref name="b"/> turned once, clockwise or back.</summary>
        public static long Turn(long state, int b, bool back = false)
        {
            Span<int> g = stackalloc int[4];
            Stage_15.Group(b, g);
            // Clockwise: left to top, top to right, right to bottom, bottom to left.
            int top = g[0], left = g[1], right = g[2], bottom = g[3];
            long vt = At(state, top), vl = At(state, left), vr = At(state, right), vb = At(state, bottom);
            foreach (int s in g) state &= ~(7L << (3 * s));
            if (back) (vt, vl, vr, vb) = (vr, vt, vb, vl);
            else (vt, vl, vr, vb) = (vl, vb, vt, vr);
            return state | vt << (3 * top) | vl << (3 * left) | vr << (3 * right) | vb << (3 * bottom);
        }

        private static Dictionary<long, byte> Search()
        {
            var distance = new Dictionary<long, byte>(1_300_000) { [Goal] = 0 };
            var frontier = new List<long> { Goal };
            for (byte d = 1; frontier.Count > 0; d++)
            {
                var next = new List<long>();
                foreach (long state in frontier)
                    for (int b = 0; b < Stage_15.Buttons; b++)
                    {
                        long before = Turn(state, b, back: true);
                        if (distance.TryAdd(before, d)) next.Add(before);
                    }
                frontier = next;
            }
            return distance;
        }

        /// <summary>A shortest list of buttons to press from <paramref name="state"/>.</summary>
        public static List<int> Presses(long state)
        {
            Dictionary<long, byte> distance = Distances.Value;
            var presses = new List<int>();
            while (distance[state] > 0)
            {
                int b = Enumerable.Range(0, Stage_15.Buttons).First(b => distance[Turn(state, b)] == distance[state] - 1);
                presses.Add(b);
                state = Turn(state, b);
            }
            return presses;
        }
    }

    /// <summary>What the board shows: the type of the card lying in each slot, read from the card pictures where they lie.</summary>
    private static CardType[] Dealt(RoomPlay play)
    {
        var types = new CardType[Stage_15.Slots];
        var seen = new bool[Stage_15.Slots];
        for (int c = 0; c < Stage_15.Slots; c++)
        {
            GameObject card = play.Child(Stage_15.Part.FirstCard + c);
            Vector2 at = RoomPlay.At(card);
            int slot = Enumerable.Range(0, Stage_15.Slots).MinBy(s => Vector2.Distance(play.AtUnits(Room15Builder.SlotsAt[s]), at));
            Assert.True(Vector2.Distance(play.AtUnits(Room15Builder.SlotsAt[slot]), at) < 1f, "a card lies between two slots");
            Assert.False(seen[slot], $"two cards in slot {slot}");
            seen[slot] = true;
            types[slot] = TypeOf(RoomPlay.Picture(card)!);
        }
        return types;
    }

    private static CardType TypeOf(string picture) => picture[(picture.LastIndexOf('_') + 1)..] switch
    {
        "spade" => CardType.Spade,
        "heart" => CardType.Heart,
        "diamond" => CardType.Diamond,
        "clover" => CardType.Clover,
        _ when picture.EndsWith("/joker", StringComparison.Ordinal) => CardType.Joker,
        _ => throw new InvalidOperationException($"no card picture: {picture}"),
    };

    private static void Press(RoomPlay play, int b)
    {
        play.Tap(Button(play, b));
        play.Wait(0.3f); // a turn takes a quarter of a second
    }

    /// <summary>
    /// The brass plan shows where every card belongs; each button turns its four cards clockwise. The
    /// script reads the deal off the board and presses the buttons of a shortest way to the plan.
    /// </summary>
    [SolvesRoom(15)]
    internal static void Solve(RoomPlay play)
    {
        foreach (int b in CardSearch.Presses(CardSearch.Pack(Dealt(play)))) Press(play, b);
    }

    /// <summary>
    /// Every one of the 12! / (2!⁴ · 4!) = 1 247 400 deals reaches the plan, and none needs more than
    /// 16 turns (the average deal about 11.5): a known way takes at most four seconds of the sixty.
    /// </summary>
    [Fact]
    public void Every_deal_can_be_brought_to_the_plan_in_at_most_sixteen_turns()
    {
        Dictionary<long, byte> distance = CardSearch.Distances.Value;
        Assert.Equal(1_247_400, distance.Count);
        Assert.Equal(16, distance.Values.Max());
    }

    [Fact]
    public void The_dealt_board_solved_by_search_slides_the_three_locks_open()
    {
        int mark = _play.SoundMark();
        Solve(_play);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Equal(Stage_15.Goal, Dealt(_play));
        _play.Wait(1.6f); // half a second's pause, then a third of a second a lock
        for (int k = 0; k < Stage_15.Locks; k++)
            Assert.Equal(Room15Builder.LocksAt[k].X + 10, _play.Child(Stage_15.Part.FirstLock + k).transform.anchoredPosition.X, 2);
        Assert.Equal(3, _play.SoundsSince(mark).Count(s => s == "a103"));
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_press_turns_its_four_cards_clockwise_and_four_presses_bring_them_back(int b)
    {
        CardType[] before = Dealt(_play);
        var expected = (CardType[])before.Clone();
        Stage_15.Turn(expected, b);
        int mark = _play.SoundMark();
        Press(_play, b);
        Assert.Equal(expected, Dealt(_play));
        Assert.Contains("a201", _play.SoundsSince(mark));
        for (int i = 0; i < 3; i++) Press(_play, b);
        Assert.Equal(before, Dealt(_play));
    }

    [Fact]
    public void A_press_while_the_cards_still_turn_does_nothing()
    {
        CardType[] before = Dealt(_play);
        _play.Tap(Button(_play, 1));
        _play.Tap(Button(_play, 1)); // a couple of frames into the quarter second
        _play.Wait(0.3f);
        var once = (CardType[])before.Clone();
        Stage_15.Turn(once, 1);
        Assert.Equal(once, Dealt(_play));
        Press(_play, 1);
        Stage_15.Turn(once, 1);
        Assert.Equal(once, Dealt(_play));
    }

    [Fact]
    public void Every_deal_holds_a_king_and_a_queen_of_each_suit_and_four_jokers()
    {
        for (int deal = 0; deal < 40; deal++)
        {
            Stage.SettingCards();
            string[] pictures = [.. Enumerable.Range(0, Stage_15.Slots).Select(c => RoomPlay.Picture(_play.Child(Stage_15.Part.FirstCard + c))!)];
            foreach (string suit in new[] { "spade", "heart", "diamond", "clover" })
            {
                Assert.Single(pictures, p => p.EndsWith($"/king_{suit}", StringComparison.Ordinal));
                Assert.Single(pictures, p => p.EndsWith($"/queen_{suit}", StringComparison.Ordinal));
            }
            Assert.Equal(4, pictures.Count(p => p.EndsWith("/joker", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void When_the_gauge_runs_out_the_cards_fly_at_the_player_and_a_retry_deals_afresh()
    {
        float left = Gauge.fillAmount * 60f; // it falls from the moment the room stands at full size
        Assert.InRange(left, 59f, 60f);
        _play.Wait(30f);
        Assert.Equal(left - 30f, Gauge.fillAmount * 60f, 1);
        _play.Wait(left - 30.1f);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        int mark = _play.SoundMark();
        _play.Wait(0.2f);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        _play.Frames(5);
        GameObject flying = _play.Child(Stage_15.Part.FirstFlying + 1);
        Assert.True(RoomPlay.Shown(flying));
        Assert.Equal(3, _play.SoundsSince(mark).Count(s => s == "a518"));
        _play.Wait(0.3f);
        Assert.Equal(4f, flying.transform.localScale.X, 3);
        Assert.Equal(Room15Builder.FlyTo[1], flying.transform.anchoredPosition);
        _play.ExpectDied();

        _play.Retry();
        Assert.Equal(1f, Gauge.fillAmount);
        for (int k = 0; k < Stage_15.Flyings; k++) Assert.False(RoomPlay.Shown(_play.Child(Stage_15.Part.FirstFlying + k)));
        Solve(_play);
        _play.ExpectCleared();
    }

    /// <summary>Lets the gauge drain until the given seconds are left, as its fill shows them.</summary>
    private void DrainTo(float secondsLeft)
    {
        while (Gauge.fillAmount > secondsLeft / 60f) _play.Frames(1);
    }

    [Fact]
    public void A_turn_still_running_when_the_time_is_up_is_judged_first_and_can_open_the_door()
    {
        List<int> presses = CardSearch.Presses(CardSearch.Pack(Dealt(_play)));
        for (int i = 0; i < presses.Count - 1; i++) Press(_play, presses[i]);
        DrainTo(0.1f);
        _play.Tap(Button(_play, presses[^1]));
        _play.Wait(0.3f);
        Assert.Equal(0f, Gauge.fillAmount);
        _play.ExpectCleared();
    }

    [Fact]
    public void A_turn_that_ends_off_the_plan_after_the_time_is_up_kills_when_it_ends()
    {
        long dealt = CardSearch.Pack(Dealt(_play));
        int b = Enumerable.Range(0, Stage_15.Buttons).First(b => CardSearch.Turn(dealt, b) != CardSearch.Goal);
        DrainTo(0.05f);
        _play.Tap(Button(_play, b));
        _play.Frames(8);
        Assert.Equal(0f, Gauge.fillAmount);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome); // the turn is still running
        _play.Wait(0.3f);
        _play.ExpectDied();
    }

    [Fact]
    public void The_gauge_stands_while_the_room_comes_in_and_after_it_is_solved_while_the_pendulums_swing_on()
    {
        using RoomPlay play = RoomPlay.Start();
        play.Gm.StageIndex = 14;
        play.Tap(play.Host.Scene.Find(RoomPlay.StartButtonPath));
        var lean = new HashSet<float>();
        for (int i = 0; i < 600 && (play.Gm.currentDoor == null || play.Room.transform.localScale != Vector3.One); i++)
        {
            if (play.Gm.currentDoor is Stage_15)
            {
                Assert.Equal(1f, play.Child(Stage_15.Part.Gauge).GetComponent<Image>()!.fillAmount);
                lean.Add(MathF.Round(RoomPlay.Angle(play.Child(Stage_15.Part.FirstPendulum)), 1));
            }
            play.Frames(1);
        }
        Assert.True(lean.Count > 10, "the pendulums swing while the room comes in");
        play.WaitUntilEntered();

        Solve(play);
        Image gauge = play.Child(Stage_15.Part.Gauge).GetComponent<Image>()!;
        float left = gauge.fillAmount;
        float swing = RoomPlay.Angle(play.Child(Stage_15.Part.FirstPendulum));
        play.Frames(20);
        Assert.Equal(left, gauge.fillAmount);
        Assert.NotEqual(swing, RoomPlay.Angle(play.Child(Stage_15.Part.FirstPendulum)));
    }

    [Fact]
    public void The_pendulums_swing_thirty_degrees_each_way_and_tick_once_a_half_swing()
    {
        GameObject pendulum = _play.Child(Stage_15.Part.FirstPendulum);
        float low = 0, high = 0;
        int mark = _play.SoundMark();
        for (int i = 0; i < 6 * 60; i++) // six seconds: the swing takes pi
        {
            _play.Frames(1);
            low = Math.Min(low, RoomPlay.Angle(pendulum));
            high = Math.Max(high, RoomPlay.Angle(pendulum));
        }
        Assert.InRange(low, -30.01f, -29.5f);
        Assert.InRange(high, 29.5f, 30.01f);
        Assert.Equal(RoomPlay.Angle(pendulum), RoomPlay.Angle(_play.Child(Stage_15.Part.FirstPendulum + 1)));
        Assert.InRange(_play.SoundsSince(mark).Count(s => s == "a210"), 3, 4);
    }

    [Fact]
    public void A_skip_slides_the_locks_and_the_next_room_comes_in()
    {
        GameObject last = _play.Child(Stage_15.Part.FirstLock + 2);
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(1);
        Assert.True(Stage.pass);
        _play.Wait(1.05f);
        Assert.Equal(Room15Builder.LocksAt[2].X + 10, last.transform.anchoredPosition.X, 2);
        _play.ExpectCleared();
    }

    [Fact]
    public void Turning_cards_and_ticking_pendulums_allocate_nothing_per_frame()
    {
        Press(_play, 0);
        _play.Wait(0.5f);
        _play.Host.RecordOneShots = false; // the test host's own log of sounds grows
        long before = _play.Host.FrameAllocatedBytes;
        _play.Frames(240);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
    }
}
