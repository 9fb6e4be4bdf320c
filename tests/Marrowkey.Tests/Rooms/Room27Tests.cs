using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;
using Marrowkey.Rooms.Room27;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 27: the wound wheel turned back six turns between the bursts of flame.</summary>
public sealed class Room27Tests : IDisposable
{
    /// <summary>Where a hand holds the wheel: on its spokes, well inside the rim.</summary>
    private const float Grip = 140f;
    private const float Top = 90f, Bottom = -90f;

    private readonly RoomPlay _play = RoomPlay.Enter(27);

    public void Dispose()
    {
        Time.timeScale = 1f;
        _play.Dispose();
    }

    private GameObject Wheel => _play.Child(Stage_27.Part.Wheel);
    private GameObject Lock(int i) => _play.Child(Stage_27.Part.FirstLock + i);
    private GameObject Fire(int i) => _play.Child(Stage_27.Part.FirstFire + i);

    /// <summary>A hand on the wheel: its finger at an angle round the centre (degrees, counter-clockwise from the right).</summary>
    private sealed class Hand(RoomPlay play)
    {
        private Finger? _finger;

        public float At { get; private set; }
        public bool Holding => _finger != null;

        private Vector2 Point(float degrees, float radius = Grip)
        {
            float r = radius * play.PixelsPerUnit, a = degrees * MathF.PI / 180f;
            return RoomPlay.At(play.Child(Stage_27.Part.Wheel)) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        public Hand Take(float degrees = Top)
        {
            At = degrees;
            _finger = play.DownAt(Point(degrees));
            return this;
        }

        /// <summary>Turns by <paramref name="degrees"/> (negative: clockwise), <paramref name="perFrame"/> degrees a frame.</summary>
        public Hand Turn(float degrees, float perFrame = 6f)
        {
            int frames = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(degrees) / perFrame));
            float step = degrees / frames;
            for (int i = 0; i < frames && play.Outcome == RoomOutcome.Playing; i++)
            {
                At += step;
                Finger.MoveTo(Point(At), 1);
            }
            return this;
        }

        /// <summary>Slides out from the centre to <paramref name="radius"/> units, at the same angle.</summary>
        public Hand Reach(float radius) { Finger.MoveTo(Point(At, radius), 8); return this; }

        public void Let()
        {
            Finger.Up();
            _finger = null;
        }

