using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine.InputSystem;
using Marrowkey.Engine.Scene;
using Marrowkey.Rooms.Room14;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 14: the knob led along the track between shuttling saws, sliding home when let go.</summary>
public sealed class Room14Tests : IDisposable
{
    private readonly RoomPlay _play = RoomPlay.Enter(14);

    public void Dispose() => _play.Dispose();

    private GameObject Knob => _play.Child(Stage_14.Part.Knob);
    private GameObject Wheel(int i) => _play.Child(Stage_14.Part.FirstWheel + i);
    private Vector2 KnobAt => Units(_play, RoomPlay.At(Knob));
    private static Vector2[] Track => Room14Builder.Track;

    private static Vector2 Units(RoomPlay play, Vector2 screen) => (screen - play.AtUnits(Vector2.Zero)) / play.PixelsPerUnit;

    /// <summary>
    /// The memo: hold the knob, lead it along the groove, corner by corner; the saws only pass. The
    /// player watches each saw run its slot once, then leads the knob along the groove at a steady pace,
    /// waiting wherever it stands clear of every slot until the saws' shown places say the stretch ahead
    /// stays clear all the way across.
    /// </summary>
    [SolvesRoom(14)]
    internal static void Solve(RoomPlay play)
    {
        var guide = new Guide(play);
        guide.Watch();
        guide.Grab();
        guide.LeadTo(guide.Length);
    }

    /// <summary>A player's hand on the knob: it reads the saws off the screen and crosses behind them.</summary>
    private sealed class Guide
    {
        /// <summary>The saws' reach plus the knob's, with a margin for a hand.</summary>
        private const float Clearance = Room14Builder.BladeRadius + Room14Builder.KnobRadius + 10f;
        private const float Pace = 5f; // units a frame: 300 a second
        private const int Lookahead = 90;

        private readonly RoomPlay _play;
        private readonly Vector2[] _min = new Vector2[Stage_14.Part.Wheels], _max = new Vector2[Stage_14.Part.Wheels];
        private readonly Vector2[] _last = new Vector2[Stage_14.Part.Wheels];
        private Finger? _finger;

        public Guide(RoomPlay play)
        {
            _play = play;
            for (int i = 1; i < Track.Length; i++) Length += Vector2.Distance(Track[i - 1], Track[i]);
        }

        public float Length { get; }
        /// <summary>How far along the groove the hand is.</summary>
        public float Along { get; private set; }
        public Finger Finger => _finger ?? throw new InvalidOperationException("grab the knob first");

        private Vector2 Saw(int i) => Units(_play, RoomPlay.At(_play.Child(Stage_14.Part.FirstWheel + i)));

        /// <summary>Watches the saws run their slots for a full there-and-back (ten seconds).</summary>
        public void Watch()
        {
            for (int i = 0; i < _min.Length; i++) _min[i] = _max[i] = Saw(i);
            for (int f = 0; f < 620; f++)
            {
                _play.Frames(1);
                for (int i = 0; i < _min.Length; i++)
                {
                    _min[i] = Vector2.Min(_min[i], Saw(i));
                    _max[i] = Vector2.Max(_max[i], Saw(i));
                }
            }
            Remember();
        }

        private void Remember()
        {
            for (int i = 0; i < _last.Length; i++) _last[i] = Saw(i);
        }

        public void Grab()
        {
            _finger = _play.Down(_play.Child(Stage_14.Part.Knob));
            Along = 0;
            Remember();
        }

        public static Vector2 PointAt(float along)
        {
            for (int i = 1; i < Track.Length; i++)
            {
                float run = Vector2.Distance(Track[i - 1], Track[i]);
                if (along <= run) return Vector2.Lerp(Track[i - 1], Track[i], along / run);
                along -= run;
            }
            return Track[^1];
        }

