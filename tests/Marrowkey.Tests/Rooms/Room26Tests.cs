using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Headless;
using Marrowkey.Rooms.Room26;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 26: the electrified door pushed up in one stroke while its bars are dark.</summary>
public sealed class Room26Tests : IDisposable
{
    private const string Live = "a528";

    private readonly RoomPlay _play = RoomPlay.Enter(26);

    public void Dispose() => _play.Dispose();

    private GameObject Door => _play.Child(Stage_26.Part.Door);
    private GameObject Bar(int i) => _play.Child(Stage_26.Part.FirstBar + i);
    private float DoorY => Door.transform.anchoredPosition.Y;
    /// <summary>Runs frames until the room is gone, returning the highest the door stood meanwhile.</summary>
    private float HighestBeforeGone()
    {
        GameObject door = Door;
        float top = door.transform.anchoredPosition.Y;
        for (int i = 0; i < 120 && !door.IsDestroyed; i++)
        {
            top = MathF.Max(top, door.transform.anchoredPosition.Y);
            _play.Frames(1);
        }
        return top;
    }

    private static bool Lit(RoomPlay play) => RoomPlay.Opacity(play.Child(Stage_26.Part.FirstBar)) > 0.5f;

    /// <summary>Low on the door, where a stroke long enough to lift it all the way can start.</summary>
    private static Vector2 Foot(RoomPlay play) => RoomPlay.At(play.Child(Stage_26.Part.Door), 0.5f, 0.06f);

    /// <summary>The finger's travel that lifts the door the whole way: four times the lift, in room units.</summary>
    private static float Stroke(RoomPlay play) => Stage_26.Lift / Stage_26.Follow / (Stage_26.ReferenceWidth / 720f) + 20f;

    /// <summary>Waits for the bars to light, then for them to go dark: the start of an off phase.</summary>
    private static void WaitForDark(RoomPlay play)
    {
        while (!Lit(play)) play.Frames(1);
        while (Lit(play)) play.Frames(1);
    }

    /// <summary>
    /// The memo: touch only while the bars are dark, and push up in one stroke. The player waits for the
    /// bars to go out, presses low on the door and drags straight up, nearly half the screen, in a second.
    /// </summary>
    [SolvesRoom(26)]
    internal static void Solve(RoomPlay play)
    {
        WaitForDark(play);
        play.Frames(6); // a player's reaction
        play.DownAt(Foot(play)).MoveByUnits(new Vector2(0, Stroke(play)), 60);
    }

    [Fact]
    public void One_stroke_in_the_dark_lifts_the_door_200_and_it_opens_with_the_bars_off()
    {
        WaitForDark(_play);
        Vector2 start = Foot(_play);
        Finger f = _play.DownAt(start);
        f.MoveByUnits(new Vector2(0, Stroke(_play) * 0.5f), 30);
        Assert.InRange(DoorY, 95f, 105f); // a quarter of the finger's travel
        Assert.True(_play.Room.aud[0].isPlaying, "the door slides audibly while it moves");
        f.MoveByUnits(new Vector2(0, Stroke(_play) * 0.5f), 30);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        // The stroke fits the screen: it starts and ends on it, with room to spare.
        Assert.InRange(f.Position.Y, start.Y, _play.Host.ScreenHeight * 0.9f);
        Assert.InRange(start.Y, _play.Host.ScreenHeight * 0.05f, _play.Host.ScreenHeight);
        for (int i = 0; i < Stage_26.Part.Bars; i++) Assert.Equal(0f, RoomPlay.Opacity(Bar(i)));
        Assert.Equal(940f, HighestBeforeGone(), 1); // up and out of the picture
        _play.ExpectCleared();
    }

    [Fact]
    public void The_bars_are_live_one_second_in_three_from_the_moment_the_room_stands_and_again_after_a_retry()
    {
        int mark = _play.SoundMark();
        Assert.True(Lit(_play)); // live as soon as the room stood at full scale
        WaitForDark(_play);
        int dark = 0, live = 0;
        while (!Lit(_play)) { _play.Frames(1); dark++; }
        while (Lit(_play)) { _play.Frames(1); live++; }
        Assert.InRange(dark, 119, 121); // two seconds at 60 frames a second
        Assert.InRange(live, 59, 61);
        Assert.Equal(1, _play.SoundsSince(mark).Count(static s => s == Live)); // heard as they light
        while (!Lit(_play)) _play.Frames(1);

        _play.Tap(Door); // while live
        _play.ExpectDied();
        _play.Retry();
        Assert.True(Lit(_play));
    }

