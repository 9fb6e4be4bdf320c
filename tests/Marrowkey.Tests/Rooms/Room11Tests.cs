using System.Numerics;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Headless;
using Marrowkey.Rooms.Room11;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 11: the needle's two sweeps, the noise bar fed by the microphone and by touches.</summary>
public sealed class Room11Tests : IDisposable
{
    private readonly RoomPlay _play = RoomPlay.Enter(11);

    public void Dispose() => _play.Dispose();

    private GameObject Needle => _play.Child(Stage_11.Part.Needle);
    private GameObject Lock(int i) => _play.Child(Stage_11.Part.TopLock + i);
    /// <summary>The bar's height is the noise level the player sees.</summary>
    private float Bar => _play.Child(Stage_11.Part.Bar).transform.sizeDelta.Y;
    /// <summary>Somewhere on the room's bare door: every touch of the room is a noise.</summary>
    private Vector2 Door => _play.AtUnits(new Vector2(-120, 250));

    /// <summary>The memo says keep quiet: no sound and no touch until the needle has crossed the dial and come back down.</summary>
    [SolvesRoom(11)]
    internal static void Solve(RoomPlay play) => play.Wait(20.5f);

    [Fact]
    public void In_silence_the_needle_crosses_the_dial_in_ten_seconds_and_back_in_ten_and_the_locks_open()
    {
        Assert.True(_play.Host.Microphone.IsRecording(null), "the room listens once it is in");
        Assert.InRange(RoomPlay.Angle(Needle), 28, 31); // it set off the moment the room was in
        _play.Wait(4.4f);
        Assert.InRange(RoomPlay.Angle(Needle), 13, 18); // halfway up the first sweep
        _play.Wait(5f);
        Assert.InRange(RoomPlay.Angle(Needle), -0.5f, 1.5f); // at the top
        _play.Wait(9.6f);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        Assert.InRange(RoomPlay.Angle(Needle), -31, -28);
        Vector2 top = RoomPlay.At(Lock(0)), bottom = RoomPlay.At(Lock(1));
        int mark = _play.SoundMark();
        _play.Wait(0.5f);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.False(_play.Host.Microphone.IsRecording(null), "the microphone is closed when the room is solved");
        _play.Wait(0.5f + 0.6f);
        Assert.Contains("a103", _play.SoundsSince(mark));
        Assert.Equal(30 * _play.PixelsPerUnit, RoomPlay.At(Lock(0)).Y - top.Y, 1);
        Assert.Equal(-30 * _play.PixelsPerUnit, RoomPlay.At(Lock(1)).Y - bottom.Y, 1);
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(3, false)] // 240: under the line, and it sinks again
    [InlineData(4, true)]  // 320: over it
    public void Touches_in_a_row_raise_the_bar_by_eighty_each(int touches, bool dies)
    {
        _play.Wait(1f);
        for (int i = 0; i < touches; i++) _play.TapAt(Door);
        if (!dies)
        {
            float level = Bar;
            Assert.InRange(level, 225, 240);
            _play.Frames(30);
            Assert.Equal(level - 30, Bar, 1); // one a frame
            Assert.Equal(RoomOutcome.Playing, _play.Outcome);
            return;
        }
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        Assert.False(_play.Host.Microphone.IsRecording(null), "the microphone is closed at death");
        int mark = _play.SoundMark();
        _play.ExpectDied();
        Assert.Equal(["a533", "a501"], _play.SoundsSince(mark).Where(static s => s is "a533" or "a501"));
        Assert.Equal(Vector2.Zero, _play.Room.transform.anchoredPosition);
        Assert.False(RoomPlay.Shown(_play.Child(Stage_11.Part.Burst)));
    }

    [Fact]
    public void A_loud_microphone_kills_but_counts_for_little_at_first_and_fully_after_fifteen_seconds()
    {
        _play.Host.Microphone.Noise(0.02f); // a quiet room's hum: mean size about 0.01
        _play.Wait(0.5f);
        Assert.InRange(Bar, 0, 1); // the weight is still near nothing
        _play.Host.Microphone.Silence();
        _play.Wait(14.8f);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        _play.Host.Microphone.Noise(0.5f); // a voice: mean size about 0.25, times 160 a frame
        _play.Frames(12);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        _play.ExpectDied();
        Assert.False(_play.Host.Microphone.IsRecording(null));
    }

