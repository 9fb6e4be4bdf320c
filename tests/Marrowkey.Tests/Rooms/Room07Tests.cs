/*
 * Plays room 7 by touch: taps fill the display, a drag to the right turns the handle, and the
 * typed code is judged once the handle passes fifty degrees. The digits therefore have to be in
 * place before the drag goes that far. Turn leaves its finger down and hands it back, so a test
 * can check the handle in mid-turn, drag on or let go. Lamp, display places and smoke are told to
 * be hidden by an opacity of 0. Each test case has its own room in _play, while Solve works on the
 * RoomPlay it is given.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Rooms.Room07;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 7: a keypad, a four-place display, a lamp, the door handle and the smoke vents.</summary>
public sealed class Room07Tests : IDisposable
{
    private readonly RoomPlay _play = RoomPlay.Enter(7);

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// The keys' part numbers follow their values, so FirstKey + 4 is the key for 4.
    /// </summary>
    private static GameObject Key(RoomPlay play, int value) => play.Child(Stage_07.Part.FirstKey + value);
    /// <summary>
    /// Like the members below, looked up at each use; a test that needs the object after the room
    /// is cleared keeps its own reference.
    /// </summary>
    private GameObject Handle => _play.Child(Stage_07.Part.Handle);
    private GameObject Lamp => _play.Child(Stage_07.Part.Lamp);
    private GameObject Place(int i) => _play.Child(Stage_07.Part.FirstPlace + i);
    private Stage_07 Stage => _play.Room.GetComponent<Stage_07>()!;

    private static void Type(RoomPlay play, params int[] digits)
    {
        foreach (int d in digits) play.Tap(Key(play, d));
    }

    /// <summary>Takes the handle by its end and drags to the right by so many screen pixels.</summary>
    private static Finger Turn(RoomPlay play, float pixels)
    {
        // The tests' ranges put the turn at roughly 0.4 degrees a pixel: 110 pixels stay short of
        // fifty degrees and 200 go well past it.
        Finger f = play.DownAt(RoomPlay.At(play.Child(Stage_07.Part.Handle), 0.15f, 0.5f));
        return f.MoveBy(new Vector2(pixels, 0), 12);
    }

    /// <summary>The worn buttons are 1, 3, 4 and 8; the note's scratch runs from its ring over 4, 3, 8 to the arrow at 1.</summary>
    [SolvesRoom(7)]
    internal static void Solve(RoomPlay play)
    {
        // Needs an empty display, because taps after the fourth are ignored: digits left over
        // would spoil the code.
        Type(play, 4, 3, 8, 1);
        // The finger need not lift, since the code is judged during the drag.
        Turn(play, 200);
    }

    /// <summary>
    /// A hidden place gives null whatever picture it holds, which keeps an empty place apart from a
    /// typed 0.
    /// </summary>
    private string?[] Display() => [.. Enumerable.Range(0, 4).Select(i => RoomPlay.Opacity(Place(i)) == 0 ? null : RoomPlay.Picture(Place(i)))];

    [Fact]
    public void The_worn_code_in_red_and_the_handle_past_fifty_degrees_light_the_tick_and_open_the_door()
    {
        Type(_play, 4, 3, 8, 1);
        Assert.Equal(["rooms/room07/digit_4", "rooms/room07/digit_3", "rooms/room07/digit_8", "rooms/room07/digit_1"], Display().AsEnumerable());
        Assert.Equal(new Color(1, 0, 0, 1), Place(0).GetComponent<Image>()!.color);
        // Still dark with the right code showing: typing alone gives nothing away, and the turn is
        // what lights the lamp.
        Assert.Equal(0, RoomPlay.Opacity(Lamp));
        int mark = _play.SoundMark();
        Turn(_play, 200);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Equal("rooms/room07/lamp_green", RoomPlay.Picture(Lamp));
        Assert.Equal(1, RoomPlay.Opacity(Lamp));
        // Once the code is accepted the handle swings on to 90 by itself, so at this moment it may
        // be anywhere on the way.
        Assert.InRange(RoomPlay.Angle(Handle), 50f, 90f);
        _play.Wait(0.2f);
        Assert.Equal(90f, RoomPlay.Angle(Handle), 1);
        Assert.Contains("a102", _play.SoundsSince(mark));
        _play.ExpectCleared();
    }

    /// <summary>
    /// Three digits fail because the empty place counts as 0, making 4380 rather than 4381; with
    /// nothing typed the code is 0000.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 3, 8, 1 }, true)]
    [InlineData(new[] { 1, 8, 3, 4 }, false)] // the worn buttons in the wrong order
    [InlineData(new[] { 4, 3, 8 }, false)]
    [InlineData(new int[0], false)]
    public void The_code_is_judged_when_the_handle_passes_fifty_degrees(int[] digits, bool opens)
    {
        Type(_play, digits);
        Finger f = Turn(_play, 110); // 44 degrees: nothing judged yet
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        // The same finger goes on to 140 pixels in all, enough to pass fifty degrees, so the
        // outcome is seen to change between these two checks.
        f.MoveBy(new Vector2(30, 0), 3);
        Assert.Equal(opens ? RoomOutcome.Cleared : RoomOutcome.Died, _play.Outcome);
        Assert.Equal(opens ? "rooms/room07/lamp_green" : "rooms/room07/lamp_red", RoomPlay.Picture(Lamp));
        if (opens) _play.ExpectCleared();
        else _play.ExpectDied();
    }

    [Fact]
    public void Places_left_empty_are_judged_as_zero()
    {
        // Has to be set before the turn, which is when the code is compared. The room's usual code
        // has no 0 in it and could not show this rule.
        Stage.answers = [4, 3, 0, 0]; // a code ending in zeros, as the scene could set
        Type(_play, 4, 3);
        Turn(_play, 200);
        _play.ExpectCleared();
    }

    [Fact]
    public void A_fifth_tap_makes_no_sound_and_changes_nothing()
    {
        Type(_play, 1, 2, 3, 4);
        string?[] full = Display();
        int mark = _play.SoundMark();
        _play.Tap(Key(_play, 9));
        Assert.Empty(_play.SoundsSince(mark));
        // All four places are compared, so the extra digit may neither replace the last one nor
        // push the others along.
        Assert.Equal(full, Display());
        _play.ExpectPlaying();
    }

    [Fact]
    public void Dragging_left_never_turns_the_handle_below_upright_and_a_tap_rattles_it()
    {
        Finger f = Turn(_play, -200);
        Assert.Equal(0f, RoomPlay.Angle(Handle));
        // If the full 200 pixels to the left counted, 110 back would still leave the finger 90
        // short and the handle at 0.
        f.MoveBy(new Vector2(110, 0), 10); // the way back counts from upright, not from far left
        Assert.InRange(RoomPlay.Angle(Handle), 40f, 49f);
        f.Up();
        // Gives the handle time to spring back, since touches are blocked until it is upright.
        _play.Wait(0.3f);

        int mark = _play.SoundMark();
        _play.Tap(Handle);
        Assert.Equal(["a101"], _play.SoundsSince(mark));
        // The rattle swings below zero and back within 15 frames, so the lowest angle is kept; the
        // bound of -5.01 leaves a little room for rounding at -5.
        float lowest = 0;
        for (int i = 0; i < 15; i++)
        {
            _play.Frames(1);
            lowest = Math.Min(lowest, RoomPlay.Angle(Handle));
        }
        Assert.InRange(lowest, -5.01f, -3f);
        Assert.Equal(0f, RoomPlay.Angle(Handle));
        _play.ExpectPlaying();
    }

    [Fact]
    public void Let_go_at_forty_degrees_the_handle_springs_back_with_touches_blocked_until_upright()
    {
        Finger f = Turn(_play, 110);
        Assert.InRange(RoomPlay.Angle(Handle), 38f, 42f);
        int mark = _play.SoundMark();
        f.Up();
        // Checked before a single frame has run: the block must begin with the release itself.
        Assert.False(_play.Touchable(RoomPlay.At(Key(_play, 5))));
        int frames = 0;
        // The cap of 30 frames ends the loop if the handle never comes back; the range check after
        // it then fails.
        while (RoomPlay.Angle(Handle) > 0.01f && frames++ < 30)
        {
            Assert.False(_play.Touchable(RoomPlay.At(Key(_play, 5))));
            _play.Frames(1);
        }
        Assert.InRange(frames, 3, 6); // a twelfth of a second
        Assert.True(_play.Touchable(RoomPlay.At(Key(_play, 5))));
        // Springing back is silent, unlike the rattle of a tap.
        Assert.Empty(_play.SoundsSince(mark));
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_clear_button_empties_the_display_but_leaves_the_handle_alone()
    {
        Type(_play, 9, 9, 9);
        Finger f = Turn(_play, 75); // 30 degrees, held
        // A second touch, made while the first finger still holds the handle.
        _play.DownAt(RoomPlay.At(_play.Child(Stage_07.Part.Clear))).Up();
        Assert.All(Display(), Assert.Null);
        Assert.InRange(RoomPlay.Angle(Handle), 25f, 32f);
        f.Up();
        // Without this pause Solve's first taps would fall while touches are blocked and be lost.
        _play.Wait(0.3f);
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void A_wrong_code_fills_the_room_with_smoke_and_a_retry_clears_it()
    {
        int mark = _play.SoundMark();
        // Nothing has been typed, so the turn submits 0000, a wrong code.
        Turn(_play, 200);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        GameObject puff = _play.Child(Stage_07.Part.FirstSmoke);
        GameObject full = _play.Child(Stage_07.Part.SmokeFull);
        float turned = RoomPlay.Angle(puff);
        _play.Wait(0.6f);
        Assert.NotEqual(turned, RoomPlay.Angle(puff)); // the puffs turn while they billow
        Assert.True(RoomPlay.Opacity(full) > 0);
        // Other sounds are filtered out; of these two, each must come exactly once and in this
        // order.
        Assert.Equal(["a102", "a505"], _play.SoundsSince(mark).Where(s => s is "a102" or "a505"));
        _play.ExpectDied();
        _play.Retry();
        for (int i = 0; i < 200; i++) // the smoke does not come back after the retry
        {
            _play.Frames(1);
            Assert.Equal(0, RoomPlay.Opacity(full));
        }
        for (int i = 0; i < Stage_07.Smokes; i++) Assert.Equal(0, RoomPlay.Opacity(_play.Child(Stage_07.Part.FirstSmoke + i)));
        Assert.Equal(0, RoomPlay.Opacity(Lamp));
        Assert.Equal(0f, RoomPlay.Angle(Handle));
        Assert.All(Display(), Assert.Null);
        // Opens only if the retry has emptied the display and freed the handle.
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void A_skip_lights_the_green_tick_and_the_next_room_comes_in()
    {
        // Held from before the skip, so that the checks stay on this room's lamp.
        GameObject lamp = Lamp;
        _play.Gm.ClearDoor(Flag.Pass);
        // No digit is typed and the handle is not touched, so the green lamp can come only from
        // the skip.
        _play.Frames(2);
        Assert.True(Stage.pass);
        Assert.Equal("rooms/room07/lamp_green", RoomPlay.Picture(lamp));
        Assert.Equal(1, RoomPlay.Opacity(lamp));
        _play.ExpectCleared();
    }

    [Fact]
    public void Playing_the_keypad_allocates_nothing_per_frame()
    {
        Type(_play, 4, 3);
        // Lets the taps' own work finish before counting starts; the 180 frames then run with the
        // display half full and no finger down.
        _play.Wait(0.5f);
        long before = _play.Host.FrameAllocatedBytes;
        _play.Frames(180);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
    }
}
