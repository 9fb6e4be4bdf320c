using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Rooms.Room04;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 4: a keypad, a six-place display and two saw blades.</summary>
public sealed class Room04Tests : IDisposable
{
    private readonly RoomPlay _play = RoomPlay.Enter(4);

    public void Dispose() => _play.Dispose();

    /// <summary>The key showing a digit: 1 to 9 are children 1 to 9, 0 is child 10.</summary>
    private static GameObject Key(RoomPlay play, int digit) => play.Child(Stage_04.Part.FirstKey + (digit == 0 ? 9 : digit - 1));
    private GameObject Place(int i) => _play.Child(Stage_04.Part.FirstPlace + i);
    private GameObject ClearKey => _play.Child(Stage_04.Part.Clear);
    private GameObject CheckKey => _play.Child(Stage_04.Part.Check);
    private GameObject TopSaw => _play.Child(Stage_04.Part.TopSaw);
    private GameObject BottomSaw => _play.Child(Stage_04.Part.BottomSaw);

    private static void Type(RoomPlay play, params int[] digits)
    {
        foreach (int d in digits) play.Tap(Key(play, d));
    }

    /// <summary>Four bundles of scratches over the display: four, one, seven (a crossed five and two), three.</summary>
    [SolvesRoom(4)]
    internal static void Solve(RoomPlay play)
    {
        Type(play, 4, 1, 7, 3);
        play.Tap(play.Child(Stage_04.Part.Check));
    }

    private string?[] Display() => [.. Enumerable.Range(0, 6).Select(i => RoomPlay.Opacity(Place(i)) == 0 ? null : RoomPlay.Picture(Place(i)))];

    [Fact]
    public void The_scratched_code_opens_the_door()
    {
        Vector2 bolt = _play.Child(Stage_04.Part.Bolt).transform.anchoredPosition;
        Assert.Equal(new Vector2(-184, 25), bolt);
        Type(_play, 4, 1, 7, 3);
        Assert.Equal(["rooms/room04/digit_4", "rooms/room04/digit_1", "rooms/room04/digit_7", "rooms/room04/digit_3"], Display().Take(4));
        Assert.Equal(new Color(0, 1, 0, 1), Place(0).GetComponent<Image>()!.color);
        _play.Tap(CheckKey);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        _play.Wait(0.8f);
        Assert.Equal(bolt.X + 40, _play.Child(Stage_04.Part.Bolt).transform.anchoredPosition.X, 2);
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(new[] { 4, 1, 7, 3, 9, 9 }, true)]   // places past the code's length are not judged
    [InlineData(new[] { 4, 1, 7, 3, 0 }, true)]
    [InlineData(new[] { 4, 1, 7 }, false)]           // a place left empty counts as 0
    [InlineData(new[] { 1, 4, 7, 3 }, false)]
    [InlineData(new int[0], false)]                  // an empty display
    [InlineData(new[] { 4, 1, 7, 0 }, false)]        // the 0 key is no empty place
    public void The_code_is_judged_place_by_place_up_to_its_length(int[] digits, bool opens)
    {
        Type(_play, digits);
        _play.Tap(CheckKey);
        if (opens)
        {
            _play.ExpectCleared();
            return;
        }
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        _play.ExpectDied();
    }

    [Fact]
    public void A_seventh_tap_only_clicks()
    {
        Type(_play, 1, 2, 3, 4, 5, 6);
        string?[] full = Display();
        int mark = _play.SoundMark();
        _play.Tap(Key(_play, 9));
        Assert.Equal(["a203"], _play.SoundsSince(mark));
        Assert.Equal(full, Display());
        Assert.Equal(6, _play.Room.GetComponent<Stage_04>()!.inputIndex);
        _play.ExpectPlaying();
    }

    private static readonly Vector3 Resting = new(Stage_04.SawRestScale, Stage_04.SawRestScale, 1);

    private string[] Saws() => [RoomPlay.Picture(TopSaw) ?? "none", RoomPlay.Picture(BottomSaw) ?? "none"];