        /// <summary>Where saw i will be <paramref name="frames"/> from now: along its slot, turning at the ends it was seen at.</summary>
        private Vector2 Predict(int i, int frames)
        {
            Vector2 a = _min[i], b = _max[i], now = Saw(i), step = now - _last[i];
            float span = Vector2.Distance(a, b);
            float u = Vector2.Distance(a, now) / span;
            float du = step.Length() / span * (Vector2.Dot(step, b - a) >= 0 ? 1 : -1);
            float v = u + du * frames;
            v = Mod(v, 2f);
            return Vector2.Lerp(a, b, v <= 1f ? v : 2f - v);
        }

        private static float Mod(float x, float m) => x - MathF.Floor(x / m) * m;

        private static float DistanceToSlot(Vector2 p, Vector2 a, Vector2 b)
        {
            Vector2 ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + ab * t);
        }

        /// <summary>No saw can reach this point of the groove, wherever it is in its slot.</summary>
        public bool Clear(float along)
        {
            Vector2 p = PointAt(along);
            for (int i = 0; i < _min.Length; i++)
                if (DistanceToSlot(p, _min[i], _max[i]) < Clearance) return false;
            return true;
        }

        /// <summary>Leading the knob on from here at the pace keeps it clear of every saw until it stands clear again.</summary>
        private bool SafeToGo(float target)
        {
            for (int k = 1; k <= Lookahead; k++)
            {
                float at = Math.Min(target, Along + k * Pace);
                Vector2 p = PointAt(at);
                for (int i = 0; i < _min.Length; i++)
                    if (Vector2.Distance(p, Predict(i, k)) < Clearance) return false;
                if (at >= target || (at > Along + Pace && Clear(at))) return true;
            }
            return false;
        }

