using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Headless;
using Marrowkey.Rooms.Room17;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>
/// Room 17: the revolver, three lamps for three pulls, the trigger and spin buttons and the odds plate.
/// The room is luck by design, so every test picks its luck through the seed of the game's random
/// source, which the harness sets when it starts the game.
/// </summary>
public sealed class Room17Tests
{
    private const string Tick = "rooms/room17/lamp_green", Cross = "rooms/room17/lamp_red";
    /// <summary>The opening spin: half a second, five turns and the close (a third of a second each), the jolt.</summary>
    private const float Shutting = 1.3f;

    private static GameObject Trigger(RoomPlay play) => play.Child(Stage_17.Part.Trigger);
    private static GameObject Spin(RoomPlay play) => play.Child(Stage_17.Part.Spin);
    private static GameObject Lamp(RoomPlay play, int i) => play.Child(Stage_17.Part.FirstLight + i);
    private static GameObject Crane(RoomPlay play) => play.Child(Stage_17.Part.Crane);

    /// <summary>The lamps as a player reads them: "T" a green tick, "X" a red cross, "-" dark.</summary>
    private static string Lamps(RoomPlay play)
    {
        var s = new char[Stage_17.Pulls];
        for (int i = 0; i < s.Length; i++)
        {
            GameObject lamp = Lamp(play, i);
            s[i] = RoomPlay.Opacity(lamp) == 0 ? '-' : RoomPlay.Picture(lamp) == Tick ? 'T' : RoomPlay.Picture(lamp) == Cross ? 'X' : '?';
        }
        return new string(s);
    }

    private static string Odds(RoomPlay play) => RoomPlay.Picture(play.Child(Stage_17.Part.Odds))!;

    /// <summary>One pull, and time for the chamber to turn and the lamp to light.</summary>
    private static void Pull(RoomPlay play)
    {
        play.Tap(Trigger(play));
        play.Wait(0.2f);
    }

