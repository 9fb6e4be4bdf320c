/*
 * Plays room 1 with simulated fingers and checks the handle's angle, the wound, the sounds and the
 * outcome. Xunit builds a new instance for each test case, so a case starts in its own freshly
 * entered room, held in _play until Dispose. The usual path is to take a sound mark, move a
 * finger, then read the angle, the sounds since the mark and the outcome. TurnTo brings the handle
 * part of the way and leaves the finger down, and the static Solve is also the script that
 * RoomScripts finds through its SolvesRoom mark.
 */
using System.Numerics;
using Marrowkey.Engine.Scene;
using Marrowkey.Rooms.Room01;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 1: the lever handle that only lifts, between four spinning blades.</summary>
public sealed class Room01Tests : IDisposable
{
    private readonly RoomPlay _play = RoomPlay.Enter(1);

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// These properties look the child up at each use, so a test that retries the room holds no
    /// object from before the retry.
    /// </summary>
    private GameObject Handle => _play.Child(Stage_01.Part.Handle);
    private GameObject Blade(int i) => _play.Child(Stage_01.Part.FirstBlade + i);
    private GameObject Wound => _play.Child(Stage_01.Part.Wound);
    private Vector2 WoundAt => new(Wound.transform.position.X, Wound.transform.position.Y);
    /// <summary>The room shakes by up to 5 units while it kills; the wound shakes with it.</summary>
    private float ShakeSlack => 5 * _play.PixelsPerUnit + 0.5f;

    /// <summary>The memo says the handle has never gone down; the hint shows it lifted. So: lift it.</summary>
    [SolvesRoom(1)]
    internal static void Solve(RoomPlay play)
    {
        // The grip is right of the handle's middle, so an upward pull turns it. At about two
        // degrees per 2.5 pixels, 120 pixels is far more than the 50 degrees that open the door.
        Finger f = play.DownAt(RoomPlay.At(play.Child(Stage_01.Part.Handle), 0.75f, 0.5f));
        f.MoveBy(new Vector2(0, 120), 12);
        f.Up();
    }

    /// <summary>Drags the handle's grip up a few pixels a frame until the handle shows the angle.</summary>
    private Finger TurnTo(float degrees)
    {
        Finger f = _play.DownAt(RoomPlay.At(Handle, 0.75f, 0.5f));
        // A step adds about two degrees, hence the 2.1 allowed above the target. The limit of 120
        // steps makes a handle that does not turn fail the range check instead of looping forever.
        // The finger comes back still down, for the caller to move or lift.
        for (int i = 0; i < 120 && RoomPlay.Angle(Handle) < degrees; i++) f.MoveBy(new Vector2(0, 2.5f), 1);
        Assert.InRange(RoomPlay.Angle(Handle), degrees, degrees + 2.1f);
        return f;
    }

    /// <summary>
    /// Take the mark before the action under test: sounds played earlier are not counted.
    /// </summary>
    private int Rattles(int mark) => _play.SoundsSince(mark).Count(static s => s == "a101");

    [Fact]
    public void Lifting_the_handle_opens_the_door_at_fifty_degrees_with_the_finger_still_down()
    {
        GameObject blade = Blade(0);
        float before = RoomPlay.Angle(blade);
        _play.Wait(0.1f);
        Assert.NotEqual(before, RoomPlay.Angle(blade)); // the blades spin
        Assert.All(_play.Room.aud, s => Assert.True(s.isPlaying && s.volume == 1f, "the blades whirr at full volume once in"));

        // Stopping at 48 leaves the door shut, and one more step of about two degrees crosses 50.
        // The outcome is read before any release, which shows that the angle alone opens the door.
        Finger f = TurnTo(48);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        int mark = _play.SoundMark();
        f.MoveBy(new Vector2(0, 2.5f), 1);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.True(RoomPlay.Angle(Handle) >= 50f);

        _play.ExpectCleared();
        Assert.Contains("a102", _play.SoundsSince(mark)); // the latch gives
        Assert.Equal(2, _play.Number);
    }