        /// <summary>Leads the knob up to <paramref name="target"/> along the groove, waiting for gaps.</summary>
        public void LeadTo(float target)
        {
            for (int frame = 0; frame < 60 * 120 && Along < target && _play.Outcome == RoomOutcome.Playing; frame++)
            {
                bool go = SafeToGo(target);
                Remember();
                if (go)
                {
                    Along = Math.Min(target, Along + Pace);
                    Finger.MoveTo(_play.AtUnits(PointAt(Along)), 1);
                }
                else _play.Frames(1);
            }
        }
    }

    [Fact]
    public void Led_through_the_gaps_the_knob_reaches_the_exit_and_the_bolt_slides_with_the_knob_greying()
    {
        var guide = new Guide(_play);
        guide.Watch();
        guide.Grab();
        guide.LeadTo(guide.Length - 30);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        GameObject bolt = _play.Child(Stage_14.Part.Lock);
        Vector2 boltAt = bolt.transform.anchoredPosition;
        GameObject knob = Knob;
        int mark = _play.SoundMark();
        guide.LeadTo(guide.Length);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Contains("a103", _play.SoundsSince(mark));
        _play.Wait(0.6f);
        Assert.Equal(boltAt.X + 10, bolt.transform.anchoredPosition.X, 2);
        Assert.Equal(0.7f, knob.transform.localScale.X, 3);
        Assert.Equal(0.5f, knob.GetComponent<Marrowkey.Engine.Ui.Image>()!.color.r, 3);
        _play.ExpectCleared();
    }

    [Fact]
    public void Every_corner_stands_clear_of_every_slot_so_the_knob_can_wait_there()
    {
        var guide = new Guide(_play);
        guide.Watch();
        float along = 0;
        for (int i = 0; i < Track.Length; i++)
        {
            if (i > 0) along += Vector2.Distance(Track[i - 1], Track[i]);
            Assert.True(guide.Clear(along), $"corner {i} at {Track[i]} lies in a saw's reach");
        }
    }

    [Fact]
    public void Let_go_halfway_down_the_fourth_run_the_knob_slides_home_clicking_at_every_corner_and_cannot_be_taken_meanwhile()
    {
        var guide = new Guide(_play);
        guide.Watch();
        guide.Grab();
        float toCorner3 = 450 + 220 + 190;
        guide.LeadTo(toCorner3 + 160); // (80, 40): between the saws' slots
        Assert.Equal(new Vector2(80, 40), KnobAt, new Vec2Near(0.5f));

        int mark = _play.SoundMark();
        guide.Finger.Up();
        var seen = new List<Vector2>();
        for (int f = 0; f < 60 * 6 && KnobAt != Track[0]; f++)
        {
            _play.Frames(1);
            seen.Add(KnobAt);
            if (f == 20) _play.Tap(Knob); // taken while it slides: nothing
        }
        Assert.Equal(Track[0], KnobAt, new Vec2Near(0.5f));
        Assert.Equal(4, _play.SoundsSince(mark).Count(static s => s == "a209")); // corners 3, 2, 1 and the start
        // Ten units a frame (the first in the frame the finger lifts), back the way it came.
        Assert.Equal(new Vector2(80, 60), seen[0], new Vec2Near(0.5f));
        Assert.Equal(new Vector2(80, 70), seen[1], new Vec2Near(0.5f));
        Assert.Contains(seen, p => Vector2.Distance(p, Track[2]) < 0.5f);
        Assert.Contains(seen, p => Vector2.Distance(p, Track[1]) < 0.5f);

        Finger f2 = _play.Down(Knob); // home again, it can be taken
        f2.MoveTo(_play.AtUnits(Track[0] + new Vector2(60, 0)), 6);
        Assert.Equal(Track[0] + new Vector2(60, 0), KnobAt, new Vec2Near(0.5f));
        f2.Up();
        _play.ExpectPlaying();
    }

    [Theory]
    [InlineData(-320f, -420f)] // straight for the exit
    [InlineData(-180f, 0f)]    // straight down from the start
    [InlineData(-100f, -400f)] // down and a little on
    public void A_finger_cutting_across_the_plate_leaves_the_knob_on_its_run(float x, float y)
    {
        Finger f = _play.Down(Knob);
        f.MoveTo(_play.AtUnits(new Vector2(x, y)), 30);
        Assert.Equal(420f, KnobAt.Y, 1);
        Assert.InRange(KnobAt.X, -180.5f, 100f);
        f.Up();
        _play.Wait(0.5f);
        _play.ExpectPlaying();
    }

    [Fact]
    public void Back_at_a_corner_the_knob_goes_back_onto_the_earlier_run_only_once_the_finger_is_past_it_that_way()
    {
        var guide = new Guide(_play);
        guide.Watch();
        guide.Grab();
        guide.LeadTo(450 + 100); // down the second run to (270, 320)
        Assert.Equal(new Vector2(270, 320), KnobAt, new Vec2Near(0.5f));

        Finger f = guide.Finger;
        f.MoveTo(_play.AtUnits(new Vector2(270, 470)), 8); // up past the corner: held at it, still on the second run
        Assert.Equal(Track[1], KnobAt, new Vec2Near(0.5f));
        f.MoveTo(_play.AtUnits(new Vector2(290, 420)), 4); // to the right of it: no way on
        Assert.Equal(Track[1], KnobAt, new Vec2Near(0.5f));
        f.MoveTo(_play.AtUnits(new Vector2(270, 360)), 4);
        Assert.Equal(new Vector2(270, 360), KnobAt, new Vec2Near(0.5f));

        f.MoveTo(_play.AtUnits(Track[1]), 6);
        f.MoveTo(_play.AtUnits(new Vector2(250, 420)), 3); // left of it: back on the first run
        Assert.Equal(new Vector2(250, 420), KnobAt, new Vec2Near(0.5f));
        f.MoveTo(_play.AtUnits(new Vector2(250, 300)), 4); // and no longer on the second
        Assert.Equal(420f, KnobAt.Y, 1);
        _play.ExpectPlaying();
    }

    [Fact]
    public void A_saw_meeting_the_held_knob_kills_and_the_wheels_stop_travelling_but_spin_until_the_retry_restarts_them()
    {
        Finger f = _play.Down(Knob);
        f.MoveTo(_play.AtUnits(new Vector2(170, 420)), 20); // into the first saw's slot, and wait there
        int mark = _play.SoundMark();
        for (int i = 0; i < 60 * 11 && _play.Outcome == RoomOutcome.Playing; i++) _play.Frames(1);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        Assert.Contains("a517", _play.SoundsSince(mark));

        Vector2 blade = Wheel(0).transform.anchoredPosition, knob = new(170, 420);
        GameObject hit = _play.Child(Stage_14.Part.Effect);
        _play.Frames(1);
        Assert.True(RoomPlay.Shown(hit));
        Vector2 hitAt = hit.transform.anchoredPosition;
        Assert.Equal(Vector2.Lerp(knob, blade, 0.3f), hitAt, new Vec2Near(0.5f));
        Assert.Equal(MathF.Atan2(blade.Y - knob.Y, blade.X - knob.X) * 180f / MathF.PI, RoomPlay.Angle(hit), 1);

        float spin = RoomPlay.Angle(Wheel(2));
        Vector2 at = Wheel(2).transform.anchoredPosition;
        _play.Frames(10);
        Assert.Equal(at, Wheel(2).transform.anchoredPosition);
        Assert.NotEqual(spin, RoomPlay.Angle(Wheel(2)));
        _play.ExpectDied();
        Assert.False(RoomPlay.Shown(hit));

        _play.Retry();
        Assert.Equal(Track[0], KnobAt, new Vec2Near(0.5f));
        for (int i = 0; i < Stage_14.Part.Wheels; i++)
        {
            RotateWheel w = Wheel(i).GetComponent<RotateWheel>()!;
            Assert.Equal(RotateWheel.StartSpeed, w.speed);
            Assert.InRange(w.moveTime, 0f, 0.2f); // set off from its start again since the retry
        }
        _play.Frames(1);
        Vector2 before = Wheel(3).transform.anchoredPosition;
        Assert.True(Vector2.Distance(Room14Builder.Slots[3].Start, before) < 2f, "the wheels set off from their starts");
        _play.Wait(1f);
        Vector2 slot = Room14Builder.Slots[3].End - Room14Builder.Slots[3].Start;
        Assert.Equal(slot.Length() / 5f, Vector2.Distance(before, Wheel(3).transform.anchoredPosition), 0);
    }

    [Fact]
    public void A_saw_on_the_knob_sliding_home_does_no_harm()
    {
        var guide = new Guide(_play);
        guide.Watch();
        guide.Grab();
        guide.LeadTo(120); // (-60, 420), clear of the saws
        guide.Finger.Up();
        RotateWheel saw = Wheel(1).GetComponent<RotateWheel>()!;
        for (int i = 0; i < 20; i++)
        {
            saw.startPos = saw.endPos = KnobAt; // a saw riding along with the sliding knob
            _play.Frames(1);
        }
        Assert.Equal(Track[0], KnobAt, new Vec2Near(0.5f));
        _play.ExpectPlaying();
    }

    [Fact]
    public void While_the_room_stands_a_second_finger_is_not_seen_and_afterwards_it_is_again()
    {
        Assert.False(Input.multiTouchEnabled);
        Finger f = _play.Down(Knob);
        _play.DownAt(_play.AtUnits(new Vector2(200, -300)));
        Assert.Equal(1, Input.touchCount);
        f.MoveTo(_play.AtUnits(Track[0] + new Vector2(80, 0)), 8); // the held knob still follows the first
        Assert.Equal(Track[0] + new Vector2(80, 0), KnobAt, new Vec2Near(0.5f));
        _play.LiftAll();
        _play.Gm.ClearDoor(Flag.Pass);
        _play.ExpectCleared();
        Assert.True(Input.multiTouchEnabled);
    }

    [Fact]
    public void Leading_the_knob_to_and_fro_among_the_saws_allocates_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false;
        Finger f = _play.Down(Knob);
        Vector2 home = _play.AtUnits(Track[0]), out_ = _play.AtUnits(Track[0] + new Vector2(200, 0));
        for (int i = 0; i < 2; i++) f.MoveTo(out_, 20).MoveTo(home, 20); // warm up
        long before = _play.Host.FrameAllocatedBytes;
        for (int i = 0; i < 6; i++) f.MoveTo(out_, 20).MoveTo(home, 20);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
        _play.ExpectPlaying();
    }

    private sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
