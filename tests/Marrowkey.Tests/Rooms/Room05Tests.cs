/*
 * Plays the two-lever room through a headless game, placing fingers on its parts, stepping frames
 * and checking the outcome, the part positions, the pictures and the sounds. xUnit builds a new
 * instance of the class for every test case, so each starts in a freshly entered room that is
 * disposed of afterwards. Fingers go down first, then move over a number of frames, because the
 * rules under test depend on which levers are held and when each one turns. The static solution
 * takes its room as a parameter, so tests can also call it after a retry or a harmless move to
 * show that the room can still be opened.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Desktop.Input;
using Marrowkey.Engine.InputSystem;
using Marrowkey.Engine.Scene;
using Marrowkey.Headless;
using Marrowkey.Rooms.Room05;
using static Marrowkey.Rooms.Room05.Room05Builder;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 5: two levers pulled together, a push button and two blades.</summary>
public sealed class Room05Tests : IDisposable
{
    /// <summary>
    /// A half turn about the X axis, the pose that counts as a lever being down.
    /// </summary>
    private static readonly Quaternion Pulled = QuaternionUtil.Euler(180f, 0, 0);

    private readonly RoomPlay _play = RoomPlay.Enter(5);

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Takes 0 for the left lever and 1 for the right, which relies on the right lever's part
    /// number following the left one's directly.
    /// </summary>
    private GameObject Lever(int i) => _play.Child(Stage_05.Part.LeftLever + i);
    private GameObject TopBlade => _play.Child(Stage_05.Part.TopBlade);
    private GameObject BottomBlade => _play.Child(Stage_05.Part.BottomBlade);
    private GameObject Button => _play.Child(Stage_05.Part.Button);

    /// <summary>The red knob at the top of a lever, where a finger takes hold.</summary>
    private static Vector2 Grip(RoomPlay play, int lever) => RoomPlay.At(play.Child(Stage_05.Part.LeftLever + lever), 0.5f, 0.85f);

    /// <summary>Screen pixels from the grip to a little below the lever's pivot.</summary>
    private static float PullLength(RoomPlay play) => Grip(play, 0).Y - play.Child(Stage_05.Part.LeftLever).transform.position.Y + 40;

    /// <summary>Moves several fingers in the same frames, as one hand (or the mouse and its mirror) would.</summary>
    private static void MoveTogether(RoomPlay play, Finger[] fingers, Vector2 delta, int frames)
    {
        // Each step is worked out from these starting points, not from the previous step, so
        // rounding does not add up and the last frame lands exactly on the full delta.
        var from = new Vector2[fingers.Length];
        for (int k = 0; k < fingers.Length; k++) from[k] = fingers[k].Position;
        for (int i = 1; i <= frames; i++)
        {
            // Every finger gets its new position before the one frame runs, so the game sees them
            // all move together. Running a frame inside this loop would pull the levers one after
            // the other.
            for (int k = 0; k < fingers.Length; k++) play.Host.Input.Touch(fingers[k].Id, from[k] + delta * i / frames);
            play.Frames(1);
        }
    }

    /// <summary>The sign shows two hands and both arrows down: one finger on each lever, both pulled down at once.</summary>
    [SolvesRoom(5)]
    internal static void Solve(RoomPlay play)
    {
        Finger[] hands = play.DownTogether(Grip(play, 0), Grip(play, 1));
        // The fingers are left down on purpose of the rule shown below: a lever that is let go
        // stands up again.
        MoveTogether(play, hands, new Vector2(0, -PullLength(play)), 8);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so 0.9999 allows about 1.6 degrees.
    /// </summary>
    private static bool IsPulled(GameObject lever) => MathF.Abs(Quaternion.Dot(lever.transform.localRotation, Pulled)) > 0.9999f;

    [Fact]
    public void Both_levers_pulled_in_the_same_frame_open_the_door_at_the_second_pull()
    {
        Vector2 bolt = _play.Child(Stage_05.Part.TopBolt).transform.anchoredPosition;
        // Both grips are taken once, before anything moves, so the eight steps below count from
        // fixed points.
        Vector2 left = Grip(_play, 0), right = Grip(_play, 1);
        float pull = PullLength(_play);
        _play.DownTogether(left, right);
        // Marked after the fingers are down, so only sounds made by the pull itself are counted.
        int mark = _play.SoundMark();
        // Stops at the first frame that ends play; the outcome check after the loop catches a pull
        // that never opened the door.
        for (int i = 1; i <= 8 && _play.Outcome == RoomOutcome.Playing; i++)
        {
            Vector2 down = new(0, -pull * i / 8);
            _play.Host.Input.Touch(0, left + down);
            _play.Host.Input.Touch(1, right + down);
            _play.Frames(1);
            // Checked on every frame, this rules out both a lever that is down while the room
            // still plays and a door that opens before the lever has turned.
            Assert.Equal(IsPulled(Lever(0)), _play.Outcome == RoomOutcome.Cleared); // both go in the one frame
        }
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.True(IsPulled(Lever(0)) && IsPulled(Lever(1)));
        Assert.Equal(2, _play.SoundsSince(mark).Count(static s => s == "a105"));
        _play.Wait(0.8f);
        Assert.Equal(bolt.X + 21, _play.Child(Stage_05.Part.TopBolt).transform.anchoredPosition.X, 2);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_mouse_with_its_mirrored_finger_holds_both_levers()
    {
        // Shift on the desktop adds a finger mirrored about the screen's vertical centre line.
        Vector2 left = Grip(_play, 0);
        // The mouse case rests on this: the mirrored point must fall within a pixel of the right
        // grip, or the second finger would not stand for a hand on that lever.
        Assert.True(Vector2.Distance(InputMapper.Mirror(left), Grip(_play, 1)) < 1f, "the levers stand mirror-like");
        Finger[] mouse = _play.DownTogether(left, InputMapper.Mirror(left));
        MoveTogether(_play, mouse, new Vector2(0, -PullLength(_play)), 10);
        _play.ExpectCleared();
    }

    [Fact]
    public void At_a_keyboard_two_keys_pull_both_levers_and_a_third_holds_the_button()
    {
        // The order matters, since the loop below uses the first two entries as the keys of levers
        // 0 and 1. The button's key is only checked by name and is not pressed here.
        FingerKey[] keys = { Lever(0).GetComponent<FingerKey>()!, Lever(1).GetComponent<FingerKey>()!, Button.GetComponent<FingerKey>()! };
        Assert.Equal(new[] { "Q", "W", "E" }, keys.Select(static k => k.key));
        // A held key's finger stands on the part's centre, then where its pull takes it: here, as the desktop does.
        for (int frame = 0; frame < 3; frame++)
        {
            // Each key drives a finger id of its own, and both are placed before the frame runs,
            // so the two levers are pulled together.
            for (int i = 0; i < 2; i++)
                _play.Host.Input.Touch(InputMapper.FirstKeyFinger + i, SceneProbe.CenterOf(Lever(i)) + InputMapper.KeyFingerOffset(keys[i], frame));
            _play.Frames(1);
        }
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.45f, true)]
    [InlineData(0.6f, false)] // the half second ran out first
    public void The_second_lever_must_follow_within_half_a_second(float later, bool opens)
    {
        float pull = PullLength(_play);
        Finger[] hands = _play.DownTogether(Grip(_play, 0), Grip(_play, 1));
        // The other hand already rests on its lever. Without it this pull would kill at once
        // instead of starting the wait.
        hands[0].MoveBy(new Vector2(0, -pull), 6);
        Assert.True(IsPulled(Lever(0)));
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        int waited = 0;
        // The second pull takes six frames, a tenth of a second, so the wait ends that much early.
        // For 0.45 it lasts about 0.35 seconds, some 21 frames, and the pull fills the rest.
        while (waited * (float)Marrowkey.Headless.HeadlessHost.FrameSeconds < later - 0.1f && _play.Outcome == RoomOutcome.Playing)
        {
            _play.Frames(1);
            waited++;
        }
        if (!opens)
        {
            Assert.Equal(RoomOutcome.Died, _play.Outcome); // reported by the check before the second pull
            _play.ExpectDied();
            Assert.Equal(Room05Builder.TopBladeAt - new Vector2(0, 190), TopBlade.transform.anchoredPosition);
            Assert.Equal(Room05Builder.BottomBladeAt + new Vector2(0, 190), BottomBlade.transform.anchoredPosition);
            return;
        }
        hands[1].MoveBy(new Vector2(0, -pull), 6);
        _play.ExpectCleared();
    }

    [Fact]
    public void Pulling_one_lever_with_the_other_untouched_kills_at_once()
    {
        int mark = _play.SoundMark();
        Finger f = _play.DownAt(Grip(_play, 1));
        // The finger goes down ten pixels a frame until it is below this height. The loop ends on
        // that very frame, so the death is checked with no waiting in between.
        float pivot = Lever(1).transform.position.Y;
        while (f.Position.Y >= pivot) f.MoveBy(new Vector2(0, -10), 1);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        Assert.Equal("a105", _play.SoundsSince(mark)[0]); // the lever goes, then the blades
        Assert.Contains("a204", _play.SoundsSince(mark));
        _play.ExpectDied();
        Assert.Equal(["rooms/room05/blade_blood", "rooms/room05/blade_blood"], Blades());
        _play.Retry();
        Assert.Equal(["rooms/room05/blade", "rooms/room05/blade"], Blades());
    }

    /// <summary>
    /// A missing picture becomes "none", so a failed comparison shows it plainly.
    /// </summary>
    private string[] Blades() => [RoomPlay.Picture(TopBlade) ?? "none", RoomPlay.Picture(BottomBlade) ?? "none"];

    /// <summary>The door's planks in the room picture, in canvas units from the room's centre.</summary>
    private const float DoorTop = 470, DoorBottom = -416, DoorHalfWidth = 230;

    /// <summary>
    /// Treats the anchored position as the part's middle and leaves scale out, so it holds only for
    /// parts that are centred on their position and unscaled.
    /// </summary>
    private static (float Bottom, float Top) Span(GameObject part) =>
        (part.transform.anchoredPosition.Y - part.transform.sizeDelta.Y / 2, part.transform.anchoredPosition.Y + part.transform.sizeDelta.Y / 2);

    /// <summary>At rest and parted, the jaws stay on the door and leave both bolts clear.</summary>
    [Fact]
    public void The_jaws_stay_on_the_door_and_off_the_bolts_at_rest_and_parted()
    {
        GameObject[] bolts = [_play.Child(Stage_05.Part.TopBolt), _play.Child(Stage_05.Part.BottomBolt)];
        void Check(string when)
        {
            foreach (GameObject jaw in new[] { TopBlade, BottomBlade })
            {
                (float bottom, float top) = Span(jaw);
                Assert.True(bottom >= DoorBottom && top <= DoorTop, $"{when}: {jaw.name} spans {bottom}..{top}");
                Assert.True(jaw.transform.sizeDelta.X / 2 <= DoorHalfWidth, $"{jaw.name} is wider than the door");
                foreach (GameObject bolt in bolts)
                {
                    (float b, float t) = Span(bolt);
                    // Clear means the bolt lies wholly below or wholly above the jaw; touching
                    // edges pass. Only heights are compared, so sliding a bolt sideways cannot
                    // change the result.
                    Assert.True(t <= bottom || b >= top, $"{when}: {jaw.name} ({bottom}..{top}) covers {bolt.name} ({b}..{t})");
                }
            }
        }
        Check("at rest");
        Finger f = _play.Down(Button);
        _play.Wait(0.2f);
        Check("parted");
        f.Up();
    }

    [Fact]
    public void A_drag_that_stays_above_the_pivot_does_nothing()
    {
        Finger[] hands = _play.DownTogether(Grip(_play, 0), Grip(_play, 1));
        // The height from grip to pivot. The drag stops four pixels short of it, and its 30 pixels
        // sideways show that such a drift does not turn a lever either.
        float room = Grip(_play, 0).Y - Lever(0).transform.position.Y;
        MoveTogether(_play, hands, new Vector2(30, -(room - 4)), 10);
        // Longer than the half second allowed between pulls, so a lever wrongly counted as down
        // would have killed by now.
        _play.Wait(0.7f);
        Assert.False(IsPulled(Lever(0)) || IsPulled(Lever(1)));
        _play.UpTogether(hands);
        _play.ExpectPlaying();
    }

    [Fact]
    public void The_button_parts_the_blades_and_letting_go_shuts_them_without_harm()
    {
        Finger f = _play.Down(Button);
        _play.Wait(0.2f);
        Assert.Equal(Room05Builder.TopBladeAt.Y + 200, TopBlade.transform.anchoredPosition.Y, 2);
        Assert.Equal(Room05Builder.BottomBladeAt.Y - 200, BottomBlade.transform.anchoredPosition.Y, 2);
        int mark = _play.SoundMark();
        f.Up();
        _play.Wait(0.2f);
        Assert.Contains("a204", _play.SoundsSince(mark));
        Assert.Equal(["rooms/room05/blade", "rooms/room05/blade"], Blades());
        _play.ExpectPlaying();
        Solve(_play);
        _play.ExpectCleared();
    }

    /// <summary>
    /// However the jaws were parted, they shut from where they stand (no jump back to rest: no frame's
    /// step beyond the movement's own speed): a death ends with their teeth together at the meeting
    /// line, a harmless let-go back at rest.
    /// </summary>
    [Theory]
    [InlineData("button let go", false)]
    [InlineData("button let go with a hand on a lever", true)]
    [InlineData("one lever pulled while the button holds them", true)]
    [InlineData("one lever pulled at rest", true)]
    public void The_jaws_shut_from_where_they_stand_and_meet(string how, bool dies)
    {
        // The case's wording decides what is done: "button" holds the button, "hand" or "lever
        // pulled" grips the left lever, and "let go" releases the button instead of pulling.
        // Rewording a case can change its actions.
        Finger? push = how.Contains("button") ? _play.Down(Button) : null;
        Finger? hand = how.Contains("hand") || how.Contains("lever pulled") ? _play.DownAt(Grip(_play, 0)) : null;
        _play.Wait(0.2f);
        float last = TopBlade.transform.anchoredPosition.Y, steepest = 0;
        void Sample()
        {
            float y = TopBlade.transform.anchoredPosition.Y;
            steepest = MathF.Max(steepest, MathF.Abs(y - last));
            last = y;
        }
        if (how.Contains("let go")) push!.Up();
        else
        {
            // Moves one frame at a time so that a jump during the pull is sampled too.
            for (int step = 0; step < 6; step++)
            {
                hand!.MoveBy(new Vector2(0, -PullLength(_play) / 6), 1);
                Sample();
            }
        }
        for (int frame = 0; frame < 40; frame++)
        {
            // Sampling comes before the frame, so the first pass catches a jump made by the
            // release or the last pull step.
            Sample();
            _play.Frames(1);
        }
        // At most 390 units (parted to shut) at t 9 a second: 58.5 units a frame at the most.
        Assert.InRange(steepest, 1f, 60f);
        // A death carries each blade 190 units from rest towards the other. From parted, 200 units
        // the other way, that makes the 390 above.
        float shut = dies ? 190 : 0;
        Assert.Equal(TopBladeAt.Y - shut, TopBlade.transform.anchoredPosition.Y, 2);
        Assert.Equal(BottomBladeAt.Y + shut, BottomBlade.transform.anchoredPosition.Y, 2);
        // With its centre half a jaw's depth above the meeting line, the top blade's lower edge
        // lies on that line.
        if (dies) Assert.Equal(JawsMeet + JawDepth / 2, TopBlade.transform.anchoredPosition.Y, 2); // the teeth meet
        Assert.Equal(dies ? RoomOutcome.Died : RoomOutcome.Playing, _play.Outcome);
        if (dies) _play.ExpectDied();
        else _play.ExpectPlaying();
    }

    [Fact]
    public void Letting_go_of_the_button_with_a_hand_on_a_lever_kills()
    {
        Finger push = _play.Down(Button);
        _play.DownAt(Grip(_play, 0));
        _play.Wait(0.2f);
        push.Up();
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        _play.ExpectDied();
    }

    [Fact]
    public void A_pulled_lever_let_go_stands_up_again_with_a_click_and_no_longer_counts()
    {
        Finger[] hands = _play.DownTogether(Grip(_play, 0), Grip(_play, 1));
        hands[0].MoveBy(new Vector2(0, -PullLength(_play)), 6);
        // Marked after the pull, so the single click expected below belongs to the release.
        int mark = _play.SoundMark();
        hands[0].Up();
        Assert.False(IsPulled(Lever(0)));
        Assert.Equal(["a105"], _play.SoundsSince(mark));
        Stage_05 stage = _play.Room.GetComponent<Stage_05>()!;
        Assert.False(stage.leftLeverDown || stage.leftLeverTouch);
        _play.Wait(0.5f); // the right lever alone cannot open it in time
        // Raising the lever does not call off the death: it still comes, with neither lever down.
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        _play.ExpectDied();
        _play.Retry();
        Assert.False(IsPulled(Lever(0)) || IsPulled(Lever(1)));
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void A_skip_slides_the_bolts_and_the_next_room_comes_in()
    {
        // Read before the skip, because the bolts slide away from these positions.
        float top = _play.Child(Stage_05.Part.TopBolt).transform.anchoredPosition.X, bottom = _play.Child(Stage_05.Part.BottomBolt).transform.anchoredPosition.X;
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(1);
        Assert.True(_play.Room.GetComponent<Stage_05>()!.pass);
        _play.Wait(0.3f);
        // The same 21 units as when the levers open the door.
        Assert.Equal(top + 21, _play.Child(Stage_05.Part.TopBolt).transform.anchoredPosition.X, 2);
        Assert.Equal(bottom + 21, _play.Child(Stage_05.Part.BottomBolt).transform.anchoredPosition.X, 2);
        _play.ExpectCleared();
    }
}
