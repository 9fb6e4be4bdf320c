using System.Numerics;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Rooms.Room12;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 12: nine buttons against a forty-second clock, the answer engraved as stars on the plate above.</summary>
public sealed class Room12Tests : IDisposable
{
    private readonly RoomPlay _play = RoomPlay.Enter(12);

    public void Dispose() => _play.Dispose();

    private static GameObject Button(RoomPlay play, int i) => play.Child(Stage_12.Part.FirstButton + i);
    private float Clock => _play.Child(Stage_12.Part.Clock).GetComponent<Image>()!.fillAmount;

    /// <summary>The plate's stars cut deep: the two upper corners, the middle and the bottom middle, on the panel laid out like it.</summary>
    [SolvesRoom(12)]
    internal static void Solve(RoomPlay play)
    {
        foreach (int i in new[] { 0, 2, 4, 7 }) play.Tap(Button(play, i));
    }

    private void Press(params int[] buttons)
    {
        foreach (int i in buttons) _play.Tap(Button(_play, i));
    }

    [Fact]
    public void The_four_starred_buttons_open_the_door_on_the_fourth_tap()
    {
        Vector2 at = RoomPlay.At(Button(_play, 0));
        int mark = _play.SoundMark();
        Press(0, 2, 4);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        Assert.Equal(0.9f, Button(_play, 0).transform.localScale.X, 3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), Button(_play, 0).GetComponent<Image>()!.color);
        Assert.InRange(RoomPlay.At(Button(_play, 0)).X - at.X, -3, 3); // it sinks in place: the pivot moved, not the button
        Press(7);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Equal(4, _play.SoundsSince(mark).Count(static s => s == "a209"));
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(new[] { 1, 0, 2, 4, 7 }, false)]       // a wrong button before the answer blocks it
    [InlineData(new[] { 0, 2, 4, 7, 8 }, true)]        // the door opens on the fourth right one already
    [InlineData(new[] { 0, 2, 4, 8, 7 }, true)]        // a wrong one after four right ones in panel order does not block
    [InlineData(new[] { 0, 2, 3, 4, 7 }, false)]       // one between them does
    [InlineData(new[] { 0, 2, 3, 4, 7, 3 }, true)]     // until it is let out again
    [InlineData(new[] { 0, 0, 2, 4, 7 }, false)]       // a second tap lets a button out
    public void Pressed_buttons_count_in_panel_order_until_the_first_wrong_one(int[] taps, bool opens)
    {
        foreach (int i in taps)
        {
            if (_play.Outcome != RoomOutcome.Playing) break;
            Press(i);
        }
        Assert.Equal(opens ? RoomOutcome.Cleared : RoomOutcome.Playing, _play.Outcome);
    }

    [Fact]
    public void The_clock_drains_in_forty_seconds_of_play_not_counting_an_open_window()
    {
        _play.Wait(10f);
        float left = Clock;
        Assert.InRange(left, 0.72f, 0.75f); // the clock set off the moment the room was in
        _play.Ui.ClickHint();
        _play.Wait(20f);
        Assert.Equal(left, Clock);
        _play.Ui.ClickHint();
        _play.Wait(28.8f);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        int mark = _play.SoundMark();
        _play.Wait(1.5f);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        _play.ExpectDied();
        Assert.Equal(9, _play.SoundsSince(mark).Count(static s => s == "a512"));
        Assert.Equal(Vector2.Zero, _play.Room.transform.anchoredPosition);
        Assert.All(Enumerable.Range(0, 9), i => Assert.InRange(Button(_play, i).transform.localScale.X, 1.6f, 2f));
    }

    [Fact]
    public void A_second_finger_is_ignored_and_a_retry_lets_every_button_out()
    {
        Finger[] two = _play.DownTogether(RoomPlay.At(Button(_play, 0)), RoomPlay.At(Button(_play, 2)));
        _play.UpTogether(two);
        Assert.Equal(Color.white, Button(_play, 2).GetComponent<Image>()!.color);
        Press(3);
        _play.Wait(41f);
        _play.ExpectDied();
        _play.Retry();
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal(Color.white, Button(_play, i).GetComponent<Image>()!.color));
        Assert.Equal(1f, Clock, 2);
        RoomScripts.Solve(_play);
    }

    [Fact]
    public void Playing_the_panel_allocates_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false;
        Press(1, 1);
        _play.Wait(1f); // the opening wave is over
        long before = _play.Host.FrameAllocatedBytes;
        for (int i = 0; i < 8; i++)
        {
            Press(i == 4 ? 8 : 1); // in and out
            _play.Wait(0.5f);
        }
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
    }
}
