using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine.Audio;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Rooms.Kit;
using Marrowkey.Rooms.Room23;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 23: eight worlds on a wheel, eight orbits round the sun, the brass chart of their order.</summary>
public sealed class Room23Tests : IDisposable
{
    /// <summary>The chart's worlds from the sun outwards, as its picture draws them.</summary>
    private static readonly string[] ChartOrder = [.. Enumerable.Range(0, 8).Select(static k => $"rooms/room23/planet_{k}")];

    private readonly RoomPlay _play = RoomPlay.Enter(23);

    public void Dispose() => _play.Dispose();

    private GameObject Planet(int k) => _play.Child(Stage_23.Part.FirstPlanet + k);
    private GameObject Ring(int k) => _play.Child(Stage_23.Part.FirstRing + k);
    private GameObject Wheel => _play.Child(Stage_23.Part.Wheel);

    /// <summary>The orbit that blinks now (neither dark nor lit for good), waiting for it up to some seconds; -1 if none does.</summary>
    private static int BlinkingRing(RoomPlay play, float seconds = 6f)
    {
        for (float waited = 0; waited < seconds; waited += 0.1f)
        {
            play.Wait(0.1f);
            for (int k = 0; k < 8; k++)
            {
                float a = RoomPlay.Opacity(play.Child(Stage_23.Part.FirstRing + k));
                if (a > 0.05f && a < 0.95f) return k;
            }
        }
        return -1;
    }

    /// <summary>How many orbits drawn on screen are smaller than this one: its place out from the sun.</summary>
    private static int PlaceFromSun(RoomPlay play, int ring)
    {
        static float Width(GameObject e) => RoomPlay.At(e, 1, 0.5f).X - RoomPlay.At(e, 0, 0.5f).X;
        float mine = Width(play.Child(Stage_23.Part.FirstRing + ring));
        int inside = 0;
        for (int k = 0; k < 8; k++)
            if (Width(play.Child(Stage_23.Part.FirstRing + k)) < mine) inside++;
        return inside;
    }

    /// <summary>The world on the wheel that shows this picture.</summary>
    private static GameObject OnWheel(RoomPlay play, string picture)
    {
        for (int k = 0; k < 8; k++)
        {
            GameObject p = play.Child(Stage_23.Part.FirstPlanet + k);
            if (RoomPlay.Picture(p) == picture && play.Host.Scene.HitAt(RoomPlay.At(p)) == p) return p;
        }
        throw new Xunit.Sdk.XunitException($"no world showing {picture} on the wheel");
    }

    /// <summary>What the room's own sound source plays now (the wheel's rumble, the launch), or null.</summary>
    private string? RoomSound() => _play.Room.aud is [AudioSource a, ..] && a.isPlaying ? a.clip?.Name : null;

    /// <summary>Whether world <paramref name="k"/> still sits on the wheel's rim.</summary>
    private bool OnRim(int k) => MathF.Abs(Vector2.Distance(RoomPlay.At(Planet(k)), RoomPlay.At(Wheel)) - Room23Builder.SpokeRadius * _play.PixelsPerUnit) < 1f;

    /// <summary>Runs frames until the room reports (the last throw lands), a few seconds at most.</summary>
    private static void UntilJudged(RoomPlay play)
    {
        for (int i = 0; i < 6 * 60 && play.Outcome == RoomOutcome.Playing; i++) play.Frames(1);
    }

    /// <summary>
    /// The memo: the orbit that blinks is next, and the brass chart shows which world goes on which orbit
    /// counting out from the sun. For each blinking orbit: its place from the sun, the chart's world at
    /// that place, found on the wheel by its look, and tapped.
    /// </summary>
    [SolvesRoom(23)]
    internal static void Solve(RoomPlay play)
    {
        for (int n = 0; n < 8; n++)
        {
            int ring = BlinkingRing(play);
            Assert.True(ring >= 0, "no orbit blinks");
            play.Tap(OnWheel(play, ChartOrder[PlaceFromSun(play, ring)]));
        }
        UntilJudged(play);
    }

    /// <summary>Throws the worlds in this order, each once it may be thrown.</summary>
    private void ThrowInOrder(params int[] order)
    {
        foreach (int k in order)
        {
            Assert.True(BlinkingRing(_play) >= 0, "no orbit blinks");
            _play.Tap(Planet(k));
        }
        UntilJudged(_play);
    }

