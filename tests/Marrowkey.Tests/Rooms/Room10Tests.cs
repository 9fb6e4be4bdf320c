using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Rooms.Kit;
using Marrowkey.Rooms.Room10;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 10: a ten-digit safe dial, four code slots, three floor bolts and the spikes.</summary>
public sealed class Room10Tests : IDisposable
{
    /// <summary>Where a finger holds the dial, in room units from its centre: on the face, clear of the knob.</summary>
    private const float GripRadius = 120f;
    private const float DegreesPerFrame = 3f;

    private readonly RoomPlay _play = RoomPlay.Enter(10);

    public void Dispose() => _play.Dispose();

    private GameObject Dial => _play.Child(Stage_10.Part.Dial);
    private GameObject Slot(int i) => _play.Child(Stage_10.Part.FirstSlot + i);

    /// <summary>A point on the dial's face at a clock angle (degrees clockwise from twelve).</summary>
    private static Vector2 OnDial(RoomPlay play, float clockDegrees)
    {
        float a = clockDegrees * MathF.PI / 180f;
        return RoomPlay.At(play.Child(Stage_10.Part.Dial)) + new Vector2(MathF.Sin(a), MathF.Cos(a)) * GripRadius * play.PixelsPerUnit;
    }

    /// <summary>
    /// Grabs the dial and turns it clockwise a few degrees a frame until <paramref name="heard"/> says the
    /// right click came, then lets go; a whole turn and a little more at most.
    /// </summary>
    private static void TurnUntil(RoomPlay play, Func<bool> heard, float from = 160f)
    {
        float at = from;
        Finger f = play.DownAt(OnDial(play, at));
        for (int step = 0; step < 130 && !heard(); step++)
        {
            at += DegreesPerFrame;
            f.MoveTo(OnDial(play, at), 1);
        }
        Assert.True(heard(), "a whole turn without the right click");
        f.Up();
        play.Wait(0.2f); // the snap
    }

    /// <summary>Turns the dial clockwise by so many degrees and lets go.</summary>
    private static void TurnBy(RoomPlay play, float degrees, float from = 160f)
    {
        Finger f = play.DownAt(OnDial(play, from));
        int frames = (int)MathF.Ceiling(MathF.Abs(degrees) / DegreesPerFrame);
        for (int i = 1; i <= frames; i++) f.MoveTo(OnDial(play, from + degrees * i / frames), 1);
        f.Up();
        play.Wait(0.2f);
    }

    /// <summary>Clockwise turn that brings <paramref name="digit"/> under the pointer from the digit there now.</summary>
    private static float Clockwise(int fromDigit, int digit) => ((fromDigit - digit + 10) % 10) * Stage_10.DegreesPerDigit;

    /// <summary>
    /// The memo: turn slowly, and for the blinking slot one digit clicks brighter than the rest. Four
    /// times: turn until the bright click, let go there.
    /// </summary>
    [SolvesRoom(10)]
    internal static void Solve(RoomPlay play)
    {
        for (int slot = 0; slot < Stage_10.Slots; slot++)
        {
            int mark = play.SoundMark();
            TurnUntil(play, () => play.SoundsSince(mark).Contains("a207"));
        }
    }

    private string[] SlotPictures() => [.. Enumerable.Range(0, 4).Select(i => RoomPlay.Picture(Slot(i))!)];

    [Fact]
    public void The_bright_clicks_give_the_code_and_the_three_bolts_slide_one_after_another()
    {
        Vector2[] bolts = [.. Enumerable.Range(0, 3).Select(i => _play.Child(Stage_10.Part.FirstLock + i).transform.anchoredPosition)];
        int mark = _play.SoundMark();
        Solve(_play);

        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Equal(["rooms/room10/digit_7", "rooms/room10/digit_2", "rooms/room10/digit_9", "rooms/room10/digit_4"], SlotPictures());
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(new Color(1, 0, 0, 1), Slot(i).GetComponent<Image>()!.color));
        Assert.Equal(4, _play.SoundsSince(mark).Count(static s => s == "a207"));
        Assert.Equal(4, _play.SoundsSince(mark).Count(static s => s == "a301")); // a snap a digit
        Assert.Equal(4 * 36, RoomPlay.Angle(Dial), 1); // settled on the 4