    [Fact]
    public void With_the_microphone_refused_only_touches_count_and_the_room_asks_once_more()
    {
        using RoomPlay play = RoomPlay.Start();
        var prompt = play.Host.Fakes.MicrophonePermission;
        prompt.IsGranted = false; // the player said no at the first launch
        prompt.ScriptedAnswer = false;
        int asked = prompt.RequestCount;
        play.EnterFromMain(11);
        Assert.Equal(asked + 1, prompt.RequestCount);
        play.Host.Microphone.Noise(1f);
        play.Wait(16f);
        Assert.Equal(0, play.Host.Microphone.StartCount);
        Assert.Equal(RoomOutcome.Playing, play.Outcome);

        for (int i = 0; i < 4; i++) play.TapAt(play.AtUnits(new Vector2(-120, 250)));
        play.ExpectDied();
        play.Retry();
        Assert.Equal(asked + 1, prompt.RequestCount); // once in the game's lifetime
        RoomScripts.Solve(play);
    }

    [Fact]
    public void A_window_on_the_lowest_layer_stops_the_sweep_and_the_listening_where_they_stood()
    {
        _play.Wait(3f);
        _play.TapAt(Door);
        _play.Ui.ClickHint();
        _play.Frames(20);
        float angle = RoomPlay.Angle(Needle), level = Bar;
        _play.Host.Microphone.Noise(1f);
        _play.Wait(5f);
        Assert.Equal(angle, RoomPlay.Angle(Needle));
        Assert.Equal(level, Bar);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        _play.Host.Microphone.Silence();
        _play.Ui.ClickHint(); // closed again
        _play.Frames(30);
        Assert.True(RoomPlay.Angle(Needle) < angle);
        Assert.True(Bar < level);
    }

    [Fact]
    public void A_microphone_that_never_delivers_is_closed_after_two_seconds_and_touches_still_count()
    {
        using RoomPlay play = RoomPlay.Start();
        FakeMicrophone mic = play.Host.Microphone;
        mic.Delivers = false;
        play.Gm.StageIndex = 10;
        play.Data.AdDoorIsPass();
        play.Tap(play.Host.Scene.Find(RoomPlay.StartButtonPath));
        for (int i = 0; i < 900 && mic.StartCount == 0; i++) play.Frames(1);
        int frames = 0;
        for (; frames < 300 && mic.IsRecording(null); frames++) play.Frames(1);
        Assert.InRange(frames, 118, 122); // two seconds of waiting for the first samples, then closed
        play.WaitUntilEntered();
        mic.Delivers = true;
        play.Host.Microphone.Delivers = true;
        play.Host.Microphone.Noise(1f);
        play.Wait(1f);
        Assert.Equal(RoomOutcome.Playing, play.Outcome); // given up: nothing it hears counts now
        for (int i = 0; i < 4; i++) play.TapAt(play.AtUnits(new Vector2(-120, 250)));
        Assert.Equal(RoomOutcome.Died, play.Outcome);
    }

    [Fact]
    public void A_retry_starts_the_sweep_the_level_and_the_weight_again()
    {
        for (int i = 0; i < 4; i++) _play.TapAt(Door);
        _play.ExpectDied();
        _play.Retry();
        Assert.Equal(31, RoomPlay.Angle(Needle), 1);
        Assert.Equal(0, Bar);
        _play.Host.Microphone.Noise(0.5f);
        _play.Wait(0.2f);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome); // the weight is near nothing again
        _play.Host.Microphone.Silence();
        RoomScripts.Solve(_play);
    }

    [Fact]
    public void A_skip_closes_the_microphone_and_opens_the_locks()
    {
        _play.Wait(2f);
        _play.Gm.ClearDoor(Marrowkey.Core.Flag.Pass);
        Assert.False(_play.Host.Microphone.IsRecording(null));
        _play.ExpectCleared();
    }

    [Fact]
    public void Listening_allocates_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false;
        _play.Host.Microphone.Noise(0.001f);
        _play.Wait(1f);
        long before = _play.Host.FrameAllocatedBytes;
        _play.Wait(8f);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
    }
}
