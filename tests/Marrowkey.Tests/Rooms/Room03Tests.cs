using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Rooms.Room03;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 3: four endless symbol strips, a check button and two knives.</summary>
public sealed class Room03Tests : IDisposable
{
    /// <summary>Finger travel, in screen pixels, that turns a strip by one symbol.</summary>
    private const float PixelsPerSymbol = ScrollEvent.SymbolWidth / ScrollEvent.DragFactor;

    private readonly RoomPlay _play = RoomPlay.Enter(3);

    public void Dispose() => _play.Dispose();

    private GameObject Strip(int i) => _play.Child(Stage_03.Part.FirstScroll + i);
    private ScrollEvent Scroll(int i) => Strip(i).GetComponent<ScrollEvent>()!;
    private GameObject Button => _play.Child(Stage_03.Part.Check);
    private GameObject Light(int i) => _play.Child(Stage_03.Part.FirstLight + i);
    private GameObject Knife(int i) => _play.Child(Stage_03.Part.LeftKnife + i);

    /// <summary>Turns strip i forward (to higher symbols, a swipe to the left) or back, in swipes of a few symbols.</summary>
    private static void Turn(RoomPlay play, int strip, int symbols)
    {
        GameObject window = play.Child(Stage_03.Part.FirstScroll + strip);
        int left = symbols;
        while (left != 0)
        {
            int step = Math.Clamp(left, -3, 3);
            Finger f = play.Down(window);
            f.MoveBy(new Vector2(-step * PixelsPerSymbol, 0), 6 * Math.Abs(step));
            f.Up();
            play.Wait(0.15f); // the snap
            left -= step;
        }
    }

    /// <summary>
    /// The note's dots give each sign's place, the brass pips count the places: eye, key, moon, skull.
    /// The strips start at 1, 2, 3, 4 (ring, triangle, square, cross) in the strip order the room shows.
    /// </summary>
    [SolvesRoom(3)]
    internal static void Solve(RoomPlay play)
    {
        Turn(play, 0, -3);       // 1 back past 26 to 24, the eye
        Turn(play, 1, -3);       // 2 back past 26 to 25, the key
        Turn(play, 2, 3);        // 3 on to 6, the moon
        Turn(play, 3, 3);        // 4 on to 7, the skull
        play.Tap(play.Child(Stage_03.Part.Check));
    }

    /// <summary>A new player turns each strip from where it starts: its sign must be a few symbols away, and not already in any window.</summary>
    [Fact]
    public void Each_sign_is_a_few_symbols_from_its_strips_start_and_out_of_sight()
    {
        int[] inSight = [.. Enumerable.Range(0, Stage_03.Places).SelectMany(i => new[] { i, i + 1, i + 2 }).Select(n => (n + 25) % 26 + 1)];
        for (int i = 0; i < Stage_03.Places; i++)
        {
            int start = Scroll(i).num, sign = Room03Builder.Answer[i];
            int ahead = ((sign - start) % 26 + 26) % 26;
            Assert.InRange(Math.Min(ahead, 26 - ahead), 2, 3);
            Assert.DoesNotContain(sign, inSight);
        }
    }

    private string[] Knives() => [RoomPlay.Picture(Knife(0)) ?? "none", RoomPlay.Picture(Knife(1)) ?? "none"];

    private string[] Lights() => [.. Enumerable.Range(0, 4).Select(i => RoomPlay.Opacity(Light(i)) == 0 ? "off" : RoomPlay.Picture(Light(i))!)];

    [Fact]
    public void The_answer_lights_four_green_places_and_slides_the_bolt()
    {
        Assert.Equal([1, 2, 3, 4], Enumerable.Range(0, 4).Select(i => Scroll(i).num));
        Vector2 bolt = _play.Child(Stage_03.Part.Bolt).transform.anchoredPosition;
        int mark = _play.SoundMark();
        Solve(_play);

        Assert.Equal(Room03Builder.Answer, Enumerable.Range(0, 4).Select(i => Scroll(i).num));
        Assert.All(Lights(), l => Assert.Equal("rooms/room03/light_green", l));
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        IReadOnlyList<string> sounds = _play.SoundsSince(mark);
        Assert.Contains("a201", sounds);
        Assert.Contains("a301", sounds);
        _play.Wait(0.8f); // the door waits half a second, then the bolt slides
        Assert.Equal(bolt.X + 34, _play.Child(Stage_03.Part.Bolt).transform.anchoredPosition.X, 2);
        _play.ExpectCleared();
    }

