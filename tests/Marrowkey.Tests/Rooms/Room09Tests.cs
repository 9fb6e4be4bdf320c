using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Rooms.Room09;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 9: a button held for a hidden count of eight seconds, under a hanging knife.</summary>
public sealed class Room09Tests : IDisposable
{
    private const string Tick = "a210";
    private static readonly Vector2 KnifeHangs = new(0, 1700);

    private readonly RoomPlay _play = RoomPlay.Enter(9);

    public void Dispose() => _play.Dispose();

    private GameObject Button => _play.Child(Stage_09.Part.Button);
    private string Shown => _play.Child(Stage_09.Part.CountText).GetComponent<Text>()!.text;
    private Vector2 Knife => _play.Child(Stage_09.Part.DropKnife).transform.anchoredPosition;
    private Vector2 LeftKnife => _play.Child(Stage_09.Part.LeftKnife).transform.anchoredPosition;
    private Vector2 RightKnife => _play.Child(Stage_09.Part.RightKnife).transform.anchoredPosition;

    /// <summary>
    /// The memo says eight seconds, and a clock ticks each second of the hold: count eight ticks and let
    /// go soon after the eighth, as a player would.
    /// </summary>
    [SolvesRoom(9)]
    internal static void Solve(RoomPlay play)
    {
        int mark = play.SoundMark();
        Finger f = play.Down(play.Child(Stage_09.Part.Button));
        while (play.SoundsSince(mark).Count(static s => s == Tick) < 8) play.Frames(1);
        f.Stay(0.25f); // a player's reaction to the eighth tick
        f.Up();
    }

    /// <summary>Down on the button for exactly <paramref name="frames"/> frames of the count, then up.</summary>
    private void HoldFrames(int frames)
    {
        Finger f = _play.Down(Button);
        _play.Frames(frames - 1);
        f.Up();
    }

    [Fact]
    public void Eight_ticks_counted_then_let_go_opens_the_door_showing_eight()
    {
        Assert.Equal("?", Shown);
        Assert.Equal(KnifeHangs, Knife);
        int mark = _play.SoundMark();
        Finger f = _play.Down(Button);
        Assert.Equal(["a201"], _play.SoundsSince(mark));
        _play.Frames(56);
        Assert.Equal(0, _play.SoundsSince(mark).Count(static s => s == Tick));
        _play.Frames(6);
        Assert.Equal(1, _play.SoundsSince(mark).Count(static s => s == Tick)); // one tick a second
        f.Stay(7f);
        Assert.Equal(8, _play.SoundsSince(mark).Count(static s => s == Tick));
        Assert.Equal("?", Shown); // the count is never shown while it runs
        f.Up();
        Assert.Equal("8", Shown);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        _play.Wait(0.5f + 1f + 0.4f); // the pause, the knife hauled up, the bolt
        Assert.Equal(2300, Knife.Y, 1);
        Assert.Equal(-245 + 10, _play.Child(Stage_09.Part.Lock).transform.anchoredPosition.X, 1);
        _play.ExpectCleared();
        Assert.Equal(10, _play.Number);
    }

    [Theory]
    [InlineData(1, "0", false)]
    [InlineData(479, "7", false)]  // 7.98 s: the whole seconds are still seven
    [InlineData(481, "8", true)]   // just past 8 s
    [InlineData(539, "8", true)]   // 8.98 s, the last frame before nine
    public void The_whole_seconds_at_the_release_decide(int frames, string display, bool opens)
    {
        HoldFrames(frames);
        Assert.Equal(display, Shown);
        if (opens)
        {
            _play.ExpectCleared();
            return;
        }
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        _play.ExpectDied();
        Assert.Equal(new Vector2(0, 1020), Knife); // dropped, rebounded twice
        Assert.Equal(new Vector2(-140, -282), LeftKnife);
    }

    [Fact]
    public void Held_on_to_nine_seconds_the_display_shows_nine_and_the_side_knives_close()
    {
        int mark = _play.SoundMark();
        Finger f = _play.Down(Button);
        f.Stay(8.9f);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        f.Stay(0.15f);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        Assert.Equal("9", Shown);
        Assert.Equal(8, _play.SoundsSince(mark).Count(static s => s == Tick)); // no ninth tick, the knives instead
        _play.ExpectDied();
        Assert.Contains("a502", _play.SoundsSince(mark));
        Assert.Equal(new Vector2(-40, -282), LeftKnife);
        Assert.Equal(new Vector2(40, -282), RightKnife);
        Assert.Equal(KnifeHangs, Knife);
    }

    [Fact]
    public void After_a_death_a_retry_hangs_the_knife_again_and_shows_the_question_mark()
    {
        HoldFrames(120);
        _play.ExpectDied();
        _play.Retry();
        Assert.Equal("?", Shown);
        Assert.Equal(KnifeHangs, Knife);
        Assert.Equal(new Vector2(-140, -282), LeftKnife);
        RoomScripts.Solve(_play);
        Assert.Equal(10, _play.Number);
    }

    [Fact]
    public void A_second_finger_does_not_exist_in_the_room_and_is_back_once_the_room_is_left()
    {
        Assert.False(_play.Host.Runtime.Input.multiTouchEnabled);
        Finger first = _play.DownAt(_play.AtUnits(new Vector2(-300, 420))); // a thumb resting on the wall
        int mark = _play.SoundMark();
        Finger second = _play.Down(Button);
        second.Stay(2.2f);
        Assert.Empty(_play.SoundsSince(mark)); // neither the press nor a tick
        second.Up();
        first.Up();
        _play.ExpectPlaying();
        Assert.Equal("?", Shown);

        Solve(_play);
        _play.ExpectCleared();
        Assert.True(_play.Host.Runtime.Input.multiTouchEnabled);
    }

    [Fact]
    public void A_skip_stops_the_count_and_its_ticks()
    {
        Finger f = _play.Down(Button);
        f.Stay(3f);
        _play.Gm.ClearDoor(Flag.Pass); // what the hint window's skip does
        int mark = _play.SoundMark();
        f.Stay(1.2f); // past where the fourth tick would come, while the knife is hauled up
        Assert.DoesNotContain(Tick, _play.SoundsSince(mark));
        Assert.Equal("?", Shown);
        _play.ExpectCleared();
        Assert.False(_play.Gm.gameOver);
    }

    [Fact]
    public void The_knife_sways_less_than_a_degree_each_way()
    {
        float min = 0, max = 0;
        for (int i = 0; i < 480; i++)
        {
            _play.Frames(1);
            float a = RoomPlay.Angle(_play.Child(Stage_09.Part.DropKnife));
            min = MathF.Min(min, a);
            max = MathF.Max(max, a);
        }
        Assert.InRange(min, -0.81f, -0.5f);
        Assert.InRange(max, 0.5f, 0.81f);
    }

    [Fact]
    public void Holding_through_the_ticks_allocates_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false; // the test host's own log of sounds grows
        Finger f = _play.Down(Button);
        f.Stay(1.2f); // warm up: the press and a first tick
        long before = _play.Host.FrameAllocatedBytes;
        f.Stay(6f);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
        f.Up();
    }
}
