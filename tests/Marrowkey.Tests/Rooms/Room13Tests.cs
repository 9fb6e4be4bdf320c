/*
 * Plays room 13 through the harness and checks what a player would see and hear: the door and its
 * wheels, the three lights, the haze and the two sound sources. Each test sets a lean or taps,
 * runs a counted number of frames, then reads the scene, so expected distances are frames times a
 * step per frame: 8 units of door and 10 degrees of wheel at a lean of 1. The helper properties
 * look their objects up anew on every read. Solve is static and takes its play as an argument, so
 * it works on a room that is already under way.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Desktop.Input;
using Marrowkey.Engine.Audio;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;
using Marrowkey.Rooms.Room13;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 13: the sliding door that rolls when the phone leans, and the three lights a touch puts out.</summary>
public sealed class Room13Tests : IDisposable
{
    private const string Green = "rooms/room13/light_green", Red = "rooms/room13/light_red";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each fact and each
    /// InlineData row gets a freshly entered room, and Dispose ends it.
    /// </summary>
    private readonly RoomPlay _play = RoomPlay.Enter(13);

    public void Dispose() => _play.Dispose();

    private GameObject Door => _play.Child(Stage_13.Part.Panel);
    /// <summary>
    /// The lights hang under the panel and run from 0 to 2; touches put them out from 2 down to 0.
    /// </summary>
    private GameObject Light(int i) => _play.Child(Stage_13.Part.Panel, Stage_13.Part.FirstLight + i);
    private GameObject Wheel(int i) => _play.Child(Stage_13.Part.FirstTopWheel + i);
    private GameObject Haze => _play.Child(Stage_13.Part.Haze);
    private GameObject TouchArea => _play.Child(Stage_13.Part.TouchArea);
    private float DoorX => Door.transform.anchoredPosition.X;
    /// <summary>The rolling sound and the haze's sound, as the player hears them.</summary>
    private AudioSource Rolling => _play.Room.aud[0];
    private AudioSource HazeSound => _play.Room.aud[1];

    /// <summary>
    /// The memo: the door rolls, lean it, hands off; the first hint names the keys. A held Right arrow
    /// (or D) on the desktop leans the phone by the mapper's key tilt, which rolls it open in under two seconds.
    /// </summary>
    [SolvesRoom(13)]
    internal static void Solve(RoomPlay play)
    {
        play.Tilt(InputMapper.KeyTilt);
        // The lean is held one frame at a time so that it ends with the frame that decides the
        // room. The limit of 180 frames, three seconds, keeps a door that never arrives from
        // looping forever; the caller checks the outcome.
        for (int i = 0; i < 180 && play.Outcome == RoomOutcome.Playing; i++) play.Frames(1);
        play.Tilt(0);
    }

    [Fact]
    public void A_held_tilt_key_rolls_the_door_with_its_wheels_turning_and_the_rolling_sound_to_its_stop()
    {
        Assert.True(InputMapper.KeyTilt > Stage_13.DeadZone, "a tilt key leans the phone past what the door ignores");
        float closed = DoorX;
        _play.Tilt(InputMapper.KeyTilt);
        _play.Frames(20);
        Assert.Equal(-20 * 10 * InputMapper.KeyTilt, RoomPlay.Angle(Wheel(0)), 1); // clockwise, as it rolls right
        _play.Frames(40);
        // The 60 counts both stretches, 20 and 40 frames, since the door has been rolling from the
        // first.
        Assert.Equal(closed + 60 * 8 * InputMapper.KeyTilt, DoorX, 2);
        Assert.True(Rolling.isPlaying);
        Assert.Equal("a106", Rolling.clip!.Name);
        for (int i = 0; i < Stage_13.Part.Wheels; i++)
        {
            // Wheels 0 and 1 pair with the top marks and the rest with the bottom ones, so wheel 3
            // goes with FirstBottomMark + 1. Marks are children of the panel and wheels are not,
            // hence the comparison of world positions.
            GameObject mark = _play.Child(Stage_13.Part.Panel, i < 2 ? Stage_13.Part.FirstTopMark + i : Stage_13.Part.FirstBottomMark + i - 2);
            Assert.True(Vector3.Distance(mark.transform.position, Wheel(i).transform.position) < 0.01f, $"wheel {i} rides on its mark");
        }

        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        // Door and sound source are held in locals before solving, so the checks after the clear
        // read these same objects and do not look them up again.
        RectTransform door = Door.transform;
        AudioSource rolling = Rolling;
        Solve(_play);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Equal(closed + Stage_13.Travel, door.anchoredPosition.X, 3);
        Assert.False(rolling.isPlaying);
        _play.Frames(2);
        Assert.Equal(closed + Stage_13.Travel, door.anchoredPosition.X, 3); // no opening animation of its own
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.5f)]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void A_lean_of_half_a_g_or_less_stops_the_door_and_its_sound(float tilt)
    {
        // Twenty frames at 0.8 bring the door about 128 units out, away from its closed stop, so a
        // lean of -0.5 would have room to move it if it were not ignored.
        _play.Tilt(0.8f);
        _play.Frames(20);
        float x = DoorX;
        float angle = RoomPlay.Angle(Wheel(2));
        Assert.True(Rolling.isPlaying);
        _play.Tilt(tilt);
        _play.Frames(30);
        Assert.Equal(x, DoorX);
        Assert.Equal(angle, RoomPlay.Angle(Wheel(2)));
        Assert.False(Rolling.isPlaying);
        _play.ExpectPlaying();
    }

    [Fact]
    public void Leaning_left_rolls_the_door_back_and_against_its_closed_stop_nothing_turns_or_sounds()
    {
        float closed = DoorX;
        // Ten frames out make 80 units and five back take 40, which leaves 40. The next 30 frames
        // could cover 240, so the door meets its closed stop after about five and is pushed
        // against it for the rest.
        _play.Tilt(1f);
        _play.Frames(10);
        _play.Tilt(-1f);
        _play.Frames(5);
        Assert.Equal(closed + 40, DoorX, 2);
        Assert.True(Rolling.isPlaying);
        _play.Frames(30);
        Assert.Equal(closed, DoorX);
        float angle = RoomPlay.Angle(Wheel(0));
        _play.Frames(10);
        Assert.Equal(angle, RoomPlay.Angle(Wheel(0)));
        Assert.False(Rolling.isPlaying);
        _play.ExpectPlaying();
    }

    [Fact]
    public void While_the_room_zooms_in_or_the_game_is_paused_a_lean_does_nothing()
    {
        using RoomPlay play = RoomPlay.Start();
        // The index counts from zero, so 12 is room 13. It is set, and the phone leaned, before
        // the start button is tapped, so the lean is there from the room's first frame.
        play.Gm.StageIndex = 12;
        play.Tilt(1f);
        play.Tap(play.Host.Scene.Find(RoomPlay.StartButtonPath));
        int zooming = 0;
        for (int i = 0; i < 900 && (play.Gm.currentDoor == null || play.Gm.currentDoor.transform.localScale != Vector3.One); i++)
        {
            play.Frames(1);
            // Frames before the room exists or has its doorRect are passed over; the count checked
            // after the loop keeps the test from passing without having looked at the door.
            if (play.Gm.currentDoor is Stage_13 room && room.doorRect != null)
            {
                zooming++;
                Assert.Equal(room.doorVec.X, room.doorRect.anchoredPosition.X);
            }
        }
        Assert.True(zooming > 10, "the room was seen coming in");
        // Levelled before the wait, or the door could roll once the room is entered and the closed
        // position read below would be wrong.
        play.Tilt(0);
        play.WaitUntilEntered();
        GameObject door = play.Child(Stage_13.Part.Panel);
        float closed = door.transform.anchoredPosition.X;

        Time.timeScale = 0;
        play.Tilt(1f);
        play.Frames(20);
        Assert.Equal(closed, door.transform.anchoredPosition.X);
        Time.timeScale = 1;
        play.Frames(1);
        // One frame moves the door one step of 8, so no movement was stored up during the pause.
        Assert.Equal(closed + 8, door.transform.anchoredPosition.X, 2);
    }

    [Fact]
    public void Each_touch_spends_a_light_and_thickens_the_haze_and_the_third_kills_while_the_door_rolls()
    {
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(Green, RoomPlay.Picture(Light(i))));
        Assert.Equal(0f, RoomPlay.Opacity(Haze));

        _play.Tap(TouchArea);
        Assert.Equal([Green, Green, Red], Enumerable.Range(0, 3).Select(i => RoomPlay.Picture(Light(i))));
        Assert.Equal("a513", HazeSound.clip!.Name);
        Assert.True(HazeSound.isPlaying && HazeSound.loop);
        // Taken straight after the touch, because this helper and HazeRange both run the room
        // forward.
        int faintCycle = FramesToClear();
        (float faintMax, _) = HazeRange(1.1f);
        Assert.InRange(faintMax, 0.28f, 0.3f);

        _play.TapAt(RoomPlay.At(Door)); // the door itself is no safer
        Assert.Equal([Green, Red, Red], Enumerable.Range(0, 3).Select(i => RoomPlay.Picture(Light(i))));
        Assert.Equal("a514", HazeSound.clip!.Name);
        Assert.InRange(FramesToClear(), 1, faintCycle * 0.6f); // the second haze breathes faster
        (float thickMax, _) = HazeRange(1.1f);
        Assert.InRange(thickMax, 0.55f, 0.6f);

        // The door is set rolling before the last touch, so that its standing still afterwards
        // shows that the death stopped it.
        _play.Tilt(1f);
        _play.Frames(10);
        int heard = _play.SoundMark();
        _play.Tap(TouchArea);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        Assert.Equal(Red, RoomPlay.Picture(Light(0)));
        float x = DoorX;
        _play.Frames(5);
        Assert.Equal(x, DoorX); // a dead room rolls no further
        // The death sounds once, not on the haze's looping source.
        Assert.Single(_play.SoundsSince(heard), "a515");
        Assert.False(HazeSound.isPlaying);
        _play.ExpectDied();
        Assert.Equal(1f, RoomPlay.Opacity(Haze), 3); // it flashed and ends white
    }

    /// <summary>The haze's thickest and thinnest over a while.</summary>
    private (float Max, float Min) HazeRange(float seconds)
    {
        // Each starts at the opposite end of the opacity range, so the first reading replaces
        // both. A length of 1.1 seconds gives 66 readings.
        float max = 0, min = 1;
        for (int i = 0; i < seconds * 60; i++)
        {
            _play.Frames(1);
            max = Math.Max(max, RoomPlay.Opacity(Haze));
            min = Math.Min(min, RoomPlay.Opacity(Haze));
        }
        return (max, min);
    }

    /// <summary>Frames from now until the haze has thinned away for the first time.</summary>
    private int FramesToClear()
    {
        for (int i = 1; i < 600; i++)
        {
            _play.Frames(1);
            if (RoomPlay.Opacity(Haze) < 0.015f) return i; // frame steps land near, not on, the clear end
        }
        // Stands for a haze that never cleared. As the second reading above it fails the test,
        // since the limit there is at most 0.6 of 600, or 360.
        return 600;
    }

    [Fact]
    public void A_mouse_press_is_no_touch_of_the_room()
    {
        _play.Host.Runtime.Input.simulateMouseWithTouches = true; // a finger that also reports the mouse button
        _play.Tap(TouchArea);
        _play.Host.Runtime.Input.simulateMouseWithTouches = false;
        // Light 2 is the first a touch would put out, so its staying green shows that no touch was
        // counted.
        Assert.Equal(Green, RoomPlay.Picture(Light(2)));
        _play.ExpectPlaying();
    }

    [Fact]
    public void Retrying_after_the_third_touch_closes_the_door_and_lights_all_three_again()
    {
        // The door is first rolled 160 units out, so the retry has something to undo, and levelled
        // again so that the new room does not start rolling.
        _play.Tilt(1f);
        _play.Frames(20);
        _play.Tilt(0);
        for (int i = 0; i < 3; i++) _play.Tap(TouchArea);
        _play.ExpectDied();
        _play.Retry();
        Assert.Equal(Room13Builder.DoorAt.X, DoorX);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(Green, RoomPlay.Picture(Light(i))));
        Assert.Equal(0f, RoomPlay.Opacity(Haze));
        Assert.Equal(0f, RoomPlay.Angle(Wheel(1)));
        _play.Tap(TouchArea); // three chances again
        _play.Tap(TouchArea);
        // Still playing after two touches shows that the count began afresh: had the three earlier
        // ones carried over, these would have killed.
        _play.ExpectPlaying();
        RoomScripts.Solve(_play);
    }

    [Fact]
    public void A_skip_sets_the_door_at_its_stop_at_once()
    {
        float closed = DoorX;
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(2);
        Assert.Equal(closed + Stage_13.Travel, DoorX, 3);
        // The wheel is checked as well as the door, because it is not a child of the panel and has
        // to be brought along separately.
        Assert.True(Vector3.Distance(_play.Child(Stage_13.Part.Panel, Stage_13.Part.FirstTopMark).transform.position, Wheel(0).transform.position) < 0.01f);
        _play.ExpectCleared();
    }

    [Fact]
    public void Rolling_the_door_to_and_fro_under_the_haze_allocates_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false;
        _play.Tap(TouchArea);
        // Runs the door both ways before the first reading, so that one-time allocations fall
        // outside the measured frames.
        for (int i = 0; i < 60; i++)
        {
            _play.Tilt(i % 30 < 15 ? 0.9f : -0.9f);
            _play.Frames(1);
        }
        long before = _play.Host.FrameAllocatedBytes;
        // Five rounds of 60 frames: 20 out at 0.9 cover 144 units, 20 at 0.2 lie within the dead
        // zone and stop the door, and 20 at -0.9 bring it back.
        for (int i = 0; i < 300; i++)
        {
            _play.Tilt(i % 60 < 20 ? 0.9f : i % 60 < 40 ? 0.2f : -0.9f); // out, a stop, back: never to the end stop
            _play.Frames(1);
        }
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
        Assert.True(Rolling.PlayGeneration > 5, "the rolling sound started and stopped in the window");
        _play.ExpectPlaying();
    }
}