    /// <summary>The lunge starts and ends at the saws' resting size: no jump on its first frame, none after it.</summary>
    [Fact]
    public void The_saws_lunge_from_their_resting_size_meet_in_the_middle_and_draw_back_bloodied()
    {
        Assert.Equal(Resting, TopSaw.transform.localScale);
        Assert.Equal(Resting, BottomSaw.transform.localScale);
        int mark = _play.SoundMark();
        _play.Tap(CheckKey);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        float closest = float.MaxValue, biggest = 0, largestStep = 0, last = TopSaw.transform.localScale.X;
        float before = RoomPlay.Angle(TopSaw);
        for (int i = 0; i < 70; i++)
        {
            _play.Frames(1);
            float scale = TopSaw.transform.localScale.X;
            closest = Math.Min(closest, TopSaw.transform.anchoredPosition.Y - BottomSaw.transform.anchoredPosition.Y);
            biggest = Math.Max(biggest, scale);
            largestStep = Math.Max(largestStep, Math.Abs(scale - last));
            last = scale;
        }
        Assert.Equal(400 - 170 - (-412 + 170), closest, 0); // at their targets, 472 apart
        Assert.Equal(2f, biggest, 1);
        Assert.InRange(largestStep, 0.01f, 0.1f); // 1.4 * 3.2 per second at most: a frame's growth, never a jump
        Assert.NotEqual(before, RoomPlay.Angle(TopSaw));
        Assert.Contains("a503", _play.SoundsSince(mark));
        Assert.Equal(Resting, TopSaw.transform.localScale);
        Assert.Equal(["rooms/room04/saw_blood", "rooms/room04/saw_blood"], Saws());
        _play.ExpectDied();
        _play.Retry();
        Assert.Equal(new Vector2(0, 400), TopSaw.transform.anchoredPosition);
        Assert.Equal(new Vector2(0, -412), BottomSaw.transform.anchoredPosition);
        Assert.Equal(Resting, BottomSaw.transform.localScale);
        Assert.Equal(["rooms/room04/saw", "rooms/room04/saw"], Saws());
        Assert.All(Display(), Assert.Null);
    }

    /// <summary>Frames until the place next in line turns green, watching at most two seconds.</summary>
    private int FramesUntilCursorShows(int place)
    {
        for (int i = 1; i <= 120; i++)
        {
            _play.Frames(1);
            if (RoomPlay.Opacity(Place(place)) > 0) return i;
        }
        return -1;
    }

    [Fact]
    public void The_clear_key_empties_the_display_and_the_cursor_starts_again_at_the_first_place()
    {
        Type(_play, 8, 8, 8);
        _play.Wait(0.3f);
        _play.Tap(ClearKey);
        Assert.All(Display(), Assert.Null);
        Assert.Equal("rooms/room04/cursor", RoomPlay.Picture(Place(0)));
        Assert.InRange(FramesUntilCursorShows(0), 29, 31); // hidden half a second, then green
        for (int i = 0; i < 29; i++) _play.Frames(1);
        Assert.True(RoomPlay.Opacity(Place(0)) > 0);
        _play.Frames(2);
        Assert.Equal(0, RoomPlay.Opacity(Place(0))); // and half a second green
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_cursor_keeps_still_from_the_death_on()
    {
        _play.Tap(CheckKey);
        float shown = RoomPlay.Opacity(Place(0));
        for (int i = 0; i < 150; i++) // the whole death, then the game-over window
        {
            _play.Frames(1);
            Assert.Equal(shown, RoomPlay.Opacity(Place(0)));
        }
        _play.ExpectDied();
    }

    [Fact]
    public void The_cursor_waits_for_the_zoom_to_end_before_it_blinks()
    {
        using RoomPlay play = RoomPlay.Start();
        play.Gm.StageIndex = 3;
        play.Tap(play.Host.Scene.Find(RoomPlay.StartButtonPath));
        int zooming = 0;
        for (int i = 0; i < 600 && (play.Gm.currentDoor == null || play.Room.transform.localScale != Vector3.One); i++)
        {
            if (play.Gm.currentDoor is Stage_04)
            {
                zooming++;
                Assert.Equal(0, RoomPlay.Opacity(play.Child(Stage_04.Part.FirstPlace)));
            }
            play.Frames(1);
        }
        Assert.True(zooming > 30, "the room stood behind the opening door for a while");
        int frames = 0;
        while (RoomPlay.Opacity(play.Child(Stage_04.Part.FirstPlace)) == 0 && frames < 120)
        {
            play.Frames(1);
            frames++;
        }
        Assert.InRange(frames, 29, 31);
    }

    [Fact]
    public void A_skip_slides_the_bolt_and_the_next_room_comes_in()
    {
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(1);
        Assert.True(_play.Room.GetComponent<Stage_04>()!.pass);
        _play.Wait(0.3f);
        Assert.Equal(-184 + 40, _play.Child(Stage_04.Part.Bolt).transform.anchoredPosition.X, 2);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_blinking_cursor_allocates_nothing_per_frame()
    {
        // Measured once every path of the blink has run (on and off, twice), over three whole blinks;
        // the host counts what its frames allocate on this thread only.
        Blinks(2);
        long before = _play.Host.FrameAllocatedBytes;
        Blinks(3);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
    }

    /// <summary>Runs frames until the first place's cursor has turned on and off again <paramref name="count"/> times.</summary>
    private void Blinks(int count)
    {
        bool shown = RoomPlay.Opacity(Place(0)) > 0;
        int changes = 0;
        for (int i = 0; i < 60 * 10 && changes < 2 * count; i++)
        {
            _play.Frames(1);
            bool now = RoomPlay.Opacity(Place(0)) > 0;
            if (now != shown) changes++;
            shown = now;
        }
        Assert.Equal(2 * count, changes);
    }
}