    [Theory]
    [InlineData(false, false)] // pressed while the bars glow, without moving
    [InlineData(false, true)]  // pressed while they glow, dragging
    [InlineData(true, false)]  // pressed in the dark and held still until they light
    [InlineData(true, true)]   // a stroke too slow: still lifting when they light
    public void The_door_touched_while_the_bars_are_live_electrocutes(bool pressedInDark, bool dragging)
    {
        if (pressedInDark) WaitForDark(_play);
        else while (!Lit(_play)) _play.Frames(1);
        int mark = _play.SoundMark();
        Finger f = _play.DownAt(Foot(_play));
        for (int i = 0; i < 60 * 3 && _play.Outcome == RoomOutcome.Playing; i++)
            if (dragging) f.MoveByUnits(new Vector2(0, 2f), 1); else f.Stay(1f / 60f);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        Assert.True(DoorY < Stage_26.Lift);
        for (int i = 0; i < Stage_26.Part.Bars; i++) Assert.Equal(1f, RoomPlay.Opacity(Bar(i)));
        _play.Wait(0.6f);
        Assert.Contains("a527", _play.SoundsSince(mark));
        Assert.True(RoomPlay.Shown(_play.Child(Stage_26.Part.Shock)));
        _play.ExpectDied();
    }

    [Fact]
    public void Let_go_early_the_door_drops_shut_in_a_tenth_and_a_tap_only_bumps_it_5()
    {
        WaitForDark(_play);
        Finger f = _play.DownAt(Foot(_play));
        f.MoveByUnits(new Vector2(0, -100), 5);
        Assert.Equal(0f, DoorY); // never below its start
        f.MoveByUnits(new Vector2(0, 300), 15);
        Assert.InRange(DoorY, 100f, 125f);
        f.Up();
        _play.Frames(6);
        Assert.Equal(0f, DoorY);
        Assert.False(_play.Room.aud[0].isPlaying);

        _play.Tap(Door);
        float top = 0;
        for (int i = 0; i < 12; i++)
        {
            _play.Frames(1);
            top = MathF.Max(top, DoorY);
        }
        Assert.InRange(top, 4f, 5f);
        Assert.Equal(0f, DoorY);
        _play.ExpectPlaying();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1440, 2560)]
    public void The_lift_takes_the_same_stroke_in_room_units_on_any_screen_and_it_fits(int width, int height)
    {
        using RoomPlay play = RoomPlay.Enter(26, new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        WaitForDark(play);
        Vector2 start = Foot(play);
        Finger f = play.DownAt(start);
        f.MoveByUnits(new Vector2(0, 200), 20);
        Assert.Equal(75f, play.Child(Stage_26.Part.Door).transform.anchoredPosition.Y, 1); // 200 units of finger: 300 reference pixels
        f.MoveByUnits(new Vector2(0, Stroke(play) - 200), 30);
        Assert.Equal(RoomOutcome.Cleared, play.Outcome);
        Assert.InRange(f.Position.Y, start.Y, play.Host.ScreenHeight * 0.9f);
        play.ExpectCleared();
    }

    [Fact]
    public void A_stroke_far_past_the_top_opens_in_the_frame_the_door_reaches_200()
    {
        WaitForDark(_play);
        Finger f = _play.DownAt(Foot(_play));
        float top = 0;
        for (int i = 0; i < 20 && _play.Outcome == RoomOutcome.Playing; i++)
        {
            f.MoveByUnits(new Vector2(0, Stroke(_play) * 0.15f), 1);
            if (_play.Outcome == RoomOutcome.Playing) top = MathF.Max(top, DoorY);
        }
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome); // in the frame it reached the top
        Assert.InRange(top, 0f, Stage_26.Lift - 1f);
        _play.ExpectCleared();
    }

    [Fact]
    public void Skipping_stops_the_bars_at_once()
    {
        while (!Lit(_play)) _play.Frames(1);
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(2);
        for (int i = 0; i < Stage_26.Part.Bars; i++) Assert.Equal(0f, RoomPlay.Opacity(Bar(i)));
        _play.ExpectCleared();
    }

    [Fact]
    public void Lifting_in_the_dark_while_the_bars_cycle_allocates_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false;
        _play.Wait(3.2f); // warm up: one whole cycle
        long allocated = 0;
        for (int cycle = 0; cycle < 2; cycle++)
        {
            WaitForDark(_play);
            Finger f = _play.DownAt(Foot(_play));
            long before = _play.Host.FrameAllocatedBytes;
            for (int i = 0; i < 3; i++) f.MoveByUnits(new Vector2(0, 150), 10).MoveByUnits(new Vector2(0, -150), 10);
            allocated += _play.Host.FrameAllocatedBytes - before;
            f.Up(); // the door's fall starts a routine: not a per-frame cost
            _play.Frames(10);
        }
        Assert.Equal(0, allocated);
        _play.ExpectPlaying();
    }
}