    /// <summary>
    /// The memo and hints say it is luck that improves with each retry: wait for the cylinder to shut,
    /// pull three times, and after a shot retry until three clicks open the door.
    /// </summary>
    [SolvesRoom(17)]
    internal static void Solve(RoomPlay play)
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            play.Wait(Shutting);
            for (int pull = 0; pull < Stage_17.Pulls && play.Outcome == RoomOutcome.Playing; pull++) Pull(play);
            if (play.Outcome != RoomOutcome.Died) return;
            play.ExpectDied();
            play.Retry();
        }
    }

    /// <summary>A game started with <paramref name="seed"/> and walked into the room, its cylinder shut.</summary>
    private static RoomPlay Enter(int seed, bool unlimitedHearts = false)
    {
        RoomPlay play = RoomPlay.Enter(17, new HeadlessOptions { Seed = seed });
        if (unlimitedHearts) play.Data.premiumLife = true;
        play.Wait(Shutting);
        return play;
    }

    /// <summary>The first seed from 1 whose game, entered and shut, passes <paramref name="lucky"/>; that game stays open.</summary>
    private static RoomPlay FirstSeed(Func<RoomPlay, bool> lucky)
    {
        for (int seed = 1; seed <= 60; seed++)
        {
            RoomPlay play = Enter(seed);
            if (lucky(play)) return play;
            play.Dispose();
        }
        throw new InvalidOperationException("no seed up to 60 gives that luck");
    }

    private static bool ClicksThrice(RoomPlay play)
    {
        for (int i = 0; i < Stage_17.Pulls; i++)
        {
            if (play.Outcome != RoomOutcome.Playing) return false;
            Pull(play);
        }
        return true;
    }

    [Fact]
    public void Three_clicks_light_three_ticks_and_open_the_door_with_the_short_wait()
    {
        int mark = 0;
        using RoomPlay play = FirstSeed(p =>
        {
            mark = p.SoundMark();
            return ClicksThrice(p) && p.Outcome == RoomOutcome.Cleared;
        });
        Assert.Equal("TTT", Lamps(play));
        Assert.Equal(3, play.SoundsSince(mark).Count(static s => s == "a524"));
        Assert.DoesNotContain("a525", play.SoundsSince(mark));
        // The short wait: the lock slides half a second after the third click, not at once.
        GameObject bolt = play.Child(Stage_17.Part.Lock);
        float x = bolt.transform.anchoredPosition.X;
        int late = play.SoundMark();
        play.Wait(0.3f);
        Assert.Equal(x, bolt.transform.anchoredPosition.X);
        Assert.DoesNotContain("a103", play.SoundsSince(late));
        play.Wait(0.6f);
        Assert.Equal(x + 30, bolt.transform.anchoredPosition.X, 1);
        Assert.Contains("a103", play.SoundsSince(late));
        play.ExpectCleared();
    }

    [Fact]
    public void The_shot_lights_a_red_cross_shakes_the_room_with_the_blast_and_kills()
    {
        int mark = 0;
        using RoomPlay play = FirstSeed(p =>
        {
            mark = p.SoundMark();
            p.Tap(Trigger(p));
            p.Frames(8);
            return p.Outcome == RoomOutcome.Died;
        });
        Assert.Equal("X--", Lamps(play));
        Assert.Contains("a525", play.SoundsSince(mark));
        GameObject blast = play.Child(Stage_17.Part.Blast);
        bool flared = false, shook = false;
        for (int i = 0; i < 60; i++)
        {
            play.Frames(1);
            flared |= RoomPlay.Shown(blast);
            shook |= play.Room.transform.anchoredPosition != System.Numerics.Vector2.Zero;
        }
        Assert.True(flared && shook);
        play.ExpectDied();
        play.Retry();
        for (int i = 0; i < 60; i++) // the blast does not shake on after the retry
        {
            play.Frames(1);
            Assert.False(RoomPlay.Shown(blast));
            Assert.Equal(System.Numerics.Vector2.Zero, play.Room.transform.anchoredPosition);
        }
        Assert.Equal("---", Lamps(play));
    }

    [Fact]
    public void During_the_opening_spin_the_buttons_only_click()
    {
        // Straight after the door the opening spin runs: the buttons only click.
        using RoomPlay fresh = RoomPlay.Enter(17, new HeadlessOptions { Seed = 7 });
        int mark = fresh.SoundMark();
        fresh.Tap(Trigger(fresh));
        fresh.Tap(Spin(fresh));
        Assert.Equal(["a207", "a207"], fresh.SoundsSince(mark));
        fresh.Wait(Shutting);
        Assert.Equal("---", Lamps(fresh));
        Assert.Equal(0f, RoomPlay.Angle(Crane(fresh)));
    }

    [Theory]
    [InlineData(0, "rooms/room17/odds_3")]
    [InlineData(1, "rooms/room17/odds_2")]
    [InlineData(2, "rooms/room17/odds_1")]
    [InlineData(4, "rooms/room17/odds_1")]
    public void Each_retry_lowers_the_odds_the_plate_shows_down_to_one_in_ten(int deaths, string plate)
    {
        using RoomPlay play = Enter(3, unlimitedHearts: true);
        for (int i = 0; i < deaths; i++)
        {
            play.Gm.DieDoor(Flag.GameDie_F);
            play.ExpectDied();
            play.Retry();
        }
        Assert.Equal(plate, Odds(play));
        play.Wait(Shutting);
        Assert.Equal(0f, RoomPlay.Angle(Crane(play))); // the opening spin ran again
    }

    /// <summary>
    /// Over forty seeds every pull of an attempt is counted: the share that fires must be near the
    /// plate's tenths (deterministic for these seeds, so the bounds only need to tell 1, 2 and 3 apart).
    /// </summary>
    [Theory]
    [InlineData(0, 0.21, 0.42)]
    [InlineData(2, 0.03, 0.17)]
    public void The_share_of_pulls_that_fire_follows_the_odds(int deathsFirst, double least, double most)
    {
        int pulls = 0, shots = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            using RoomPlay play = Enter(seed, unlimitedHearts: true);
            for (int i = 0; i < deathsFirst; i++)
            {
                play.Gm.DieDoor(Flag.GameDie_F);
                play.ExpectDied();
                play.Retry();
                play.Wait(Shutting);
            }
            for (int i = 0; i < Stage_17.Pulls && play.Outcome == RoomOutcome.Playing; i++)
            {
                Pull(play);
                pulls++;
            }
            if (play.Outcome == RoomOutcome.Died) shots++;
        }
        Assert.InRange((double)shots / pulls, least, most);
    }

    [Fact]
    public void A_respin_between_pulls_swings_the_cylinder_out_and_back_and_keeps_the_count_and_the_odds()
    {
        using RoomPlay play = FirstSeed(p =>
        {
            Pull(p);
            return p.Outcome == RoomOutcome.Playing;
        });
        Assert.Equal("T--", Lamps(play));
        int mark = play.SoundMark();
        play.Tap(Spin(play));
        Assert.Equal(["a207", "a522"], play.SoundsSince(mark));
        play.Wait(0.4f);
        Assert.Equal(-110f, RoomPlay.Angle(Crane(play)), 1);
        play.Tap(Trigger(play)); // only clicks while it spins
        Assert.Equal("T--", Lamps(play));
        play.Wait(Shutting);
        Assert.Equal(0f, RoomPlay.Angle(Crane(play)));
        Assert.Contains("a523", play.SoundsSince(mark));
        Assert.Equal("rooms/room17/odds_3", Odds(play));
        Pull(play);
        Assert.True(Lamps(play) is "TT-" or "TX-", Lamps(play));
    }

    [Fact]
    public void A_skip_slides_the_lock_open()
    {
        using RoomPlay play = Enter(3);
        GameObject bolt = play.Child(Stage_17.Part.Lock);
        float x = bolt.transform.anchoredPosition.X;
        play.Gm.ClearDoor(Flag.Pass);
        play.Wait(0.4f);
        Assert.Equal(x + 30, bolt.transform.anchoredPosition.X, 1);
        play.ExpectCleared();
    }

    [Fact]
    public void Playing_the_revolver_allocates_nothing_per_frame()
    {
        using RoomPlay play = Enter(3);
        play.Tap(Spin(play));
        play.Frames(10);
        long before = play.Host.FrameAllocatedBytes;
        play.Frames(120); // the respin and the shut cylinder
        Assert.Equal(0, play.Host.FrameAllocatedBytes - before);
    }
}
