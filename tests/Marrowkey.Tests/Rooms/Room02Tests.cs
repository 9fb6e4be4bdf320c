using System.Numerics;
using Marrowkey.Engine.Scene;
using Marrowkey.Rooms.Room02;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 2: the button that must be held while the three lamps count to green.</summary>
public sealed class Room02Tests : IDisposable
{
    private const string Green = "rooms/room02/lamp_green";
    private const string Red = "rooms/room02/lamp_red";

    private readonly RoomPlay _play = RoomPlay.Enter(2);

    public void Dispose() => _play.Dispose();

    private GameObject Bolt => _play.Child(Stage_02.Part.Bolt);
    private GameObject Button => _play.Child(Stage_02.Part.Button);
    private GameObject Lamp(int i) => _play.Child(Stage_02.Part.FirstLamp + i);
    private GameObject Explosion => _play.Child(Stage_02.Part.Explosion);

    /// <summary>The memo says the lamps count; the hint says hold until all three are green.</summary>
    [SolvesRoom(2)]
    internal static void Solve(RoomPlay play) => play.Hold(play.Child(Stage_02.Part.Button), 3.2f);

    /// <summary>The lamps as a player reads them: "G", "R" or "-" (dark) for each.</summary>
    private string Lamps()
    {
        var s = new char[3];
        for (int i = 0; i < 3; i++)
            s[i] = !RoomPlay.Shown(Lamp(i)) ? '-' : RoomPlay.Picture(Lamp(i)) == Green ? 'G' : RoomPlay.Picture(Lamp(i)) == Red ? 'R' : '?';
        return new string(s);
    }

    private int Beeps(int mark) => _play.SoundsSince(mark).Count(static s => s == "a301");

    [Fact]
    public void Held_down_the_button_lights_a_green_lamp_each_second_and_the_third_opens_the_door()
    {
        Assert.Equal("---", Lamps());
        int mark = _play.SoundMark();
        Finger f = _play.Down(Button);
        Assert.Equal(new[] { "a201" }, _play.SoundsSince(mark));
        Assert.Equal("rooms/room02/button_down", RoomPlay.Picture(Button));

        // Frames from the one the finger went down in: each lamp lights on the 60th, 120th and 180th.
        int held = 1;
        string[] lit = ["G--", "GG-", "GGG"];
        for (int second = 1; second <= 3; second++)
        {
            _play.Frames(60 * second - 3 - held);
            Assert.Equal(second == 1 ? "---" : lit[second - 2], Lamps());
            _play.Frames(6);
            held = 60 * second + 3;
            Assert.Equal(lit[second - 1], Lamps());
        }
        Assert.Equal(3, Beeps(mark));
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);

