/*
 * Plays room 25 through the RoomPlay harness, tapping objects, running frames and then checking
 * angles, shown state, sounds and outcome. A test usually takes a sound mark or a Look() snapshot
 * first, acts, and compares afterwards, so the mark has to come before the tap it covers. Solve is
 * both the room's registered solution and the closing step of several tests, where it proves that
 * the room can still be won after what went before.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Rooms.Kit;
using Marrowkey.Rooms.Room25;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 25: the chain and padlock that hold nothing, the trap lever, and the door's own handle.</summary>
public sealed class Room25Tests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test starts in a newly entered
    /// room and Dispose closes it afterwards.
    /// </summary>
    private readonly RoomPlay _play = RoomPlay.Enter(25);

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// These four look the child up at each use, so no test carries an object reference across a
    /// retry.
    /// </summary>
    private GameObject Padlock => _play.Child(Stage_25.Part.Padlock);
    private GameObject Lever => _play.Child(Stage_25.Part.Lever);
    private GameObject Handle => _play.Child(Stage_25.Part.Handle);
    private GameObject Blade => _play.Child(Stage_25.Part.Blade);

    /// <summary>
    /// The memo: the padlock holds only what it holds, follow the chain; it ends in the stone either
    /// side, so the door is not locked. Press its handle.
    /// </summary>
    [SolvesRoom(25)]
    internal static void Solve(RoomPlay play) => play.Tap(play.Child(Stage_25.Part.Handle));

    /// <summary>What the player sees of the room, to tell that nothing changed.</summary>
    private (float, float, float, bool, string?) Look() =>
        (RoomPlay.Angle(Padlock), RoomPlay.Angle(Lever), RoomPlay.Angle(Handle), RoomPlay.Shown(Blade), RoomPlay.Picture(Lever));

    [Fact]
    public void The_handle_opens_the_door_and_turns_down()
    {
        int mark = _play.SoundMark();
        Solve(_play);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.Equal(["a102"], _play.SoundsSince(mark));
        // The handle turns over several frames, so its angle is read only after a wait, and
        // compared to one decimal.
        _play.Wait(0.3f);
        Assert.Equal(40, RoomPlay.Angle(Handle), 1);
        _play.Tap(Lever); // the way is open: the trap takes no more pulls
        Assert.False(RoomPlay.Shown(Blade));
        _play.ExpectCleared();
    }

    [Fact]
    public void The_padlock_swings_and_rattles_as_often_as_it_is_tapped_and_settles_again()
    {
        var look = Look();
        // Only 20 frames pass between taps, far less than the 1.3 seconds allowed for settling
        // below, so a later tap need not find the padlock at rest.
        for (int tap = 0; tap < 3; tap++)
        {
            int mark = _play.SoundMark();
            _play.Tap(Padlock);
            Assert.Equal(["a101"], _play.SoundsSince(mark));
            float widest = 0;
            for (int f = 0; f < 20; f++)
            {
                _play.Frames(1);
                // The largest size of the angle over the frames is kept, since a single sample
                // could fall where the swing crosses its middle.
                widest = MathF.Max(widest, MathF.Abs(RoomPlay.Angle(Padlock)));
            }
            Assert.True(widest > 5, "the padlock swings");
        }
        _play.Wait(1.3f);
        // The tuples compare their floats exactly, so the padlock must return to its very starting
        // angle, not just near it.
        Assert.Equal(look, Look());
        _play.ExpectPlaying();
    }

    [Fact]
    public void Without_sound_the_rattle_shows_on_the_padlock()
    {
        using RoomPlay deaf = RoomPlay.Enter(25, new HeadlessOptions { NoAudioDevice = true });
        deaf.Tap(deaf.Child(Stage_25.Part.Padlock));
        deaf.Frames(1);
        // The pattern also fails when Find returns null.
        Assert.True(SoundCueLayer.Find() is { Showing: > 0 });
    }

    [Fact]
    public void The_lever_drops_the_blade_and_a_retry_sets_the_trap_again()
    {
        var look = Look();
        int mark = _play.SoundMark();
        _play.Tap(Lever);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        _play.Tap(Handle); // too late
        _play.Wait(0.3f);
        Assert.True(RoomPlay.Shown(Blade));
        Assert.Equal(Room25Builder.BladeTo, Blade.transform.anchoredPosition);
        Assert.Equal(155, RoomPlay.Angle(Lever), 1);
        // Filtering to these two sounds checks their order and that each came once, whatever else
        // was heard between them.
        Assert.Equal(["a105", "a502"], _play.SoundsSince(mark).Where(static s => s is "a105" or "a502"));
        Assert.DoesNotContain("a102", _play.SoundsSince(mark));
        _play.ExpectDied();

        _play.Retry();
        _play.Frames(1);
        Assert.Equal(look, Look());
        Assert.Equal(Room25Builder.BladeFrom, Blade.transform.anchoredPosition);
        // Dead once more, and again: the trap sets itself each time.
        _play.Tap(Lever);
        _play.ExpectDied();
        _play.Retry();
        _play.Frames(1);
        Assert.Equal(look, Look());
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void Resetting_again_and_again_changes_nothing()
    {
        // The snapshot is taken after a tap and a full settling, so the resets are compared with a
        // room already played in.
        _play.Tap(Padlock);
        _play.Wait(1.3f);
        var look = Look();
        for (int reset = 0; reset < 3; reset++)
        {
            // The top bar's reset button, and yes to its question.
            _play.Tap(_play.Ui.resetBtn!.gameObject);
            _play.Settle();
            _play.Frames(60); // the question opens
            // Read anew in each pass, because a confirmed reset costs one life: three passes take
            // three.
            int lives = _play.Gm.Life;
            _play.Tap(SceneProbe.FindNamed(_play.Ui.messageGroup!.gameObject, "YesButton", shownOnly: true)!);
            _play.Settle();
            Assert.Equal(lives - 1, _play.Gm.Life);
            // Runs on while a layer is open or the touch block is active, for 120 frames at most;
            // past that the checks below decide.
            for (int f = 0; f < 120 && (_play.Ui.layer1.Count > 0 || _play.Ui.touchBlockLayer1!.gameObject.activeSelf); f++) _play.Frames(1);
            Assert.Equal(look, Look());
            _play.ExpectPlaying();
        }
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void A_skip_passes_at_once_and_the_room_takes_no_more_moves()
    {
        // Marked before the skip, so a handle or lever sound made by the skip itself would fail
        // the test too.
        int mark = _play.SoundMark();
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(1);
        Assert.True(_play.Room.pass);
        _play.Tap(Lever);
        _play.Tap(Handle);
        Assert.DoesNotContain(_play.SoundsSince(mark), static s => s is "a102" or "a105");
        Assert.False(RoomPlay.Shown(Blade));
        _play.ExpectCleared();
    }

    [Fact]
    public void Playing_with_the_padlock_allocates_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false;
        _play.Tap(Padlock); // warm up
        // The first tap and its whole swing finish before the counter is read, which keeps
        // one-time costs out of the difference.
        _play.Wait(1.3f);
        long before = _play.Host.FrameAllocatedBytes;
        for (int tap = 0; tap < 4; tap++)
        {
            _play.Tap(Padlock);
            _play.Frames(40);
        }
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
    }
}