    [Fact]
    public void The_orbits_fill_from_the_innermost_out_and_the_door_opens_with_the_worlds_orbiting()
    {
        Assert.Equal(0, BlinkingRing(_play));
        GameObject[] bolts = [.. Enumerable.Range(0, 3).Select(i => _play.Child(Stage_23.Part.FirstLock + i))];
        Vector2[] locks = [.. bolts.Select(static b => b.transform.anchoredPosition)];
        GameObject earth = Planet(2);
        for (int k = 0; k < 8; k++)
        {
            Assert.Equal(k, BlinkingRing(_play));
            for (int before = 0; before < k; before++) Assert.Equal(1f, RoomPlay.Opacity(Ring(before)), 3); // filled ones stay lit
            _play.Tap(Planet(k));
        }
        UntilJudged(_play);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Vector2 earthAt = RoomPlay.At(earth);
        _play.Wait(1.6f + 0.5f); // three bolts of half a second each, after the pause
        Assert.NotEqual(earthAt, RoomPlay.At(earth)); // the worlds go round
        for (int i = 0; i < 3; i++) Assert.Equal(locks[i] - new Vector2(10, 0), bolts[i].transform.anchoredPosition);
        _play.ExpectCleared();
        Assert.Equal(24, _play.Number);
    }

    [Theory]
    [InlineData(new[] { 1, 0, 2, 3, 4, 5, 6, 7 })] // the very first throw out of turn
    [InlineData(new[] { 0, 1, 2, 3, 5, 4, 6, 7 })] // two swapped in the middle
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 7, 6 })] // the last two swapped
    [InlineData(new[] { 7, 6, 5, 4, 3, 2, 1, 0 })]
    public void A_world_out_of_turn_is_judged_only_after_the_eighth_throw_and_the_worlds_burst_last_first(int[] order)
    {
        int mark = _play.SoundMark();
        foreach (int k in order[..7])
        {
            Assert.True(BlinkingRing(_play) >= 0);
            _play.Tap(Planet(k));
        }
        Assert.True(BlinkingRing(_play) >= 0, "seven throws in, the game goes on");
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        _play.Tap(Planet(order[7]));
        UntilJudged(_play);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);

        // The last world swells and bursts first.
        var gone = new List<int>();
        for (int i = 0; i < 8 * 60 && gone.Count < 8; i++)
        {
            _play.Frames(1);
            for (int k = 7; k >= 0; k--)
                if (!gone.Contains(k) && !RoomPlay.Shown(Planet(k))) gone.Add(k);
        }
        Assert.Equal([7, 6, 5, 4, 3, 2, 1, 0], gone);
        _play.ExpectDied();
        Assert.Equal(8, _play.SoundsSince(mark).Count(static s => s == "a512"));
        Assert.Equal(Vector2.Zero, _play.Room.transform.anchoredPosition);
        Assert.False(RoomPlay.Shown(_play.Child(Stage_23.Part.Explosion)));
    }

    /// <summary>Each world's spoke: degrees counter-clockwise from the launch point at the top of the wheel.</summary>
    [Theory]
    [InlineData(4, 0f)]    // at the launch point already: no turn at all
    [InlineData(2, 315f)]  // just past it: almost a whole turn back round
    [InlineData(0, 225f)]
    [InlineData(6, 270f)]
    public void The_wheel_turns_counter_clockwise_at_150_degrees_a_second_to_the_launch_point(int planet, float turn)
    {
        Assert.Equal(turn == 0 ? 0f : 360f - turn, Room23Builder.SpokeAngle[planet]);
        Vector2 wheelCentre = RoomPlay.At(Wheel);
        Finger f = _play.Down(Planet(planet));
        var heard = new List<string>();
        float last = 0, turned = 0;
        int frames = 0;
        Vector2 launch = RoomPlay.At(Planet(planet));
        for (; frames < 4 * 60 && OnRim(planet); frames++)
        {
            if (RoomSound() is string clip && (heard.Count == 0 || heard[^1] != clip)) heard.Add(clip);
            launch = RoomPlay.At(Planet(planet));
            float a = RoomPlay.Angle(Wheel);
            float step = ((a - last) % 360f + 360f) % 360f;
            Assert.True(step < 10f, "the wheel only ever turns counter-clockwise, a little a frame");
            turned += step;
            last = a;
            if (frames == 0) f.Up(); else _play.Frames(1);
        }
        Assert.Equal(turn, turned, 0.5f);
        Assert.Equal(turn / 150f * 60f, frames, 3f);
        // The wheel rumbles only while it turns, then the launch.
        if (RoomSound() is string now && heard[^1] != now) heard.Add(now);
        Assert.Equal(turn > 0 ? ["a205", "a106"] : ["a106"], heard);
        // Last seen on the wheel at the launch point, straight above the wheel's centre.
        Assert.Equal(wheelCentre.X, launch.X, 1f);
        Assert.True(launch.Y > wheelCentre.Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Even_orbits_carry_their_world_clockwise_and_odd_ones_counter_clockwise_to_its_resting_place(int ring)
    {
        ThrowInOrder([.. Enumerable.Range(0, ring)]);
        Vector2 sun = RoomPlay.At(_play.Child(Stage_23.Part.Sun));
        float AroundSun() { Vector2 p = RoomPlay.At(Planet(ring)); return MathF.Atan2(p.Y - sun.Y, p.X - sun.X) * 180f / MathF.PI; }
        int mark = _play.SoundMark();
        Assert.Equal(ring, BlinkingRing(_play));
        _play.Tap(Planet(ring));
        for (int i = 0; i < 4 * 60 && OnRim(ring); i++) _play.Frames(1);
        Assert.Equal("a106", RoomSound());
        Assert.Equal(-90f, AroundSun(), 1f); // thrown straight up from below the sun
        // The flight keeps to the line under the sun; then the orbit sweeps the world round.
        float last = AroundSun(), swept = 0;
        for (int i = 0; i < 120; i++)
        {
            _play.Frames(1);
            float a = AroundSun();
            swept += ((a - last) % 360f + 540f) % 360f - 180f;
            last = a;
        }
        float rest = Room23Builder.TopAngles[ring];
        Assert.Equal(ring % 2 == 0 ? -(360f - rest) : rest, swept, 1f);
        Assert.Contains("a202", _play.SoundsSince(mark));
        Assert.Equal(ring + 1, BlinkingRing(_play));
    }

    [Fact]
    public void A_placed_world_cannot_be_tapped_again_and_a_tap_during_a_throw_is_ignored()
    {
        _play.Tap(Planet(0));
        _play.Frames(10);
        int mark = _play.SoundMark();
        _play.Tap(Planet(3)); // mid-throw
        for (int i = 0; i < 5 * 60 && !_play.SoundsSince(mark).Contains("a202"); i++) _play.Frames(1);
        Assert.Equal(["a202"], _play.SoundsSince(mark)); // the first throw's landing, and no throw started
        Assert.True(OnRim(3), "the world tapped mid-throw is still on the wheel");

        Vector2 placed = RoomPlay.At(Planet(0));
        _play.TapAt(placed);
        _play.Wait(1f);
        Assert.Equal(1, BlinkingRing(_play, 0.5f)); // the orbit it would be thrown to still waits
        Assert.Equal(placed, RoomPlay.At(Planet(0)));
    }

    [Fact]
    public void The_next_orbit_blinks_once_a_second_and_beeps_every_second()
    {
        int mark = _play.SoundMark();
        var beeps = new List<int>();
        for (int frame = 24; frame <= 160; frame++)
        {
            int before = _play.SoundsSince(mark).Count;
            _play.Frames(1);
            if (_play.SoundsSince(mark).Skip(before).Contains("a301")) beeps.Add(frame);
        }
        Assert.True(beeps.Count >= 2 && beeps[1] - beeps[0] is >= 59 and <= 61, "beeps at frames " + string.Join(", ", beeps));
        float lo = 1, hi = 0;
        for (int i = 0; i < 60; i++)
        {
            _play.Frames(1);
            float a = RoomPlay.Opacity(Ring(0));
            lo = MathF.Min(lo, a);
            hi = MathF.Max(hi, a);
        }
        Assert.True(lo < 0.05f && hi > 0.95f, $"one blink a second, dark to lit ({lo}..{hi})");
        for (int k = 1; k < 8; k++) Assert.Equal(0f, RoomPlay.Opacity(Ring(k)));
    }

    [Fact]
    public void Without_sound_each_beep_shows_at_the_foot_of_the_blinking_orbit()
    {
        using RoomPlay deaf = RoomPlay.Enter(23, new HeadlessOptions { NoAudioDevice = true });
        Assert.True(deaf.Data.GetCUE());
        for (int i = 0; i < 90 && SoundCueLayer.Find() is not { Showing: > 0 }; i++) deaf.Frames(1);
        SoundCueLayer layer = SoundCueLayer.Find() ?? throw new Xunit.Sdk.XunitException("no cue shown");
        Image pulse = layer.pulses.First(static p => p.gameObject.activeSelf);
        Vector2 foot = RoomPlay.At(deaf.Child(Stage_23.Part.FirstHolder, 0));
        Assert.True(Vector2.Distance(foot, new Vector2(pulse.transform.position.X, pulse.transform.position.Y)) < 1f);
        Vector2 sunFoot = RoomPlay.At(deaf.Child(Stage_23.Part.Sun)) - new Vector2(0, Room23Builder.RingRadius[0] * deaf.PixelsPerUnit);
        Assert.True(Vector2.Distance(sunFoot, foot) < 1f, "the innermost orbit's foot, straight under the sun");
    }

    [Fact]
    public void After_a_death_a_retry_puts_every_world_back_on_the_wheel_and_the_orbits_dark()
    {
        Vector2[] seats = [.. Enumerable.Range(0, 8).Select(k => RoomPlay.At(Planet(k)))];
        ThrowInOrder(1, 0, 2, 3, 4, 5, 6, 7);
        _play.ExpectDied();
        _play.Retry();
        for (int k = 0; k < 8; k++)
        {
            Assert.True(RoomPlay.Shown(Planet(k)));
            Assert.True(Vector2.Distance(seats[k], RoomPlay.At(Planet(k))) < 0.01f);
            Assert.Equal(Vector3.One, Planet(k).transform.localScale);
        }
        Assert.Equal(0f, RoomPlay.Angle(Wheel), 0.01f);
        RoomScripts.Solve(_play);
        Assert.Equal(24, _play.Number);
    }

    [Fact]
    public void The_blinking_waits_for_the_door_to_zoom_in_to_full_scale()
    {
        using RoomPlay play = RoomPlay.Enter(22);
        play.Gm.ClearDoor(Flag.Pass); // skip the room before
        Door? room = null;
        for (int i = 0; i < 20 * 60; i++)
        {
            play.Frames(1);
            if (play.Gm.currentDoor is Stage_23 s && s.transform.localScale.X is > 0.7f and < 0.95f) { room = s; break; }
        }
        Assert.NotNull(room);
        GameObject ring = play.Child(Stage_23.Part.FirstRing);
        for (int i = 0; i < 10; i++)
        {
            play.Frames(1);
            Assert.Equal(0f, RoomPlay.Opacity(ring)); // no blinking before full scale
        }
        Assert.True(room!.transform.localScale.X < 1f, "still zooming in");
        int mark = play.SoundMark();
        int frames = 0;
        for (; frames < 10 * 60 && room.transform.localScale != Vector3.One; frames++) play.Frames(1);
        Assert.DoesNotContain("a301", play.SoundsSince(mark));
        // At full scale the first beep comes after half a second.
        for (frames = 0; frames < 90 && !play.SoundsSince(mark).Contains("a301"); frames++) play.Frames(1);
        Assert.InRange(frames, 29, 31);
        Assert.True(RoomPlay.Opacity(ring) > 0.9f, "the innermost orbit has blinked up");
    }

    [Fact]
    public void Blinking_and_throwing_allocate_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false; // the test host's own log of sounds grows
        _play.Tap(Planet(0));
        _play.Wait(4f); // warm up: one whole throw
        long before = _play.Host.FrameAllocatedBytes;
        _play.Wait(2f);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
        _play.Tap(Planet(1));
        _play.Frames(1); // the throw's routine is made on the tap
        before = _play.Host.FrameAllocatedBytes;
        _play.Wait(3.5f);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
        Assert.Equal(2, BlinkingRing(_play));
    }

    [Fact]
    public void A_skip_mid_throw_opens_the_bolts_and_the_room_judges_nothing()
    {
        _play.Tap(Planet(5)); // out of turn
        _play.Frames(5);
        GameObject first = _play.Child(Stage_23.Part.FirstLock);
        Vector2 bolt = first.transform.anchoredPosition;
        _play.Gm.ClearDoor(Flag.Pass); // what the hint window's skip does
        _play.Wait(1.2f);
        Assert.Equal(bolt - new Vector2(10, 0), first.transform.anchoredPosition);
        _play.ExpectCleared();
        Assert.Equal(24, _play.Number);
    }
}