        Vector2 boltBefore = RoomPlay.At(Bolt);
        f.Up(); // letting go now changes nothing
        Assert.Equal("GGG", Lamps());
        Assert.Equal(3, Beeps(mark));
        _play.Wait(0.5f + 0.3f); // the pause before the door opens, then the bolt slides
        Assert.Equal(30 * _play.PixelsPerUnit, RoomPlay.At(Bolt).X - boltBefore.X, 1);
        Assert.Contains("a103", _play.SoundsSince(mark));
        _play.ExpectCleared();
        Assert.Equal(3, _play.Number);
    }

    [Fact]
    public void Let_go_at_two_point_nine_seconds_one_lamp_turns_red_and_the_next_hold_starts_over()
    {
        _play.Hold(Button, 2.9f);
        Assert.Equal("R--", Lamps());
        Assert.Equal("rooms/room02/button", RoomPlay.Picture(Button));

        Finger f = _play.Down(Button);
        f.Stay(0.9f);
        Assert.Equal("R--", Lamps()); // the count starts from zero again
        f.Stay(0.15f);
        Assert.Equal("G--", Lamps()); // the first green lamp clears the red one
        f.Stay(2.1f);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(0.05f, 0.05f, 0.05f)]
    [InlineData(2.9f, 0.5f, 1.5f)]
    [InlineData(1.5f, 2.5f, 2.95f)]
    public void Three_early_releases_in_a_row_blow_the_door_up(float first, float second, float third)
    {
        string[] after = ["R--", "RR-", "RRR"];
        float[] holds = [first, second, third];
        int mark = _play.SoundMark();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(RoomOutcome.Playing, _play.Outcome);
            _play.Hold(Button, holds[i]);
            Assert.Equal(after[i], Lamps());
        }
        Assert.Equal(RoomOutcome.Died, _play.Outcome);

        bool blastSeen = false;
        for (int i = 0; i < 60 && !blastSeen; i++)
        {
            _play.Frames(1);
            blastSeen = RoomPlay.Shown(Explosion);
        }
        Assert.True(blastSeen, "the door blows up");
        _play.ExpectDied();
        Assert.Contains("a501", _play.SoundsSince(mark));
        Assert.False(RoomPlay.Shown(Explosion));
        Assert.Equal(Vector2.Zero, _play.Room.transform.anchoredPosition);
    }

    [Fact]
    public void A_release_off_every_element_is_not_counted_and_the_hold_goes_on_counting()
    {
        Finger f = _play.Down(Button);
        Vector2 bareWall = _play.AtUnits(new Vector2(-300, 420));
        Assert.False(_play.Touchable(bareWall));
        f.MoveTo(bareWall, 6);
        f.Up();
        Assert.Equal("---", Lamps());
        _play.Wait(3.1f); // nobody holds it now, yet the lamps count on
        Assert.Equal("GGG", Lamps());
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        _play.ExpectCleared();
    }

    [Fact]
    public void While_the_game_is_over_a_held_button_counts_nothing()
    {
        Finger f = _play.Down(Button);
        f.Stay(0.5f);
        int mark = _play.SoundMark();
        _play.Gm.gameOver = true; // as when the game-over window comes up over a finger still down
        f.Stay(3f);
        Assert.Equal("---", Lamps());
        Assert.Equal(0, Beeps(mark));
        _play.Gm.gameOver = false;
        f.Stay(0.6f);
        Assert.Equal("G--", Lamps());
        f.Up();
    }

    [Fact]
    public void After_the_blast_the_window_covers_the_button_and_a_retry_starts_clean()
    {
        Vector2 bolt = RoomPlay.At(Bolt);
        for (int i = 0; i < 3; i++) _play.Tap(Button);
        _play.ExpectDied();
        Assert.NotEqual(Button, _play.Host.Scene.HitAt(RoomPlay.At(Button)));
        Assert.Equal("RRR", Lamps());

        _play.Retry();
        Assert.Equal("---", Lamps());
        Assert.Equal(bolt, RoomPlay.At(Bolt));
        RoomScripts.Solve(_play);
        Assert.Equal(3, _play.Number);
    }

    [Fact]
    public void Holding_while_the_lamps_light_allocates_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false; // the test host's own log of sounds grows
        _play.Hold(Button, 0.5f); // warm up: a press, a release, a red lamp
        Finger f = _play.Down(Button);
        long before = _play.Host.FrameAllocatedBytes;
        f.Stay(2.5f);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
        Assert.Equal("GG-", Lamps());
        f.Up();
    }

    [Fact]
    public void A_skip_while_the_button_is_held_stops_the_count_and_slides_the_bolt()
    {
        Finger f = _play.Down(Button);
        f.Stay(1.5f);
        Assert.Equal("G--", Lamps());
        Vector2 bolt = RoomPlay.At(Bolt);
        _play.Gm.ClearDoor(Marrowkey.Core.Flag.Pass); // what the hint window's skip does
        f.Stay(0.6f); // past the second lamp's time, before the next door replaces this one
        Assert.Equal("G--", Lamps()); // a skipped room counts no more
        Assert.Equal(30 * _play.PixelsPerUnit, RoomPlay.At(Bolt).X - bolt.X, 1);
        _play.ExpectCleared();
        Assert.Equal(3, _play.Number);
    }
}
