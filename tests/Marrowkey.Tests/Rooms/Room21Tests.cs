/*
 * Plays room 21 through a headless RoomPlay and checks its clock puzzle, its time bar and its
 * lasers. SetDeviceTime fixes the device clock, taps or a held Finger step the displayed time, and
 * the tests then read the display text, bar fill, sounds and outcome after a chosen number of
 * simulated seconds. The order matters: the device time is set before the arrows are touched,
 * since a match is judged when the display steps. Solve is the full playthrough, reused by the
 * tests that need a cleared room.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Rooms.Room21;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 21: a clock to set to the device's own time before the bar runs out, and eight lasers.</summary>
public sealed class Room21Tests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case enters its own
    /// room, with the display at 01:00 and a full bar, and Dispose ends it.
    /// </summary>
    private readonly RoomPlay _play = RoomPlay.Enter(21);

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Takes the play as a parameter, like the other static helpers, because Solve is static and
    /// works on whichever play it is handed.
    /// </summary>
    private static GameObject Button(RoomPlay play, int place) => play.Child(place);
    private string Display => Shown(_play);
    private static string Shown(RoomPlay play) => play.Child(Stage_21.Part.Display).GetComponent<Text>()!.text;
    private float Bar => _play.Child(Stage_21.Part.Bar).GetComponent<Image>()!.fillAmount;

    /// <summary>
    /// Sets the device clock to a local time of day (the test device's zone is UTC). A frame runs, as
    /// the room reads the clock once a frame and a real clock never jumps under the player's finger.
    /// </summary>
    private static void SetDeviceTime(RoomPlay play, int hour, int minute, int second = 0)
    {
        play.SetClock(new DateTime(2026, 3, 14, hour, minute, second, DateTimeKind.Utc));
        play.Frames(1);
    }

    /// <summary>
    /// Relies on the fixed two-digit form with a separator at index 2: "01:05" splits into "01" and
    /// "05" and gives (1, 5).
    /// </summary>
    private static (int Hour, int Minute) ReadDisplay(RoomPlay play)
    {
        string s = Shown(play);
        return (int.Parse(s[..2]), int.Parse(s[3..]));
    }

    /// <summary>Taps the arrow <paramref name="times"/> times, one step a tap.</summary>
    private static void TapTimes(RoomPlay play, int place, int times)
    {
        for (int i = 0; i < times; i++) play.Tap(Button(play, place));
    }

    /// <summary>
    /// The memo and the first hint: the clock wants the time on the player's own device, hours 1 to 12.
    /// Read the phone, tap the arrows the short way round to it, read the phone again in case its
    /// minute turned meanwhile, and wait the second with hands off.
    /// </summary>
    [SolvesRoom(21)]
    internal static void Solve(RoomPlay play)
    {
        // A round ends the loop once it has tapped something and the device minute is still the
        // one it read. If the minute turned during the taps, the next round measures the distance
        // again from the new time and usually needs a single tap.
        for (int round = 0; round < 3; round++)
        {
            DateTime now = play.Host.Clock.Now; // the player's own phone or computer
            int hour = Stage_21.TwelveHour(now.Hour), minute = now.Minute;
            (int shownHour, int shownMinute) = ReadDisplay(play);
            // Adding 12 keeps the remainder from going negative. From 01 to 12 gives (12 - 1 + 12)
            // % 12 = 11 steps up, more than 6, so it taps down once instead.
            int up = (hour - shownHour + 12) % 12;
            TapTimes(play, up <= 6 ? Stage_21.Part.HourUp : Stage_21.Part.HourDown, up <= 6 ? up : 12 - up);
            // The same on a ring of 60: from 00 to 41 is 41 steps up, so it taps down 19 times.
            // Minutes wrap without carrying into the hour, so the hour set above stays right.
            int ahead = (minute - shownMinute + 60) % 60;
            TapTimes(play, ahead <= 30 ? Stage_21.Part.MinuteUp : Stage_21.Part.MinuteDown, ahead <= 30 ? ahead : 60 - ahead);
            if (play.Host.Clock.Now.Minute == minute && (up != 0 || ahead != 0)) break;
        }
        play.Wait(1.1f);
    }

    [Theory]
    [InlineData(0, 0, "12:00")]   // midnight
    [InlineData(0, 41, "12:41")]
    [InlineData(12, 5, "12:05")]  // noon stays 12
    [InlineData(13, 5, "01:05")]
    [InlineData(9, 30, "09:30")]
    [InlineData(23, 58, "11:58")]
    public void The_device_clock_in_twelve_hour_form_opens_the_door_a_second_later(int hour, int minute, string shown)
    {
        // Starting at second 5 leaves 55 seconds before the minute turns, so the expected text
        // stays valid while Solve taps.
        SetDeviceTime(_play, hour, minute, 5);
        int mark = _play.SoundMark();
        RectTransform[] bolts = [.. Enumerable.Range(0, 2).Select(i => _play.Child(Stage_21.Part.FirstLock + i).transform)];
        // The resting places have to be read before solving, because each bolt is later expected
        // exactly 10 to the right of its own start.
        Vector2[] from = [.. bolts.Select(static b => b.anchoredPosition)];
        GameObject[] beams = [.. Enumerable.Range(0, Stage_21.Devices).Select(k => _play.Child(Stage_21.Part.FirstHolder + k, 0, 0))];
        Solve(_play);
        Assert.Equal(shown, Display);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Contains("a207", _play.SoundsSince(mark));
        _play.Wait(2.5f); // the pause before the clear, then the two bolts
        for (int i = 0; i < 2; i++) Assert.Equal(from[i] + new Vector2(10, 0), bolts[i].anchoredPosition);
        Assert.Equal(2, _play.SoundsSince(mark).Count(static s => s == "a202"));
        Assert.All(beams, static b => Assert.Equal(0, RoomPlay.Opacity(b)));
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(0, 12)]
    [InlineData(1, 1)]
    [InlineData(11, 11)]
    [InlineData(12, 12)]
    [InlineData(13, 1)]
    [InlineData(23, 11)]
    public void Twenty_four_hours_read_as_twelve(int hour, int twelve) => Assert.Equal(twelve, Stage_21.TwelveHour(hour));

    /// <summary>
    /// The device stands at 5:30, which no case passes through: the hour arrows keep minute 00 and
    /// the minute arrows keep hour 01. The door therefore stays shut through the whole round.
    /// </summary>
    [Theory]
    [InlineData(Stage_21.Part.HourDown, "12:00")] // below 1 wraps to 12
    [InlineData(Stage_21.Part.HourUp, "02:00")]
    [InlineData(Stage_21.Part.MinuteDown, "01:59")] // below 0 wraps to 59
    [InlineData(Stage_21.Part.MinuteUp, "01:01")]
    public void Each_arrow_steps_its_field_round_the_clock(int place, string shown)
    {
        SetDeviceTime(_play, 5, 30);
        _play.Tap(Button(_play, place));
        Assert.Equal(shown, Display);
        TapTimes(_play, place, place is Stage_21.Part.HourUp or Stage_21.Part.HourDown ? 12 : 60); // a whole round
        Assert.Equal(shown, Display);
        _play.ExpectPlaying();
    }

    [Fact]
    public void A_held_arrow_steps_at_once_then_after_a_second_then_ten_times_a_second_until_let_go()
    {
        SetDeviceTime(_play, 5, 30);
        Finger f = _play.Down(Button(_play, Stage_21.Part.MinuteUp));
        Assert.Equal("01:01", Display);
        f.Stay(0.95f);
        Assert.Equal("01:01", Display);
        f.Stay(0.1f);
        Assert.Equal("01:02", Display);
        // By now the finger has been down 2.05 s. The repeats at 1.0, 1.1 and so on to 2.0 s make
        // eleven steps, taking 01:01 to 01:12. Each check falls about 0.05 s away from a step, so
        // frame rounding cannot tip it.
        f.Stay(1.0f);
        Assert.Equal("01:12", Display);
        Assert.Equal(new Vector3(1, 0.9f, 1), Button(_play, Stage_21.Part.MinuteUp).transform.localScale); // squashed while held
        f.Up();
        _play.Wait(1.5f);
        Assert.Equal("01:12", Display);
        Assert.Equal(Vector3.One, Button(_play, Stage_21.Part.MinuteUp).transform.localScale);
        _play.ExpectPlaying();
    }

    [Fact]
    public void Running_past_the_right_time_while_holding_does_not_open_the_door()
    {
        SetDeviceTime(_play, 1, 5);
        Finger f = _play.Down(Button(_play, Stage_21.Part.MinuteUp));
        f.Stay(1.6f); // 01:05 comes at 1.3 s and goes a tenth later
        f.Up();
        // One step on touch, then seven from 1.0 to 1.6 s: 01:01 to 01:08. The match at 01:05
        // lasted only a tenth of the second it needs.
        Assert.Equal("01:08", Display);
        _play.Wait(1.5f);
        _play.ExpectPlaying();
        _play.Tap(Button(_play, Stage_21.Part.MinuteDown));
        _play.Tap(Button(_play, Stage_21.Part.MinuteDown));
        _play.Tap(Button(_play, Stage_21.Part.MinuteDown)); // back on 01:05, let go: the second runs
        _play.Wait(1.1f);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_match_is_judged_at_a_step_not_when_the_device_clock_turns_by_itself()
    {
        // The minute turns during the second: the door still opens.
        SetDeviceTime(_play, 1, 1, 59);
        _play.Tap(Button(_play, Stage_21.Part.MinuteUp));
        Assert.Equal("01:01", Display);
        _play.Wait(1.1f);
        // Confirms that the device really moved on to 1:02 during the wait; otherwise the clear
        // would prove nothing about a turning minute.
        Assert.Equal(2, _play.Host.Clock.Now.Minute);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_device_turning_to_the_shown_time_opens_nothing_until_the_next_step()
    {
        SetDeviceTime(_play, 0, 59, 58); // 12:59, turning to 01:00, which the display shows
        _play.Wait(3f);
        Assert.Equal(1, _play.Host.Clock.Now.Hour);
        _play.ExpectPlaying();
        // Up and down again ends on the same 01:00, but now by a step, which is what gets the
        // match judged.
        _play.Tap(Button(_play, Stage_21.Part.MinuteUp));
        _play.Tap(Button(_play, Stage_21.Part.MinuteDown));
        _play.Wait(1.1f);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_bar_empties_in_forty_seconds_then_the_lasers_spin()
    {
        SetDeviceTime(_play, 5, 30);
        float start = Bar;
        Assert.True(start > 0.98f, "the bar waits for the room to stand at full scale");
        _play.Wait(20f);
        Assert.Equal(start - 0.5f, Bar, 2);
        // The bar may already have lost a little when start was read, so the time left is scaled
        // by it: a start of 0.99 lasts 39.6 s, of which 20 are spent.
        _play.Wait(40f * start - 20f - 0.3f); // three tenths before the end
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        int mark = _play.SoundMark();
        _play.Wait(0.5f);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        _play.Tap(Button(_play, Stage_21.Part.HourUp));
        Assert.Equal("01:00", Display); // the arrows are dead with the player
        _play.Wait(1.2f);
        Assert.Contains("a531", _play.SoundsSince(mark));
        _play.ExpectDied();

        _play.Retry();
        Assert.Equal("01:00", Display);
        Assert.True(Bar > 0.95f);
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_lasers_turn_about_their_upright_axis_with_their_spots_on_the_beams()
    {
        // Kills the player directly, so the lasers start without waiting for the bar to run out.
        _play.Gm.DieDoor(Flag.GameDie_C);
        GameObject device = _play.Child(Stage_21.Part.FirstHolder, 0), spot = _play.Child(Stage_21.Part.FirstMark);
        GameObject tip = _play.Child(Stage_21.Part.FirstHolder, 0, 0, 0);
        float widest = 0, narrowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            _play.Frames(1);
            // M11 is the horizontal scale, which shrinks with the cosine of a turn about the
            // upright axis. The absolute value treats front and back alike, and comparing
            // narrowest with widest cancels the room's own scale.
            float w = MathF.Abs(device.transform.LocalToWorld().M11);
            widest = MathF.Max(widest, w);
            narrowest = MathF.Min(narrowest, w);
            Vector2 at = tip.transform.TransformPoint(Vector2.Zero);
            Assert.True(Vector2.Distance(at, new Vector2(spot.transform.position.X, spot.transform.position.Y)) < 0.5f);
        }
        Assert.True(narrowest < 0.2f * widest, "the device turned edge-on");
    }

    [Fact]
    public void An_empty_bar_during_the_second_kills_and_no_clear_follows()
    {
        SetDeviceTime(_play, 1, 1);
        // Only 39.4 s after 1:01:00 the device still reads 1:01, so the tap below is a true match,
        // yet the bar runs out before the full second has passed.
        _play.Wait(39.4f);
        _play.Tap(Button(_play, Stage_21.Part.MinuteUp)); // right, with half a second of bar left
        _play.Wait(1.2f);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        _play.ExpectDied();
    }

    [Fact]
    public void With_a_second_finger_down_the_arrows_do_nothing()
    {
        SetDeviceTime(_play, 5, 30);
        // This finger rests away from the arrows and stays down, so the next tap is a second
        // touch; after it lifts, the same tap works.
        Finger wall = _play.DownAt(_play.AtUnits(new Vector2(0, -500)));
        _play.Tap(Button(_play, Stage_21.Part.HourUp));
        Assert.Equal("01:00", Display);
        wall.Up();
        _play.Tap(Button(_play, Stage_21.Part.HourUp));
        Assert.Equal("02:00", Display);
    }

    [Fact]
    public void A_skip_stops_the_bar_and_slides_both_bolts()
    {
        _play.Wait(2f);
        float before = Bar;
        RectTransform bolt = _play.Child(Stage_21.Part.FirstLock + 1).transform;
        Image bar = _play.Child(Stage_21.Part.Bar).GetComponent<Image>()!;
        float x = bolt.anchoredPosition.X;
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(1);
        Assert.True(_play.Room.GetComponent<Stage_21>()!.pass);
        _play.Wait(1.2f);
        // A running bar would have lost about 0.03 in these 1.2 s, well beyond the three decimals
        // compared.
        Assert.Equal(before, bar.fillAmount, 3);
        Assert.Equal(x + 10, bolt.anchoredPosition.X, 2);
        _play.ExpectCleared();
    }

    [Fact]
    public void Holding_an_arrow_allocates_nothing_per_frame()
    {
        SetDeviceTime(_play, 5, 30);
        // With recording on, the host's log of sounds would grow with the steps and count as
        // allocation.
        _play.Host.RecordOneShots = false;
        Finger f = _play.Down(Button(_play, Stage_21.Part.MinuteUp));
        // Gets past the first second's delay, so the three seconds measured cover steady
        // repeating, about thirty steps.
        f.Stay(1.5f);
        long before = _play.Host.FrameAllocatedBytes;
        f.Stay(3f);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
        f.Up();
    }
}