        public Finger Finger => _finger ?? throw new InvalidOperationException("take the wheel first");
    }

    private static int LampsLit(RoomPlay play)
    {
        int n = 0;
        for (int i = 0; i < Stage_27.Part.Lamps; i++)
            if (RoomPlay.Opacity(play.Child(Stage_27.Part.FirstLamp + i)) > 0.5f) n++;
        return n;
    }

    private bool FlamesOut => Fire(0).transform.localScale.Y >= 0.49f;

    /// <summary>Waits until the lamps have all gone dark after a burst: the start of a quiet spell.</summary>
    private static void WaitForQuiet(RoomPlay play)
    {
        while (LampsLit(play) < Stage_27.Part.Lamps) play.Frames(1);
        while (LampsLit(play) > 0) play.Frames(1);
    }

    /// <summary>
    /// The memo: turn the wheel back clockwise until it runs out, and keep out of the flames when all
    /// four lamps are lit. The player turns steadily while the lamps count, lets go when the third one
    /// lights, waits for the flames to die down and the lamps to go dark, and takes the wheel again.
    /// </summary>
    [SolvesRoom(27)]
    internal static void Solve(RoomPlay play)
    {
        var hand = new Hand(play);
        for (int frame = 0; frame < 60 * 60 && play.Outcome == RoomOutcome.Playing; frame++)
        {
            if (LampsLit(play) >= 3)
            {
                if (hand.Holding) hand.Let();
                WaitForQuiet(play);
                continue;
            }
            if (!hand.Holding) hand.Take(Top);
            hand.Turn(-6f);
        }
    }

    [Fact]
    public void Unwound_to_nothing_the_door_opens_with_the_bolts_102_to_the_right_and_the_flames_stop()
    {
        Vector2[] closed = [Lock(0).transform.anchoredPosition, Lock(1).transform.anchoredPosition];
        Assert.Equal(0f, RoomPlay.Angle(Wheel), 2); // six whole turns
        var hand = new Hand(_play);
        WaitForQuiet(_play);
        hand.Take().Turn(-360f);
        Assert.Equal(60f, RoomPlay.Angle(_play.Child(Stage_27.Part.FirstGear)), 1); // five sixths of the way back from -360
        Assert.Equal(closed[0].X + 102f / 6f, Lock(0).transform.anchoredPosition.X, 1);
        hand.Let();
        int mark = _play.SoundMark();
        Solve(_play);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Contains("a104", _play.SoundsSince(mark)); // the door gives
        for (int i = 0; i < 2; i++) Assert.Equal(closed[i] + new Vector2(102, 0), Lock(i).transform.anchoredPosition);
        Assert.Equal(0f, RoomPlay.Angle(_play.Child(Stage_27.Part.FirstGear)), 2);
        mark = _play.SoundMark();
        _play.Frames(40);
        Assert.DoesNotContain("a302", _play.SoundsSince(mark)); // the lamps count no more
        _play.ExpectCleared();
    }

    [Fact]
    public void Taken_fully_wound_a_nudge_forward_does_not_bump_but_once_unwound_a_little_winding_past_the_start_does()
    {
        var hand = new Hand(_play);
        WaitForQuiet(_play);
        int mark = _play.SoundMark();
        hand.Take().Turn(10f);
        Assert.Equal(0f, RoomPlay.Angle(Wheel), 2);
        Assert.DoesNotContain("a101", _play.SoundsSince(mark));

        hand.Turn(-40f); // the nudge was held at the start, so this unwinds forty degrees
        Assert.Equal(-40f, RoomPlay.Angle(Wheel), 1);
        hand.Turn(60f);
        Assert.Contains("a101", _play.SoundsSince(mark));
        _play.Frames(12);
        Assert.Equal(0f, RoomPlay.Angle(Wheel), 2);
        hand.Turn(-90f); // the grip was dropped: the wheel stays
        Assert.Equal(0f, RoomPlay.Angle(Wheel), 2);
        hand.Let();
        _play.ExpectPlaying();
    }

    [Fact]
    public void A_finger_straying_253_units_from_the_centre_drops_the_grip_and_the_reach_ring_flares()
    {
        var hand = new Hand(_play);
        WaitForQuiet(_play);
        GameObject ring = _play.Child(Stage_27.Part.Reach);
        Assert.Equal(Stage_27.ReachIdle, RoomPlay.Opacity(ring), 2);
        hand.Take().Turn(-30f);
        Assert.Equal(Stage_27.ReachHeld, RoomPlay.Opacity(ring), 2);
        hand.Reach(245f).Turn(-20f);
        Assert.Equal(-50f, RoomPlay.Angle(Wheel), 1); // still held just inside the ring
        hand.Reach(260f);
        float brightest = 0;
        for (int i = 0; i < 20; i++)
        {
            brightest = MathF.Max(brightest, RoomPlay.Opacity(ring));
            hand.Turn(-3f, 3f);
        }
        Assert.True(brightest > 0.9f, "the ring flares when the grip is lost");
        Assert.Equal(-50f, RoomPlay.Angle(Wheel), 1);
        hand.Reach(Grip).Turn(-60f); // back inside, but the hand has let go of the wheel
        Assert.Equal(-50f, RoomPlay.Angle(Wheel), 1);
        hand.Let();
        _play.ExpectPlaying();
    }

    [Theory]
    [InlineData(Bottom, false, true)]  // turned into the grate, the flames burst: burnt
    [InlineData(-120f, false, true)]   // low on the left, inside the grate too
    [InlineData(Top, false, false)]    // on top of the wheel: out of their reach
    [InlineData(0f, false, false)]     // level with the centre, above the grate
    [InlineData(Bottom, true, false)]  // the game paused: the burning test does not apply
    public void While_the_flames_are_out_a_finger_turning_in_their_reach_burns(float parkAt, bool paused, bool burns)
    {
        var hand = new Hand(_play);
        WaitForQuiet(_play);
        hand.Take().Turn(parkAt - Top - 360f); // clockwise round to the spot, while the flames are down
        Assert.Equal(RoomOutcome.Playing, _play.Outcome); // in the grate is safe while they are down
        if (paused) Time.timeScale = 0.5f;
        while (!FlamesOut) hand.Finger.Stay(1f / 60f);
        for (int i = 0; i < 70 && _play.Outcome == RoomOutcome.Playing; i++) hand.Finger.Stay(1f / 60f);
        Time.timeScale = 1f;
        Assert.Equal(burns ? RoomOutcome.Died : RoomOutcome.Playing, _play.Outcome);
        if (burns) _play.ExpectDied();
        else
        {
            hand.Let();
            _play.ExpectPlaying();
        }
    }

    [Fact]
    public void The_lamps_count_0_6_seconds_apart_then_the_flames_burst_for_a_second_and_the_count_starts_again()
    {
        WaitForQuiet(_play);
        int mark = _play.SoundMark();
        var lit = new List<int>();
        int outFrames = 0, frame = 0;
        for (; frame < 60 * 5; frame++)
        {
            _play.Frames(1);
            int n = LampsLit(_play);
            if (n > lit.Count) lit.Add(frame);
            if (FlamesOut) outFrames++;
            if (lit.Count == 4 && n == 0) break;
        }
        // The first lamp 0.6 s after the lamps went dark, then one every 0.6 s.
        Assert.Equal(4, lit.Count);
        Assert.InRange(lit[0], 34, 37);
        for (int i = 1; i < 4; i++) Assert.InRange(lit[i] - lit[i - 1], 35, 37);
        Assert.InRange(outFrames, 60, 68); // out a second, and the last of the growth and the first of the fall
        string[] heard = _play.SoundsSince(mark).Where(static s => s is "a302" or "a504").ToArray();
        Assert.Equal(["a302", "a302", "a302", "a302", "a504"], heard);
    }

    [Fact]
    public void Skipped_the_gears_spin_the_bolts_open_and_the_lamps_stop_counting()
    {
        Vector2 closed = Lock(0).transform.anchoredPosition;
        int mark = _play.SoundMark();
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Wait(0.5f);
        Assert.Contains("a107", _play.SoundsSince(mark));
        Assert.DoesNotContain("a302", _play.SoundsSince(mark));
        Assert.InRange(Lock(0).transform.anchoredPosition.X, closed.X + 20f, closed.X + 102f);
        _play.ExpectCleared();
    }

    [Fact]
    public void Turning_the_wheel_while_the_lamps_count_allocates_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false;
        var hand = new Hand(_play);
        WaitForQuiet(_play);
        hand.Take().Turn(-90f);
        long before = _play.Host.FrameAllocatedBytes;
        hand.Turn(-200f).Turn(100f);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
        hand.Let();
        _play.ExpectPlaying();
    }
}