    [Theory]
    [InlineData(60, 0)]    // right
    [InlineData(0, -60)]   // down
    [InlineData(80, -80)]  // down and right
    [InlineData(200, 0)]   // far right
    public void Pushing_the_handle_down_or_right_never_turns_it_past_two_degrees(float dx, float dy)
    {
        Finger f = _play.DownAt(RoomPlay.At(Handle, 0.75f, 0.5f));
        float lowest = 0;
        for (int i = 0; i < 12; i++)
        {
            f.MoveBy(new Vector2(dx, dy) / 12, 1);
            lowest = Math.Min(lowest, RoomPlay.Angle(Handle));
        }
        // Equality checks both sides: the handle must reach -2 and go no lower. If it did not
        // move, or turned upward, lowest would stay at 0 and fail.
        Assert.Equal(-2f, lowest, 3);
        int mark = _play.SoundMark();
        f.Up();
        _play.Wait(0.3f);
        Assert.Equal(1, Rattles(mark)); // it springs back to rest
        Assert.Equal(0f, RoomPlay.Angle(Handle), 3);
        _play.ExpectPlaying();
    }

    [Fact]
    public void A_tap_on_the_handle_rattles_it_on_release()
    {
        int mark = _play.SoundMark();
        Finger f = _play.Down(Handle);
        Assert.Equal(0, Rattles(mark));
        f.Up();
        Assert.Equal(1, Rattles(mark));
        float deepest = 0;
        for (int i = 0; i < 15; i++)
        {
            _play.Frames(1);
            deepest = Math.Min(deepest, RoomPlay.Angle(Handle));
        }
        // The rattle dips deeper than a push can, to nearly -5 degrees against -2, and must be
        // back at rest within the 15 frames.
        Assert.InRange(deepest, -5.01f, -4f);
        Assert.Equal(0f, RoomPlay.Angle(Handle), 3);
        Assert.True(_play.Gm.gameRaycaster!.enabled); // a rattle leaves the room touchable
        _play.ExpectPlaying();
    }

    [Fact]
    public void Let_go_at_thirty_degrees_the_handle_springs_back_and_the_room_takes_no_touch_meanwhile()
    {
        Finger f = TurnTo(30);
        int mark = _play.SoundMark();
        f.Up();
        Assert.Equal(1, Rattles(mark));
        // Unlike a tap at rest, a release from a real turn switches the raycaster off until the
        // handle is back. The blade has to be tapped before the wait below, while that lasts.
        Assert.False(_play.Gm.gameRaycaster!.enabled);
        _play.Tap(Blade(2)); // a blade touched while the handle swings back cannot hurt
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);