        _play.Wait(1.6f); // half a second's wait, then a third of a second a bolt
        for (int i = 0; i < 3; i++) Assert.Equal(bolts[i] + new Vector2(0, 25), _play.Child(Stage_10.Part.FirstLock + i).transform.anchoredPosition);
        Assert.Equal(3, _play.SoundsSince(mark).Count(static s => s == "a103"));
        _play.ExpectCleared();
    }

    [Fact]
    public void Without_sound_the_right_click_shows_in_its_own_shape_and_the_room_is_solved_by_sight()
    {
        using RoomPlay deaf = RoomPlay.Enter(10, new HeadlessOptions { NoAudioDevice = true });
        Assert.True(deaf.Data.GetCUE());
        int rings = 0;
        bool SawMark()
        {
            SoundCueLayer? layer = SoundCueLayer.Find();
            if (layer == null) return false;
            foreach (Image p in layer.pulses)
            {
                if (!p.gameObject.activeSelf) continue;
                if (p.sprite!.Name == "fx/cue_mark") return true;
                rings++;
            }
            return false;
        }
        for (int slot = 0; slot < Stage_10.Slots; slot++)
        {
            while (SoundCueLayer.Find() is { Showing: > 0 }) deaf.Frames(1); // the last slot's mark fades first
            TurnUntil(deaf, SawMark);
        }
        Assert.True(rings > 0, "the other clicks showed too, as plain rings");
        // Each pulse stands on the pick-up, where the pins click.
        Vector2 pickUp = RoomPlay.At(deaf.Child(Stage_10.Part.PickUp));
        Assert.All(SoundCueLayer.Find()!.pulses.Where(static p => p.gameObject.activeSelf), p => Assert.True(Vector2.Distance(pickUp, new Vector2(p.transform.position.X, p.transform.position.Y)) < 1f));
        deaf.ExpectCleared();
    }

    [Fact]
    public void A_whole_turn_clicks_at_every_pin_and_only_the_wanted_digit_clicks_bright()
    {
        int mark = _play.SoundMark();
        Finger f = _play.DownAt(OnDial(_play, 160));
        var bright = new List<int>();
        int clicks = 0;
        for (int step = 1; step <= 125; step++) // 375 degrees clockwise: 0, 9, 8, ... 1, 0 again
        {
            f.MoveTo(OnDial(_play, 160 + step * DegreesPerFrame), 1);
            IReadOnlyList<string> heard = _play.SoundsSince(mark);
            if (heard.Count == clicks) continue;
            clicks = heard.Count;
            if (heard[^1] == "a207") bright.Add(Stage_10.DigitOf(((RoomPlay.Angle(Dial) % 360) + 360) % 360));
        }
        Assert.Equal(10, clicks); // the pin already at the pick-up when grabbed clicks only when it comes round
        Assert.Equal([7], bright);
        Assert.All(_play.SoundsSince(mark), s => Assert.Contains(s, new[] { "a206", "a207" }));
        Assert.Null(SoundCueLayer.Find()); // cues are off where sound is heard
        f.Up();
        _play.ExpectPlaying();
    }

    [Theory]
    [InlineData(0)] // a wrong first digit...
    [InlineData(3)] // ...or last: judged only when the fourth is in
    public void A_wrong_digit_kills_only_after_the_fourth_then_spikes_and_bursts_and_retry_empties_the_slots(int wrongSlot)
    {
        int at = 0;
        for (int slot = 0; slot < Stage_10.Slots; slot++)
        {
            int digit = Room10Builder.Answer[slot] + (slot == wrongSlot ? 1 : 0);
            TurnBy(_play, Clockwise(at, digit));
            at = digit;
            if (slot < 3) Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        }
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        int mark = _play.SoundMark();
        _play.Wait(1.2f); // the death sequence's pause and the spikes' second
        Assert.All(new[] { 0, 1 }, i => Assert.True(RoomPlay.Opacity(_play.Child(Stage_10.Part.FirstSpike + i)) > 0.5f));
        _play.Wait(2.6f); // five bursts of 0.4 s
        Assert.Equal(5, _play.SoundsSince(mark).Count(static s => s == "a510"));
        Assert.False(RoomPlay.Shown(_play.Child(Stage_10.Part.FirstBurst)));
        _play.ExpectDied();

        _play.Retry();
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal("rooms/room10/slot_empty", RoomPlay.Picture(Slot(i))));
        Assert.Equal(0, RoomPlay.Opacity(Slot(1)));
        Assert.Equal(0, RoomPlay.Angle(Dial), 3);
        Assert.Equal(0, RoomPlay.Opacity(_play.Child(Stage_10.Part.FirstSpike)));
        Solve(_play);
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(17f, 0)]
    [InlineData(18f, 0)]   // half-way between 0 and 1: the even one
    [InlineData(19f, 1)]
    [InlineData(54f, 2)]   // half-way between 1 and 2
    [InlineData(90f, 2)]   // half-way between 2 and 3
    [InlineData(252f, 7)]
    [InlineData(342f, 0)]  // half-way between 9 and 10: 10, counted as 0
    [InlineData(355f, 0)]
    public void The_digit_under_the_pointer_is_the_nearest(float angle, int digit) => Assert.Equal(digit, Stage_10.DigitOf(angle));

    [Fact]
    public void Letting_go_where_the_dial_was_grabbed_enters_the_digit_it_stood_on()
    {
        TurnBy(_play, Clockwise(0, 7));
        float angle = RoomPlay.Angle(Dial);
        Finger f = _play.DownAt(OnDial(_play, 40));
        _play.Frames(3);
        f.Up();
        _play.Wait(0.2f);
        Assert.Equal(["rooms/room10/digit_7", "rooms/room10/digit_7"], SlotPictures()[..2]);
        Assert.Equal(angle, RoomPlay.Angle(Dial), 2);
        _play.ExpectPlaying();
    }

    [Fact]
    public void With_a_second_finger_on_the_screen_the_grab_is_refused()
    {
        Finger other = _play.DownAt(_play.AtUnits(new Vector2(0, -520)));
        Finger f = _play.DownAt(OnDial(_play, 160));
        for (int i = 1; i <= 20; i++) f.MoveTo(OnDial(_play, 160 + i * DegreesPerFrame), 1);
        f.Up();
        other.Up();
        _play.Wait(0.2f);
        Assert.Equal(0, RoomPlay.Angle(Dial), 3);
        Assert.Equal("rooms/room10/slot_empty", RoomPlay.Picture(Slot(0)));
        _play.ExpectPlaying();
    }

    [Fact]
    public void The_slot_to_fill_shows_a_red_bar_half_of_every_second_and_moves_on_with_each_digit()
    {
        // Entered at full scale some frames ago: find the start of a red half-second.
        while (RoomPlay.Opacity(Slot(0)) != 0) _play.Frames(1);
        while (RoomPlay.Opacity(Slot(0)) == 0) _play.Frames(1);
        _play.Wait(0.45f);
        Assert.Equal(1, RoomPlay.Opacity(Slot(0)));
        _play.Wait(0.1f);
        Assert.Equal(0, RoomPlay.Opacity(Slot(0)));
        _play.Wait(0.45f);
        Assert.Equal(0, RoomPlay.Opacity(Slot(0)));

        TurnBy(_play, Clockwise(0, 3));
        Assert.Equal("rooms/room10/digit_3", RoomPlay.Picture(Slot(0)));
        bool blinked = false;
        for (int i = 0; i < 70; i++)
        {
            _play.Frames(1);
            blinked |= RoomPlay.Opacity(Slot(1)) == 1;
            Assert.Equal(1, RoomPlay.Opacity(Slot(0))); // a digit stays
        }
        Assert.True(blinked);
        Assert.Equal("rooms/room10/slot_empty", RoomPlay.Picture(Slot(1)));
    }

    [Fact]
    public void A_skip_slides_the_bolts_and_the_next_room_comes_in()
    {
        float y = _play.Child(Stage_10.Part.FirstLock + 2).transform.anchoredPosition.Y;
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(1);
        Assert.True(_play.Room.GetComponent<Stage_10>()!.pass);
        _play.Wait(1.2f);
        Assert.Equal(y + 25, _play.Child(Stage_10.Part.FirstLock + 2).transform.anchoredPosition.Y, 2);
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // with the cues drawn for every click
    public void Turning_the_dial_allocates_nothing_per_frame(bool noAudioDevice)
    {
        using RoomPlay play = RoomPlay.Enter(10, new HeadlessOptions { NoAudioDevice = noAudioDevice });
        play.Host.RecordOneShots = false; // the test host's own log of sounds grows
        float at = 160;
        Finger f = play.DownAt(OnDial(play, at));
        for (int i = 0; i < 60; i++) f.MoveTo(OnDial(play, at += i % 30 < 15 ? 4 : -4), 1); // warm up, clicks included
        long before = play.Host.FrameAllocatedBytes;
        for (int i = 0; i < 240; i++) f.MoveTo(OnDial(play, at += i % 30 < 15 ? 4 : -4), 1);
        Assert.Equal(0, play.Host.FrameAllocatedBytes - before);
        Assert.Equal(noAudioDevice, SoundCueLayer.Find() != null);
        f.Up();
    }
}
