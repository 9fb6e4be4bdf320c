using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Desktop.Input;
using Marrowkey.Engine.InputSystem;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Rooms.Room22;
using Marrowkey.Tests.Rooms.Harness;
using Marrowkey.Tests.Support;
using Xunit;
using Xna = Microsoft.Xna.Framework.Input.Keys;
using EngineColor = Marrowkey.Engine.Color;
using EngineVector2 = System.Numerics.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 22: five sums of 1, 2, 4 and 8 pressed together against the clock, under two saws.</summary>
public sealed class Room22Tests : IDisposable
{
    private static readonly EngineColor Question = new(1, 1, 1, 0.7f);
    private static readonly EngineColor Green = new(0, 1, 0, 1);
    private static readonly EngineColor Red = new(1, 0, 0, 1);

    private readonly RoomPlay _play = RoomPlay.Enter(22);

    public void Dispose() => _play.Dispose();

    private static GameObject Button(RoomPlay play, int i) => play.Child(Stage_22.Part.FirstButton + i);
    private static Text Number(RoomPlay play) => play.Child(Stage_22.Part.Number).GetComponent<Text>()!;
    private GameObject Lamp(int i) => _play.Child(Stage_22.Part.FirstLamp + i);
    private float Bar => _play.Child(Stage_22.Part.Bar).GetComponent<Image>()!.fillAmount;

    /// <summary>Waits until a question stands on the plate (in its pale colour) and reads it.</summary>
    private static int AwaitQuestion(RoomPlay play)
    {
        for (int i = 0; i < 120 && !(Number(play).text.Length > 0 && Number(play).color == Question); i++) play.Frames(1);
        return int.Parse(Number(play).text);
    }

    /// <summary>The buttons (by place, 0 to 3) whose values 1, 2, 4, 8 add up to <paramref name="n"/>.</summary>
    private static int[] Parts(int n) => [.. Enumerable.Range(0, 4).Where(i => (n & (1 << i)) != 0)];

    /// <summary>
    /// The memo: press together the buttons that add up to the number. Each question: read it, put a
    /// finger on each button it needs in the same frame (as held keys do), keep them a quarter second,
    /// lift, and let the sign blink before the next.
    /// </summary>
    [SolvesRoom(22)]
    internal static void Solve(RoomPlay play)
    {
        for (int q = 0; q < Stage_22.Questions; q++)
        {
            int n = AwaitQuestion(play);
            Finger[] hands = play.DownTogether([.. Parts(n).Select(i => RoomPlay.At(Button(play, i)))]);
            play.Wait(0.25f);
            play.UpTogether(hands);
        }
    }

    [Fact]
    public void Five_right_sums_light_five_ticks_and_the_bolt_slides()
    {
        RectTransform bolt = _play.Child(Stage_22.Part.Lock).transform;
        Vector2 from = bolt.anchoredPosition;
        GameObject[] lamps = [.. Enumerable.Range(0, 5).Select(Lamp)];
        int mark = _play.SoundMark();
        var asked = new List<int>();
        for (int q = 0; q < Stage_22.Questions; q++)
        {
            int n = AwaitQuestion(_play);
            asked.Add(n);
            Finger[] hands = _play.DownTogether([.. Parts(n).Select(i => RoomPlay.At(Button(_play, i)))]);
            _play.Wait(0.25f);
            _play.UpTogether(hands);
            Assert.Equal(Green, lamps[q].GetComponent<Image>()!.color);
            Assert.Equal("rooms/room22/lamp_tick", RoomPlay.Picture(lamps[q]));
        }
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Contains(asked[0], new[] { 1, 2, 4, 8 });
        Assert.All(asked.Skip(1), n => Assert.True(n is >= 3 and <= 15 && (n & (n - 1)) != 0, $"{n} is a power of two or out of range"));
        Assert.Equal(5, asked.Distinct().Count());
        Assert.Equal(5, _play.SoundsSince(mark).Count(static s => s == "a301_2"));
        _play.Wait(2f);
        Assert.Equal(from + new Vector2(20, 0), bolt.anchoredPosition);
        Assert.Contains("a103", _play.SoundsSince(mark));
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(0.1f, true)]   // within the fifth of a second: added to the first
    [InlineData(0.18f, true)]
    [InlineData(0.3f, false)]  // the window closed at 0.2 s: the first press alone was judged
    public void Presses_within_a_fifth_of_a_second_of_the_first_are_summed(float later, bool summed)
    {
        int first = AwaitQuestion(_play); // one button: 1, 2, 4 or 8
        int place = Parts(first)[0], other = (place + 1) % 4;
        Finger a = _play.Down(Button(_play, place));
        _play.Wait(later - (float)HeadlessHost.FrameSeconds);
        Finger b = _play.Down(Button(_play, other));
        _play.Wait(0.3f);
        if (summed)
        {
            Assert.Equal((first + (1 << other)).ToString(), Number(_play).text);
            Assert.Equal(RoomOutcome.Died, _play.Outcome);
            Assert.Equal(Red, Lamp(0).GetComponent<Image>()!.color);
            Assert.Equal("rooms/room22/lamp_cross", RoomPlay.Picture(Lamp(0)));
            _play.ExpectDied();
            return;
        }
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        Assert.Equal(Green, Lamp(0).GetComponent<Image>()!.color);
        a.Up();
        b.Up(); // let go during the blinks: ignored
        _play.Wait(1f);
        Assert.NotEqual(first, AwaitQuestion(_play));
        _play.ExpectPlaying();
    }