        _play.Wait(0.1f);
        Assert.Equal(0f, RoomPlay.Angle(Handle), 3);
        Assert.True(_play.Gm.gameRaycaster.enabled);
        _play.ExpectPlaying();
    }

    [Fact]
    public void Turned_to_twenty_and_back_below_rest_it_rattles_once_and_locks_until_the_finger_lifts()
    {
        Finger f = TurnTo(20);
        int mark = _play.SoundMark();
        // From 20 degrees, rest is about ten steps down; 40 is only the limit. The 300 pixels
        // upward that follow would open the door if the handle still followed this finger.
        for (int i = 0; i < 40 && Rattles(mark) == 0; i++) f.MoveBy(new Vector2(0, -2.5f), 1);
        Assert.Equal(1, Rattles(mark));

        f.MoveBy(new Vector2(0, -60), 6).MoveBy(new Vector2(0, 300), 20); // down and far up again: nothing
        Assert.Equal(1, Rattles(mark));
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        Assert.InRange(RoomPlay.Angle(Handle), -5.01f, 0.01f);

        f.Up(); // the handle returns; lifted again it opens
        _play.Wait(0.2f);
        Solve(_play);
        _play.ExpectCleared();
    }

    public static TheoryData<int> Blades => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Blades))]
    public void Touching_a_blade_kills_and_the_wound_points_from_the_finger_at_its_centre(int blade)
    {
        // Both points are taken before the touch, because the room shakes once it kills. The
        // finger lands off the centre so that there is a direction to measure: straight above the
        // centre, Atan2 gives -90 degrees.
        Vector2 at = RoomPlay.At(Blade(blade), 0.5f, 0.8f);
        Vector2 centre = RoomPlay.At(Blade(blade));
        int mark = _play.SoundMark();
        _play.DownAt(at);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);

        _play.Frames(2);
        Assert.True(RoomPlay.Shown(Wound));
        Assert.True(Vector2.Distance(at, WoundAt) <= ShakeSlack, $"the wound is at {WoundAt}, the finger at {at}");
        float toCentre = MathF.Atan2(centre.Y - at.Y, centre.X - at.X) * 180f / MathF.PI;
        Assert.Equal(toCentre, RoomPlay.Angle(Wound), 2);

        _play.ExpectDied();
        Assert.Contains("a503", _play.SoundsSince(mark));
        Assert.False(RoomPlay.Shown(Wound)); // gone once the room stops shaking
        Assert.Equal(Vector2.Zero, _play.Room.transform.anchoredPosition);
    }

    [Fact]
    public void Two_blades_touched_in_the_same_frame_kill_once()
    {
        int mark = _play.SoundMark();
        _play.DownTogether(RoomPlay.At(Blade(0)), RoomPlay.At(Blade(3)));
        _play.ExpectDied();
        Assert.Equal(1, _play.SoundsSince(mark).Count(static s => s == "a503"));
        Assert.Equal(1, _play.SoundsSince(mark).Count(static s => s == "bloodSound"));
    }

    [Fact]
    public void A_blade_touched_while_the_handle_turns_kills_and_no_clear_follows()
    {
        Finger turning = TurnTo(30);
        _play.DownAt(RoomPlay.At(Blade(1)));
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        // This pull would carry the handle from 30 well past 50 degrees, so only the death keeps
        // the room from being cleared.
        turning.MoveBy(new Vector2(0, 200), 10);
        _play.ExpectDied();
        Assert.Equal(0, _play.Gm.StageIndex);
        Assert.False(_play.Data.clears[0]);
    }

    [Fact]
    public void With_three_fingers_down_the_wound_goes_to_the_one_nearest_the_touched_blade()
    {
        // A finger slid onto the blade's hub does no harm (only a finger coming down does); another rests
        // on the door; a third comes down on the blade's rim and kills.
        Finger slid = _play.DownAt(_play.AtUnits(new Vector2(-130, -300)));
        slid.MoveTo(RoomPlay.At(Blade(2)) + new Vector2(6, 4), 8);
        _play.DownAt(_play.AtUnits(new Vector2(0, 100)));
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        // The killing finger is at the rim, while the slid one rests about 7 pixels from the hub's
        // centre, so the wound must appear at the finger that did not kill.
        _play.DownAt(RoomPlay.At(Blade(2), 0.5f, 0.95f));

        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        _play.Frames(1);
        Assert.True(Vector2.Distance(slid.Position, WoundAt) <= ShakeSlack, $"the wound is at {WoundAt}, the nearest finger at {slid.Position}");
        _play.ExpectDied();
    }

    [Fact]
    public void Retrying_after_a_death_sets_the_room_up_again_and_it_can_be_solved()
    {
        TurnTo(25);
        _play.DownAt(RoomPlay.At(Blade(0)));
        _play.ExpectDied();
        // Read after the death and before the retry, so the difference of one is the price of the
        // retry alone.
        int lives = _play.Gm.Life;

        _play.Retry();
        Assert.Equal(lives - 1, _play.Gm.Life);
        Assert.Equal(0f, RoomPlay.Angle(Handle), 3);
        Assert.False(RoomPlay.Shown(Wound));
        Assert.All(_play.Room.aud, s => Assert.True(s.isPlaying));

        RoomScripts.Solve(_play);
        Assert.Equal(2, _play.Number);
    }

    [Fact]
    public void Turning_the_handle_among_the_spinning_blades_allocates_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false; // the test host's own log of sounds grows
        Finger f = TurnTo(25);
        Vector2 step = new(0, 2.5f); // two degrees a frame: the handle swings between 9 and 41 degrees
        // Eight steps up and eight down bring the finger back to its start, and 32 and 240 are
        // whole rounds of 16. The swing adds about 16 degrees to the first 25, short of 50, so the
        // room stays in play throughout. The first rounds keep one-time allocations out of the
        // count.
        for (int i = 0; i < 32; i++) f.MoveBy(i % 16 < 8 ? step : -step, 1); // warm up
        long before = _play.Host.FrameAllocatedBytes;
        for (int i = 0; i < 240; i++) f.MoveBy(i % 16 < 8 ? step : -step, 1);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        f.Up();
    }

    [Fact]
    public void With_sound_effects_off_the_blades_whirr_muted()
    {
        using RoomPlay quiet = RoomPlay.Start();
        // The switch is a toggle, so the next line confirms that it is now off. It is thrown
        // before room 1 is entered, which is why this test starts its own game: _play is already
        // in the room.
        quiet.Data.ChangeEFT(); // the settings switch
        Assert.False(quiet.Data.GetEFT());
        quiet.EnterFromMain(1);
        // Assert.All passes on an empty list, so the sources must first be shown to exist.
        Assert.NotEmpty(quiet.Room.aud);
        Assert.All(quiet.Room.aud, s => Assert.True(s.mute));
    }
}
