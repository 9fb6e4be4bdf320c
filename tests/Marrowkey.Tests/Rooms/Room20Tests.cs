/*
 * Plays Room 20 through simulated fingers and checks what the player would see and hear: wheel
 * angle, lock positions, button tints, sounds and outcome. OnWheel turns an angle into a screen
 * point, and Crank drags a finger through such points, one frame a step. Solve plays from the
 * picture alone, and the wrong-button test calls it after a retry. Sound checks take a mark first,
 * so only what plays after it counts.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Rooms.Room20;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 20: a crank wheel on its gear, the counting lock, five buttons that wait for the power.</summary>
public sealed class Room20Tests : IDisposable
{
    /// <summary>Where a finger holds the wheel, in room units from its centre: on the rim.</summary>
    private const float GripRadius = 140f;
    /// <summary>
    /// Largest angle a finger moves in one frame. It must stay well under half a turn, or the
    /// direction of a step could no longer be told from two wrapped angles.
    /// </summary>
    private const float StepDegrees = 6f;

    /// <summary>
    /// xUnit builds a new instance for each fact and each row of a theory, so no turn or power
    /// carries over between tests.
    /// </summary>
    private readonly RoomPlay _play = RoomPlay.Enter(20);

    public void Dispose() => _play.Dispose();

    private GameObject Wheel => _play.Child(Stage_20.Part.Wheel);
    /// <summary>
    /// Buttons count from 1, as their dots do: n = 3 is part FirstButton + 2.
    /// </summary>
    private static GameObject Button(RoomPlay play, int n) => play.Child(Stage_20.Part.FirstButton + n - 1);
    private Vector2 LockAt(int part) => _play.Child(part).transform.anchoredPosition;
    /// <summary>
    /// Power is read from the first button's tint, which must be exactly white; dead buttons are
    /// half grey.
    /// </summary>
    private static bool Powered(RoomPlay play) => Button(play, 1).GetComponent<Image>()!.color == Color.white;

    /// <summary>A point round the wheel at an angle (degrees counter-clockwise from the right, as on a clock face seen by a maths book).</summary>
    private static Vector2 OnWheel(RoomPlay play, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return RoomPlay.At(play.Child(Stage_20.Part.Wheel)) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * GripRadius * play.PixelsPerUnit;
    }

    /// <summary>Drags round the wheel from one angle by so many degrees (positive counter-clockwise), a few degrees a frame.</summary>
    private static Finger Crank(RoomPlay play, float from, float sweep, Finger? held = null)
    {
        // With a held finger nothing new is pressed, so `from` must match where that finger
        // already is, give or take whole turns. The caller lifts the finger returned.
        Finger f = held ?? play.DownAt(OnWheel(play, from));
        // Rounding up keeps steps within the limit: a sweep of 100 gives 17 steps of about 5.9
        // degrees. A sweep of 0 gives no steps, so the division below is never reached.
        int steps = (int)MathF.Ceiling(MathF.Abs(sweep) / StepDegrees);
        // Each point is worked out from the start instead of added up, so the last one lands on
        // from + sweep without drift.
        for (int i = 1; i <= steps; i++) f.MoveTo(OnWheel(play, from + sweep * i / steps), 1);
        return f;
    }

    /// <summary>
    /// The memo: turn the wheel counter-clockwise until it stops and the power comes on, counting its
    /// turns by the white mark on its rim; then press the button with as many dots.
    /// </summary>
    [SolvesRoom(20)]
    internal static void Solve(RoomPlay play)
    {
        GameObject wheel = play.Child(Stage_20.Part.Wheel);
        float turned = 0, last = RoomPlay.Angle(wheel), at = 60f;
        Finger f = play.DownAt(OnWheel(play, at));
        // The cap of 400 steps is 2400 degrees, over six turns, so a room that never powers up
        // fails the assert below instead of looping for ever.
        for (int step = 0; step < 400 && !Powered(play); step++)
        {
            at += StepDegrees;
            f.MoveTo(OnWheel(play, at), 1);
            float now = RoomPlay.Angle(wheel);
            // The shown angle wraps, so the difference is folded into -180 to 180: from 177 to
            // -177 is -354, which becomes +6.
            turned += ((now - last) % 360f + 540f) % 360f - 180f;
            last = now;
        }
        f.Up();
        Assert.True(Powered(play), "the power never came on");
        play.Wait(0.3f);
        // The count comes from the angle added up, not a fixed answer: about 1080 degrees gives 3.
        // Rounding absorbs a small over- or undershoot.
        play.Tap(Button(play, (int)MathF.Round(turned / 360f)));
    }

    [Fact]
    public void Three_turns_slide_the_first_lock_tick_by_tick_power_the_buttons_and_button_three_opens()
    {
        Vector2 lock1 = LockAt(Stage_20.Part.Lock1), lock2 = LockAt(Stage_20.Part.Lock2);
        int mark = _play.SoundMark();
        Finger f = Crank(_play, 60, 360);
        Assert.Equal(lock1 + new Vector2(Stage_20.LockTravel / 3, 0), LockAt(Stage_20.Part.Lock1)); // one tick a turn
        Assert.False(Powered(_play));
        Assert.True(_play.Room.aud[1].isPlaying, "the crank's sound runs while it turns");
        // The same finger goes on from 420 degrees, which is 60 again. The total of 1110 runs 30
        // past the third turn, yet the lock must stop at its full travel.
        Crank(_play, 60, 2 * 360 + 30, f).Up();
        Assert.Equal(lock1 + new Vector2(Stage_20.LockTravel, 0), LockAt(Stage_20.Part.Lock1));
        Assert.True(Powered(_play));
        Assert.True(RoomPlay.Shown(_play.Child(Stage_20.Part.FirstLightning)));
        Assert.Equal("rooms/room20/gear_small_on", RoomPlay.Picture(_play.Child(Stage_20.Part.ButtonGear)));
        Assert.Single(_play.SoundsSince(mark), static s => s == "a104");

        _play.Wait(0.3f);
        mark = _play.SoundMark();
        _play.Tap(Button(_play, 3));
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Contains("e5", _play.SoundsSince(mark));
        _play.Wait(1.3f);
        Assert.Equal(lock2 + new Vector2(Stage_20.LockTravel, 0), LockAt(Stage_20.Part.Lock2));
        Assert.Equal(0, _play.Child(Stage_20.Part.FirstLightning).transform.localScale.Y, 3);
        Assert.Contains("a107", _play.SoundsSince(mark));
        _play.ExpectCleared();
    }

    [Fact]
    public void Clockwise_from_the_start_bumps_drops_the_grip_and_the_wheel_can_be_taken_again()
    {
        int mark = _play.SoundMark();
        Finger f = Crank(_play, 60, -30);
        // Five clockwise steps are made but the list must hold one bump, so the sound may not
        // repeat while the finger moves on.
        Assert.Equal(["a101"], _play.SoundsSince(mark).Where(static s => s == "a101"));
        Crank(_play, 30, -30, f); // the grip is gone: nothing turns
        f.Up();
        _play.Wait(0.2f); // the bump's sixth of a second
        Assert.Equal(0, RoomPlay.Angle(Wheel), 3);
        Assert.Equal(Room20Builder.Lock1At, LockAt(Stage_20.Part.Lock1));
        Crank(_play, 60, 45).Up();
        Assert.Equal(45, RoomPlay.Angle(Wheel), 0.5f);
    }

    [Theory]
    [InlineData(120f, 100f, 100f)]            // counter-clockwise over the left half line
    [InlineData(150f, 200f, -160f)]           // and on past the bottom (shown from -180 to 180)
    [InlineData(30f, 300f, -60f)]             // past half a turn the angle shown wraps; the lock does not
    public void Crossing_the_left_half_line_adds_a_small_step_not_a_whole_turn(float from, float sweep, float shown)
    {
        Crank(_play, from, sweep).Up();
        Assert.Equal(shown, RoomPlay.Angle(Wheel), 0.5f);
        // The lock follows the total turned, not the angle shown: a sweep of 300 shows -60 but
        // moves the lock 300/1080 of its travel.
        Assert.Equal(Room20Builder.Lock1At.X + Stage_20.LockTravel * sweep / (3 * 360f), LockAt(Stage_20.Part.Lock1).X, 2);
    }

    [Fact]
    public void Back_over_the_left_half_line_and_a_new_grip_continue_from_the_angle_turned()
    {
        Finger f = Crank(_play, 120, 100); // 120 -> 220
        Crank(_play, 220, -40, f).Up();    // back over 180
        Assert.Equal(60, RoomPlay.Angle(Wheel), 0.5f);
        // The wheel adds the finger's movement to where it stood, 60 + 50 = 110, and does not jump
        // to the new grip's angle.
        Crank(_play, -90, 50).Up();         // taken again somewhere else
        Assert.Equal(110, RoomPlay.Angle(Wheel), 0.5f);
        _play.ExpectPlaying();
    }

    [Fact]
    public void The_end_comes_once_and_the_wheel_will_not_be_taken_again_until_a_retry()
    {
        int mark = _play.SoundMark();
        // This goes 90 degrees past the end; the two cranks after it try a fresh grip each way.
        Crank(_play, 0, 3 * 360 + 90).Up();
        float stopped = RoomPlay.Angle(Wheel);
        Crank(_play, 0, 180).Up();
        Crank(_play, 0, -180).Up();
        Assert.Equal(stopped, RoomPlay.Angle(Wheel), 3);
        Assert.Single(_play.SoundsSince(mark), static s => s == "a104");
        Assert.DoesNotContain("a101", _play.SoundsSince(mark));
        _play.ExpectPlaying();
    }

    [Fact]
    public void Dead_buttons_do_nothing_before_the_power()
    {
        // Two turns of the three needed, so the buttons are still dead.
        Crank(_play, 0, 2 * 360).Up();
        int mark = _play.SoundMark();
        for (int n = 1; n <= Stage_20.Buttons; n++)
        {
            _play.Tap(Button(_play, n));
            Assert.Equal(1f, Button(_play, n).transform.localScale.X, 3);
        }
        Assert.Empty(_play.SoundsSince(mark));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), Button(_play, 3).GetComponent<Image>()!.color);
        _play.ExpectPlaying();
    }

    /// <summary>
    /// Button 3 is left out because it opens the door.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_wrong_button_shocks_with_the_spark_over_it_and_a_retry_starts_over(int wrong)
    {
        Crank(_play, 0, 3 * 360 + 30).Up();
        _play.Wait(0.3f);
        int mark = _play.SoundMark();
        _play.Tap(Button(_play, wrong));
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        _play.Wait(0.6f);
        GameObject spark = _play.Child(Stage_20.Part.Spark);
        Assert.True(RoomPlay.Shown(spark));
        Assert.Equal(Button(_play, wrong).transform.anchoredPosition + new Vector2(0, 86), spark.transform.anchoredPosition);
        Assert.Contains("a527", _play.SoundsSince(mark));
        _play.ExpectDied();

        _play.Retry();
        Assert.False(Powered(_play));
        Assert.Equal(0, RoomPlay.Angle(Wheel), 3);
        Assert.Equal(Room20Builder.Lock1At, LockAt(Stage_20.Part.Lock1));
        Assert.False(RoomPlay.Shown(_play.Child(Stage_20.Part.FirstLightning)));
        // Solve counts from zero, so turns left over from before the retry would make it press a
        // wrong button.
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void A_second_finger_on_the_screen_stops_the_wheel_being_taken()
    {
        // The second finger goes down before the crank and stays until it ends.
        Finger other = _play.DownAt(_play.AtUnits(new Vector2(0, 520)));
        Crank(_play, 60, 90).Up();
        other.Up();
        Assert.Equal(0, RoomPlay.Angle(Wheel), 3);
        _play.ExpectPlaying();
    }

    [Fact]
    public void A_skip_before_the_power_turns_the_gear_round_and_slides_both_locks()
    {
        Crank(_play, 0, 200).Up();
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Wait(1.4f);
        // The 200 degrees already moved this lock part of the way. Measuring from its built
        // position shows the skip completes the travel instead of adding a full one.
        Assert.Equal(Room20Builder.Lock1At + new Vector2(Stage_20.LockTravel, 0), LockAt(Stage_20.Part.Lock1));
        Assert.Equal(Room20Builder.Lock2At + new Vector2(Stage_20.LockTravel, 0), LockAt(Stage_20.Part.Lock2));
        _play.ExpectCleared();
    }

    [Fact]
    public void Cranking_allocates_nothing_per_frame()
    {
        // The first 90 degrees take the grip before measuring starts. The 600 after it end at 690,
        // short of the 1080 that bring the power, so only plain cranking is measured.
        Finger f = Crank(_play, 0, 90);
        long before = _play.Host.FrameAllocatedBytes;
        Crank(_play, 90, 600, f);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
        f.Up();
    }
}