    [Theory]
    [InlineData(false)] // the right button, let go at once: judged right there
    [InlineData(true)]  // two buttons, one let go: judged wrong there, not at 0.2 s
    public void Letting_go_before_the_fifth_of_a_second_judges_at_once(bool extra)
    {
        int first = AwaitQuestion(_play);
        int place = Parts(first)[0];
        Finger[] hands = extra
            ? _play.DownTogether(RoomPlay.At(Button(_play, place)), RoomPlay.At(Button(_play, (place + 1) % 4)))
            : [_play.Down(Button(_play, place))];
        _play.Frames(2);
        hands[0].Up();
        Assert.Equal(extra ? RoomOutcome.Died : RoomOutcome.Playing, _play.Outcome);
        Assert.Equal(extra ? Red : Green, Lamp(0).GetComponent<Image>()!.color);
    }

    [Fact]
    public void A_wrong_sum_brings_the_saws_down_with_sparks_and_retry_asks_again()
    {
        int first = AwaitQuestion(_play);
        int mark = _play.SoundMark();
        _play.Tap(Button(_play, (Parts(first)[0] + 1) % 4));
        _play.Wait(0.25f);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        Assert.Equal("rooms/room22/judge_wrong", RoomPlay.Picture(_play.Child(Stage_22.Part.Sign)));
        Assert.All(new[] { 0, 1 }, k => Assert.Equal(Red, _play.Child(Stage_22.Part.FirstArm + k, Stage_22.Part.Light).GetComponent<Image>()!.color));
        GameObject arm = _play.Child(Stage_22.Part.FirstArm);
        bool sparked = false;
        float lowest = 90;
        for (int i = 0; i < 150; i++)
        {
            _play.Frames(1);
            sparked |= RoomPlay.Shown(_play.Child(Stage_22.Part.FirstSpark));
            lowest = MathF.Min(lowest, RoomPlay.Angle(arm));
        }
        Assert.True(sparked);
        Assert.True(lowest < 0, $"the arm swung down to {lowest}");
        Assert.Contains("a302_2", _play.SoundsSince(mark));
        Assert.Contains("a517", _play.SoundsSince(mark));
        _play.ExpectDied();

        _play.Retry();
        Assert.Equal(0, RoomPlay.Opacity(Lamp(0)));
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_bar_empties_in_three_point_four_seconds_and_waits_during_the_blinks()
    {
        int first = AwaitQuestion(_play);
        _play.Tap(Button(_play, Parts(first)[0]));
        float held = Bar;
        _play.Wait(0.9f);
        Assert.Equal(held, Bar);   // paused while the sign blinks
        AwaitQuestion(_play);
        Assert.True(Bar > 0.98f);  // refilled with the new number
        _play.Wait(3.2f);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        _play.Wait(0.3f);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        Assert.Equal(Red, Lamp(1).GetComponent<Image>()!.color);
        _play.ExpectDied();
    }

    [Fact]
    public void The_saws_spin_until_the_room_is_solved_then_run_down_to_a_stop()
    {
        GameObject blade = _play.Child(Stage_22.Part.FirstArm, Stage_22.Part.Blade);
        float a = RoomPlay.Angle(blade);
        _play.Frames(1);
        Assert.NotEqual(a, RoomPlay.Angle(blade));
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Wait(1.2f);
        a = RoomPlay.Angle(blade);
        _play.Wait(0.3f);
        Assert.Equal(a, RoomPlay.Angle(blade));
        _play.ExpectCleared();
    }

    [Fact]
    public void The_mouse_and_its_mirror_press_one_and_eight_together()
    {
        // Shift on the desktop mirrors the finger about the vertical centre line: 1 with 8, 2 with 4.
        Assert.True(EngineVector2.Distance(InputMapper.Mirror(RoomPlay.At(Button(_play, 0))), RoomPlay.At(Button(_play, 3))) < 1f);
        Assert.True(EngineVector2.Distance(InputMapper.Mirror(RoomPlay.At(Button(_play, 1))), RoomPlay.At(Button(_play, 2))) < 1f);
        Assert.Equal(["1", "2", "4", "8"], Enumerable.Range(0, 4).Select(i => Button(_play, i).GetComponent<FingerKey>()!.key));
    }

    [Fact]
    public void Waiting_on_a_question_allocates_nothing_per_frame()
    {
        AwaitQuestion(_play);
        _play.Frames(20);
        long before = _play.Host.FrameAllocatedBytes;
        _play.Frames(100);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
    }

    [Fact]
    public void Held_keys_through_the_desktop_input_mapper_answer_the_sums()
    {
        using var keys = new DesktopKeys(_play);
        for (int q = 0; q < Stage_22.Questions; q++)
        {
            int n = AwaitQuestion(_play);
            Xna[] chord = [.. Parts(n).Select(i => Xna.D0 + Room22Builder.Values[i])];
            keys.Press(chord); // all the keys of the sum down before one frame
            keys.Frames(15);   // held a quarter second: the window closes on the full sum
            keys.Release(chord);
            keys.Frames(1);
        }
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
    }
}