    [Fact]
    public void Three_right_and_one_wrong_light_three_green_one_red_then_the_knives_and_retry_sets_1_2_3_4()
    {
        Turn(_play, 0, -3);
        Turn(_play, 1, -3);
        Turn(_play, 2, 2); // the moon's neighbour
        Turn(_play, 3, 3);
        Vector2 k0 = Knife(0).transform.anchoredPosition, k1 = Knife(1).transform.anchoredPosition;
        int mark = _play.SoundMark();
        _play.Tap(Button);

        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        Assert.Equal(["rooms/room03/light_green", "rooms/room03/light_green", "rooms/room03/light_red", "rooms/room03/light_green"], Lights());
        _play.Tap(Button); // a second press after the verdict starts nothing
        _play.Wait(0.8f);
        Assert.Equal(k0.X + 85, Knife(0).transform.anchoredPosition.X, 2);
        Assert.Equal(k1.X - 85, Knife(1).transform.anchoredPosition.X, 2);
        Assert.Equal(1, _play.SoundsSince(mark).Count(static s => s == "a502"));
        Assert.Equal(["rooms/room03/knife_blood", "rooms/room03/knife_blood"], Knives());
        _play.ExpectDied();

        _play.Retry();
        Assert.Equal([1, 2, 3, 4], Enumerable.Range(0, 4).Select(i => Scroll(i).num));
        Assert.Equal(ScrollEvent.CentreOf(1, true), Scroll(0).mainRail!.anchoredPosition.X);
        Assert.All(Lights(), l => Assert.Equal("off", l));
        Assert.Equal(k0, Knife(0).transform.anchoredPosition);
        Assert.Equal(k1, Knife(1).transform.anchoredPosition);
        Assert.Equal(["rooms/room03/knife", "rooms/room03/knife"], Knives());
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void A_swipe_of_one_symbol_advances_the_strip_once_with_one_tick()
    {
        int mark = _play.SoundMark();
        Turn(_play, 1, 1);
        Assert.Equal(3, Scroll(1).num);
        Assert.Equal(1, _play.SoundsSince(mark).Count(static s => s == "a202"));
        Assert.Equal(ScrollEvent.CentreOf(3, true), Scroll(1).mainRail!.anchoredPosition.X, 3);
        _play.ExpectPlaying();
    }

    /// <summary>The window's 240 units must be covered by the strip or its copy at every frame of a turn past the seam.</summary>
    [Theory]
    [InlineData(1, 8)]    // forward past 26 into 1 and on
    [InlineData(1, -8)]   // back from 1 past 26
    [InlineData(4, -30)]  // more than a whole turn back
    [InlineData(2, 27)]   // more than a whole turn forward
    public void A_strip_turned_past_the_seam_wraps_round_without_a_gap(int strip, int symbols)
    {
        ScrollEvent scroll = Scroll(strip - 1);
        int start = scroll.num;
        Finger f = _play.Down(Strip(strip - 1));
        int frames = 8 * Math.Abs(symbols);
        Vector2 step = new(-symbols * PixelsPerSymbol / frames, 0);
        for (int i = 0; i < frames; i++)
        {
            // Keep the finger on the screen: a long swipe is made of several strokes.
            if (i > 0 && i % 20 == 0)
            {
                f.Up();
                f = _play.Down(Strip(strip - 1));
            }
            f.MoveBy(step, 1);
            AssertWindowCovered(scroll);
        }
        f.Up();
        _play.Wait(0.15f);
        AssertWindowCovered(scroll);
        int expected = ((start - 1 + symbols) % 26 + 26) % 26 + 1;
        Assert.Equal(expected, scroll.num);
        Assert.Equal(ScrollEvent.CentreOf(expected, scroll.mainRail!.anchoredPosition.X < 0), scroll.mainRail.anchoredPosition.X, 2);
        _play.ExpectPlaying();
    }

    private static void AssertWindowCovered(ScrollEvent scroll)
    {
        float half = Room03Builder.WindowSize.X / 2;
        float rail = scroll.mainRail!.anchoredPosition.X;
        // The copy hangs by its right edge from the rail's middle, moved by its offset.
        float copyFrom = rail + scroll.subRail!.anchoredPosition.X, copyTo = copyFrom + ScrollEvent.HalfTurn;
        float railFrom = rail, railTo = rail + ScrollEvent.TurnLength;
        bool Covered(float x) => (x >= railFrom && x <= railTo) || (x >= copyFrom && x <= copyTo);
        for (float x = -half; x <= half; x += 8)
            Assert.True(Covered(x), $"gap at {x} with the strip at {rail} and the copy at {scroll.subRail.anchoredPosition.X}");
    }

    [Theory]
    [InlineData(-40f, 1)]
    [InlineData(-70f, 1)]      // nearer 1
    [InlineData(-90f, 2)]      // nearer 2
    [InlineData(-80f, 2)]      // half-way between 1 and 2: the even one
    [InlineData(-160f, 2)]     // half-way between 2 and 3
    [InlineData(-240f, 4)]     // half-way between 3 and 4
    [InlineData(-2040f, 26)]
    [InlineData(40f, 26)]      // the same 26 on the strip's right-hand side
    [InlineData(0f, 26)]       // half-way between 26 and 1
    [InlineData(-2080f, 26)]   // a whole turn left, half-way between 26 and 1
    [InlineData(520f, 20)]
    [InlineData(-4280f, 2)]    // beyond a whole turn the count goes on round
    public void The_symbol_under_the_window_is_the_nearest_one(float x, int symbol) => Assert.Equal(symbol, ScrollEvent.SymbolAt(x));

    [Theory]
    [InlineData(0.4f, 2)]   // not far enough: back to where it was
    [InlineData(0.6f, 3)]   // past half-way: on to the next
    [InlineData(-0.6f, 1)]
    public void Let_go_between_two_symbols_the_strip_snaps_to_the_nearer(float symbols, int expected)
    {
        Finger f = _play.Down(Strip(1));
        f.MoveBy(new Vector2(-symbols * PixelsPerSymbol, 0), 6);
        f.Up();
        _play.Wait(0.15f);
        Assert.Equal(expected, Scroll(1).num);
        Assert.Equal(ScrollEvent.CentreOf(expected, true), Scroll(1).mainRail!.anchoredPosition.X, 3);
    }

    [Fact]
    public void With_another_finger_on_the_screen_a_strip_does_not_turn()
    {
        Finger other = _play.DownAt(_play.AtUnits(new Vector2(0, -420)));
        Finger f = _play.Down(Strip(0));
        f.MoveBy(new Vector2(-2 * PixelsPerSymbol, 0), 12);
        f.Up();
        other.Up();
        _play.Wait(0.15f);
        Assert.Equal(1, Scroll(0).num);
        Assert.Equal(ScrollEvent.CentreOf(1, true), Scroll(0).mainRail!.anchoredPosition.X, 3);
        _play.ExpectPlaying();
    }

    [Fact]
    public void A_skip_slides_the_bolt_and_the_next_room_comes_in()
    {
        float bolt = _play.Child(Stage_03.Part.Bolt).transform.anchoredPosition.X;
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(1);
        Assert.True(_play.Room.GetComponent<Stage_03>()!.pass);
        _play.Wait(0.3f);
        Assert.Equal(bolt + 34, _play.Child(Stage_03.Part.Bolt).transform.anchoredPosition.X, 2);
        _play.ExpectCleared();
    }

    [Fact]
    public void Turning_a_strip_allocates_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false; // the test host's own log of sounds grows
        Finger f = _play.Down(Strip(2));
        Vector2 step = new(-PixelsPerSymbol / 8, 0);
        for (int i = 0; i < 40; i++) f.MoveBy(i % 20 < 10 ? step : -step, 1); // warm up, ticks included
        long before = _play.Host.FrameAllocatedBytes;
        for (int i = 0; i < 200; i++) f.MoveBy(i % 40 < 20 ? step : -step, 1);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
        f.Up();
    }
}
