/*
 * Plays room 6 the way a finger would: swipes set the four wheels, a drag pulls the lever, and the
 * checks read pictures, positions, angles and sounds back from the scene. xUnit builds a new
 * instance for each test case, so each starts in a freshly entered room held in _play and disposes
 * of it at the end. The wheels have to be dialled before the lever is pulled, because the pull is
 * what judges the code. The swiping, dialling and pulling helpers take the RoomPlay as an
 * argument, so that Solve can also run on a play other than _play.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Rooms.Room06;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 6: four digit wheels, a lever, the sun disc, the turning word sign and seven spikes.</summary>
public sealed class Room06Tests : IDisposable
{
    /// <summary>
    /// A half turn about X. The test compares it without a tolerance, so the lever has to finish on
    /// exactly this value, not merely near it.
    /// </summary>
    private static readonly Quaternion Pulled = QuaternionUtil.Euler(180f, 0, 0);

    private readonly RoomPlay _play = RoomPlay.Enter(6);

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Relies on the wheels' part numbers running on from FirstWheel; i is 0 to 3, in the order in
    /// which the code's digits are written.
    /// </summary>
    private static GameObject Wheel(RoomPlay play, int i) => play.Child(Stage_06.Part.FirstWheel + i);
    private GameObject Lever => _play.Child(Stage_06.Part.Lever);
    private GameObject Sign => _play.Child(Stage_06.Part.Sign);
    private GameObject Bolt => _play.Child(Stage_06.Part.Bolt);

    /// <summary>One swipe on a wheel, up or down, lifted at the end.</summary>
    private static void Swipe(RoomPlay play, int wheel, bool up, float units = 60)
    {
        play.Down(Wheel(play, wheel)).MoveByUnits(new Vector2(0, up ? units : -units), 6).Up();
        play.Wait(0.15f); // the roll takes a tenth of a second
    }

    /// <summary>The digit in a wheel's middle window, as its picture shows it.</summary>
    private static int Shows(RoomPlay play, int wheel)
    {
        // Child 1 is the middle one of a wheel's three windows, the one that rests at height 0.
        string picture = RoomPlay.Picture(play.Child(Stage_06.Part.FirstWheel + wheel, 1))!;
        // Takes the last character of the picture's name as the digit, so the names must end in a
        // single digit: an ending of 7 gives 7.
        return picture[^1] - '0';
    }

    /// <summary>
    /// Kept as text so that leading zeros survive: an untouched room reads 0000.
    /// </summary>
    private string Code() => string.Concat(Enumerable.Range(0, 4).Select(i => Shows(_play, i)));

    /// <summary>Rolls every wheel the short way round to the digits wanted.</summary>
    private static void Dial(RoomPlay play, params int[] digits)
    {
        // The remainder is the number of steps upward; adding 10 keeps it from going negative.
        // From 0 to 7 it is 7, more than 5, so the wheel goes down three times; from 0 to 2 it
        // goes up twice, and a tie of 5 goes up. The wheel is read again after each swipe, so a
        // digit outside 0 to 9, or a wheel that does not roll, would loop forever.
        for (int i = 0; i < digits.Length; i++)
            while (Shows(play, i) != digits[i]) Swipe(play, i, up: (digits[i] - Shows(play, i) + 10) % 10 <= 5);
    }

    /// <summary>Takes the lever's knob and pulls it down past its pivot.</summary>
    private static void Pull(RoomPlay play)
    {
        GameObject lever = play.Child(Stage_06.Part.Lever);
        Vector2 knob = RoomPlay.At(lever, 0.5f, 0.86f);
        // The distance is worked out from the pivot, so the finger ends 30 below it wherever the
        // knob stands: from 100 above, it moves by -130.
        play.DownAt(knob).MoveBy(new Vector2(0, lever.transform.position.Y - knob.Y - 30), 10).Up();
    }

    /// <summary>The sign's day face and night face each light part of four digits; laid over each other they read 7 2 9 4.</summary>
    [SolvesRoom(6)]
    internal static void Solve(RoomPlay play)
    {
        // Works from whatever the wheels show, which lets a test call it after a retry. From 0000
        // it takes ten swipes: three down, two up, one down and four up.
        Dial(play, 7, 2, 9, 4);
        Pull(play);
    }

    [Fact]
    public void The_code_of_the_two_faces_turns_the_sun_and_opens_the_bolt()
    {
        Assert.Equal(new Vector2(-181, 61), Bolt.transform.anchoredPosition);
        Dial(_play, 7, 2, 9, 4);
        Assert.Equal("7294", Code());
        // Marked after the dialling, so that the rolls' sounds are left out and the first sound
        // heard belongs to the pull.
        int mark = _play.SoundMark();
        Pull(_play);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Equal(Pulled, Lever.transform.localRotation);
        Assert.Equal("a102", _play.SoundsSince(mark)[0]);
        _play.Wait(0.4f); // a quarter of the way through the grinding turn, clockwise
        float sun = RoomPlay.Angle(_play.Child(Stage_06.Part.Sun));
        // Centred on -90, a quarter of a full turn, with room either side for the turn's timing.
        Assert.InRange(sun, -135f, -45f);
        Assert.Equal(sun, RoomPlay.Angle(_play.Child(Stage_06.Part.Shadow)), 3);
        _play.Wait(1.5f);
        Assert.Equal(-181 + 37, Bolt.transform.anchoredPosition.X, 2);
        // The order counts here; whatever sounds after the third is ignored.
        Assert.Equal(["a102", "a205", "a103"], _play.SoundsSince(mark).Take(3));
        _play.ExpectCleared();
    }

    /// <summary>
    /// The ups run before the downs. In the last case the wheel climbs from 0 to 3, then five steps
    /// down pass 0 and end on 8.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(0, 1, 9)]   // down from 0 gives 9
    [InlineData(10, 0, 0)]  // up from 9 gives 0
    [InlineData(3, 5, 8)]
    public void Each_swipe_rolls_one_digit_round_the_wheel(int ups, int downs, int shows)
    {
        for (int i = 0; i < ups; i++) Swipe(_play, 2, up: true);
        for (int i = 0; i < downs; i++) Swipe(_play, 2, up: false);
        Assert.Equal(shows, Shows(_play, 2));
        // Exactly 0, without a tolerance: a finished roll must leave no remainder that could add
        // up over many swipes.
        Assert.Equal(0, _play.Child(Stage_06.Part.FirstWheel + 2, 1).transform.anchoredPosition.Y);
        Assert.Equal("000", Code().Remove(2, 1)); // the other wheels stay
    }

    [Fact]
    public void A_long_swipe_rolls_one_digit_and_a_new_swipe_the_next()
    {
        int mark = _play.SoundMark();
        // More than six times the usual stroke, yet a single a202 shows that one roll was made.
        Swipe(_play, 0, up: true, units: 400);
        Assert.Equal(1, Shows(_play, 0));
        Assert.Equal(["a202"], _play.SoundsSince(mark));
        Swipe(_play, 0, up: true, units: 400);
        Assert.Equal(2, Shows(_play, 0));
    }

    [Fact]
    public void A_swipe_during_a_roll_still_leaves_the_wheel_at_rest_on_a_digit()
    {
        GameObject wheel = Wheel(_play, 1);
        _play.Down(wheel).MoveByUnits(new Vector2(0, 40), 3).Up();
        _play.Down(wheel).MoveByUnits(new Vector2(0, 40), 3).Up(); // well inside the first roll's tenth of a second
        _play.Wait(0.3f);
        // Both swipes count, though the second came before the first roll had ended.
        Assert.Equal(2, Shows(_play, 1));
        float[] rest = [CombinationVert.Pitch, 0, -CombinationVert.Pitch];
        for (int k = 0; k < 3; k++) Assert.Equal(rest[k], _play.Child(Stage_06.Part.FirstWheel + 1, k).transform.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_drag_that_stays_above_the_pivot_does_nothing_and_a_pulled_lever_cannot_be_pulled_again()
    {
        Vector2 knob = RoomPlay.At(Lever, 0.5f, 0.86f);
        int mark = _play.SoundMark();
        // Ends 8 above the pivot, where Pull would end 30 below it.
        _play.DownAt(knob).MoveBy(new Vector2(0, Lever.transform.position.Y - knob.Y + 8), 10).Up();
        Assert.Equal(Quaternion.Identity, Lever.transform.localRotation);
        Assert.Empty(_play.SoundsSince(mark));
        _play.ExpectPlaying();

        Solve(_play);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        mark = _play.SoundMark();
        _play.DownAt(RoomPlay.At(Lever)).MoveBy(new Vector2(0, -200), 10).Up();
        // Only the pull's own sound is ruled out, since others from the opening may still be
        // arriving.
        Assert.DoesNotContain("a102", _play.SoundsSince(mark));
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(new int[0])]             // the 0000 a new room shows
    [InlineData(new[] { 7, 2, 9, 3 })]
    [InlineData(new[] { 4, 9, 2, 7 })]   // the right digits the wrong way round
    public void A_wrong_code_shoots_the_spikes_and_a_retry_shows_0000_again(int[] digits)
    {
        Dial(_play, digits);
        int mark = _play.SoundMark();
        Pull(_play);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        // The spike's full size may last just a moment, so the largest scale over 90 frames is
        // kept and must peak at 1.
        float biggest = 0;
        for (int i = 0; i < 90; i++)
        {
            _play.Frames(1);
            biggest = Math.Max(biggest, _play.Child(Stage_06.Part.FirstSpike + 3).transform.localScale.X);
        }
        Assert.Equal(1f, biggest, 3);
        Assert.Contains("a504", _play.SoundsSince(mark));
        _play.ExpectDied();
        _play.Retry();
        for (int i = 0; i < Stage_06.Spikes; i++) Assert.False(RoomPlay.Shown(_play.Child(Stage_06.Part.FirstSpike + i)));
        Assert.Equal("0000", Code());
        Assert.Equal(Quaternion.Identity, Lever.transform.localRotation);
        Assert.Equal("rooms/room06/sign_day", RoomPlay.Picture(Sign));
        // Solving straight after the retry proves that the lever can be pulled and the wheels
        // rolled again.
        Solve(_play);
        _play.ExpectCleared();
    }

    private float SignTurn() => QuaternionUtil.ToEuler(Sign.transform.localRotation).Y;

    [Fact]
    public void The_sign_turns_edge_on_in_a_second_shows_its_other_face_and_turns_back()
    {
        Assert.Equal("rooms/room06/sign_day", RoomPlay.Picture(Sign));
        // Capped at 200 frames, so a sign that never changes fails the checks below instead of
        // hanging the test.
        int frames = 0;
        while (RoomPlay.Picture(Sign) == "rooms/room06/sign_day" && frames++ < 200) _play.Frames(1);
        Assert.InRange(SignTurn(), 89f, 90f); // it changes face edge-on
        _play.Wait(0.5f);
        // After the change the angle falls from 90 back to 0 in a second, then climbs again, so 45
        // is met half a second and a second and a half after it.
        Assert.InRange(SignTurn(), 40f, 50f);
        _play.Wait(0.5f);
        Assert.InRange(SignTurn(), 0f, 2f);
        Assert.Equal("rooms/room06/sign_night", RoomPlay.Picture(Sign));
        _play.Wait(0.5f);
        Assert.InRange(SignTurn(), 40f, 50f);
        // The extra 0.02 carries the total to 2.02 seconds, just past the next edge-on moment.
        _play.Wait(0.52f);
        Assert.Equal("rooms/room06/sign_day", RoomPlay.Picture(Sign)); // two seconds a face
    }

    [Fact]
    public void The_sign_keeps_still_while_the_room_comes_in_and_behind_the_game_over_window()
    {
        using RoomPlay play = RoomPlay.Start();
        play.Gm.StageIndex = 5;
        play.Tap(play.Host.Scene.Find(RoomPlay.StartButtonPath));
        int zooming = 0;
        for (int i = 0; i < 600 && (play.Gm.currentDoor == null || play.Room.transform.localScale != Vector3.One); i++)
        {
            if (play.Gm.currentDoor is Stage_06)
            {
                // Counted so that the check below can tell that the sign was really looked at, and
                // that the loop did not end before the room appeared.
                zooming++;
                Assert.Equal(Quaternion.Identity, play.Child(Stage_06.Part.Sign).transform.localRotation);
            }
            play.Frames(1);
        }
        Assert.True(zooming > 30, "the room stood behind the opening door for a while");

        play.WaitUntilEntered();
        // The wheels still show 0000, so this pull loses the room and brings up the game over
        // window.
        Pull(play);
        play.Settle();
        Assert.True(play.Gm.gameOver);
        // The sign may stop at any angle, so two readings are compared rather than one fixed
        // value.
        Quaternion still = play.Child(Stage_06.Part.Sign).transform.localRotation;
        play.Wait(1.5f);
        Assert.Equal(still, play.Child(Stage_06.Part.Sign).transform.localRotation);
    }

    [Fact]
    public void A_skip_slides_the_bolt_and_the_next_room_comes_in()
    {
        // Fetched before the skip, so that the later check stays on this room's bolt while the
        // next room comes in.
        GameObject bolt = Bolt;
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(1);
        Assert.True(_play.Room.GetComponent<Stage_06>()!.pass);
        _play.Wait(0.2f);
        Assert.Equal(-181 + 37, bolt.transform.anchoredPosition.X, 2);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_turning_sign_allocates_nothing_per_frame()
    {
        // A swipe and a pause come before the first reading, so that what they allocate stays out
        // of the count.
        Swipe(_play, 0, up: true);
        _play.Wait(0.5f);
        long before = _play.Host.FrameAllocatedBytes;
        _play.Frames(240);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
    }
}
