/*
 * Plays the room by touch through RoomPlay and reads the outcome back from pictures, positions,
 * angles and logged sounds. xUnit builds a new instance for each test, so the game entered in the
 * field is shared by one test's helpers and disposed after it. Swipe is the basic move; Solve goes
 * through Dial, which reads a digit with Shows and swipes until it matches. The doll and fuse keep
 * running while a test waits, so an added wait or swipe shifts the moment at which later
 * assertions look.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Rooms.Room16;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 16: four number dials on the door, the bomb with its label, the wind-up doll and the fuse.</summary>
public sealed class Room16Tests : IDisposable
{
    private readonly RoomPlay _play = RoomPlay.Enter(16);

    public void Dispose() => _play.Dispose();

    private Stage_16 Stage => Stage16(_play);
    /// <summary>
    /// Static and given its game, so that the timing test can ask about the game it starts itself
    /// instead of the one in the field.
    /// </summary>
    private static Stage_16 Stage16(RoomPlay play) => play.Room.GetComponent<Stage_16>()!;
    private static GameObject Dial(RoomPlay play, int i) => play.Child(Stage_16.Part.Door, Stage_16.Part.FirstDial + i);
    private GameObject Lock => _play.Child(Stage_16.Part.Lock);

    /// <summary>One swipe on a dial, lifted at the end.</summary>
    private static void Swipe(RoomPlay play, int dial, bool up, float units = 60)
    {
        // The sign of the vertical move picks the direction, and up raises the digit. The finger
        // must lift, because a dial gives one step per touch; the wait then lets the step finish
        // before a caller reads the digit.
        play.Down(Dial(play, dial)).MoveByUnits(new Vector2(0, up ? units : -units), 6).Up();
        play.Wait(0.15f);
    }

    /// <summary>The digit in a dial's middle cell, as its picture shows it.</summary>
    private static int Shows(RoomPlay play, int dial) => RoomPlay.Picture(play.Child(Stage_16.Part.Door, Stage_16.Part.FirstDial + dial, 1))![^1] - '0';

    /// <summary>
    /// Turns dial 0 to the first digit, dial 1 to the second, and so on. Pass at least two digits:
    /// with a single one, C# prefers the overload that returns the dial's object, and nothing is
    /// turned.
    /// </summary>
    private static void Dial(RoomPlay play, params int[] digits)
    {
        for (int i = 0; i < digits.Length; i++)
            while (Shows(play, i) != digits[i]) Swipe(play, i, up: (digits[i] - Shows(play, i) + 10) % 10 <= 5);
    }

    /// <summary>The plate marks the dials triangle, circle, square, diamond; the bomb's label reads diamond 3, circle 1, square 8, triangle 6.</summary>
    [SolvesRoom(16)]
    internal static void Solve(RoomPlay play) => Dial(play, 6, 1, 8, 3);

    [Fact]
    public void The_combination_on_the_dials_stops_the_fuse_and_slides_the_lock()
    {
        _play.Wait(6f); // the doll has struck, the sparks are on the fuse
        Vector2 spark = _play.Child(Stage_16.Part.FirstSpark).transform.anchoredPosition;
        Assert.True(spark.X < 1000, "the fuse burns");
        int mark = _play.SoundMark();
        Solve(_play);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        spark = _play.Child(Stage_16.Part.FirstSpark).transform.anchoredPosition;
        _play.Wait(0.6f);
        // The position was read right after the clear, so an equal one 0.6 seconds later proves
        // that the spark has stopped and is not merely slow.
        Assert.Equal(spark, _play.Child(Stage_16.Part.FirstSpark).transform.anchoredPosition);
        Assert.Equal(Room16Builder.LockAt.X + 25, Lock.transform.anchoredPosition.X, 2);
        Assert.Contains("a103", _play.SoundsSince(mark));
        Assert.All(Stage.aud, s => Assert.False(s.isPlaying));
        _play.ExpectCleared();
    }

    [Fact]
    public void The_right_combination_while_the_doll_still_walks_clears_at_once_and_the_fuse_is_never_lit()
    {
        // With every dial at 0, the full combination takes ten swipes, during which the doll walks
        // on. This one needs a single swipe on dial 0, which leaves the walk unfinished when the
        // room clears.
        Stage.answer = [1, 0, 0, 0]; // a combination one swipe away, as the scene could set
        int mark = _play.SoundMark();
        Swipe(_play, 0, up: true);
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        _play.Wait(3f);
        // The timing test hears a520 once by the time the doll has struck, so its absence after
        // three more seconds shows that the walk was cut short.
        Assert.DoesNotContain("a520", _play.SoundsSince(mark));
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(0, 1, 9)]   // down from 0 gives 9
    [InlineData(10, 0, 0)]  // up from 9 gives 0
    [InlineData(4, 2, 2)]
    public void Each_swipe_steps_one_digit_round_the_dial(int ups, int downs, int shows)
    {
        // Dial 1 has a neighbour on either side, so a step that leaked to another dial would show
        // in the last assertion. Four up and two down, for example, go 1, 2, 3, 4, 3, 2.
        for (int i = 0; i < ups; i++) Swipe(_play, 1, up: true);
        for (int i = 0; i < downs; i++) Swipe(_play, 1, up: false);
        Assert.Equal(shows, Shows(_play, 1));
        // The cell must be back at its rest position after the swipes; only its picture may have
        // changed.
        Assert.Equal(Vector2.Zero, _play.Child(Stage_16.Part.Door, Stage_16.Part.FirstDial + 1, 1).transform.anchoredPosition);
        Assert.Equal([0, 0, 0], new[] { Shows(_play, 0), Shows(_play, 2), Shows(_play, 3) });
    }

    [Fact]
    public void A_long_swipe_steps_one_digit_and_lifting_allows_the_next()
    {
        Finger f = _play.Down(Dial(_play, 0));
        int mark = _play.SoundMark();
        // The finger stays down through both moves and the pause between them. Neither distance
        // nor time may earn a second step, so one digit and one a202 are expected for all 500
        // units.
        f.MoveByUnits(new Vector2(0, 300), 20);
        _play.Wait(0.3f);
        f.MoveByUnits(new Vector2(0, 200), 10);
        Assert.Equal(1, Shows(_play, 0));
        Assert.Equal(["a202"], _play.SoundsSince(mark));
        f.Up();
        Swipe(_play, 0, up: true, units: 300);
        Assert.Equal(2, Shows(_play, 0));
    }

    [Fact]
    public void The_doll_walks_strikes_and_the_sparks_reach_the_bomb_thirty_three_seconds_after_the_room_came_in()
    {
        using RoomPlay play = RoomPlay.Start();
        // The index counts from zero, so 15 is room 16. This test starts from the title instead of
        // entering directly, because its clock has to begin on the frame the room reaches full
        // size.
        play.Gm.StageIndex = 15;
        if (play.Data.AdDoorChecker()) play.Data.AdDoorIsPass();
        play.Tap(play.Host.Scene.Find(RoomPlay.StartButtonPath));
        int frames = 0;
        while (play.Gm.currentDoor is not Stage_16 || play.Room.transform.localScale != Vector3.One)
        {
            play.Frames(1);
            Assert.True(++frames < 900, "the room comes in");
        }
        GameObject doll = play.Child(Stage_16.Part.Doll);
        Vector2 home = Room16Builder.DollAt;
        int mark = play.SoundMark();
        play.Wait(1.5f);
        // Half of the 180 units the doll covers in all, with five units of slack on each side.
        Assert.InRange(doll.transform.anchoredPosition.X, home.X + 85, home.X + 95);
        Assert.InRange(RoomPlay.Angle(doll), -2.01f, 2.01f);
        Assert.InRange(RoomPlay.Angle(play.Child(Stage_16.Part.Doll, Stage_16.Part.Pickaxe)), 55f, 65f);
        play.Wait(1.7f);
        Assert.Equal(home.X + 180, doll.transform.anchoredPosition.X, 1);
        Assert.Equal(-10f, RoomPlay.Angle(play.Child(Stage_16.Part.Doll, Stage_16.Part.Pickaxe)), 1);
        // Only names starting with a5 are compared, so other sounds cannot disturb the check that
        // exactly one a520 was heard.
        Assert.Equal(["a520"], play.SoundsSince(mark).Where(s => s.StartsWith("a5", StringComparison.Ordinal)));

        // The sparks fork round the dials, mirrored.
        play.Wait(Room16Builder.FuseSeconds * 0.4f);
        Vector2 a = play.Child(Stage_16.Part.FirstSpark).transform.anchoredPosition;
        Vector2 b = play.Child(Stage_16.Part.FirstSpark + 1).transform.anchoredPosition;
        // The two branches mirror each other about X = 0, so the sparks differ in the sign of X
        // and share their Y.
        Assert.Equal(-a.X, b.X, 3);
        Assert.Equal(a.Y, b.Y, 3);
        Assert.True(a.X < -100, "spark 0 takes the left branch");

        // Seconds already played since the room came in: 1.5 + 1.7 = 3.2, plus the 0.4 of the fuse
        // waited above. Changing any of those waits means changing this sum.
        float burnt = 3.2f + Room16Builder.FuseSeconds * 0.4f;
        float toBomb = 3.1f + Room16Builder.FuseSeconds;
        // Stops 0.1 seconds before the expected blast. With F for FuseSeconds, the wait is 3.1 + F
        // - 3.2 - 0.4F - 0.1 = 0.6F - 0.2. The 0.2 seconds that follow end 0.1 after the blast, so
        // the moment is pinned from both sides.
        play.Wait(toBomb - burnt - 0.1f);
        Assert.False(play.Gm.gameOver);
        Assert.False(Stage16(play).isDie);
        play.Wait(0.2f);
        Assert.True(Stage16(play).isDie);
    }

    [Fact]
    public void The_sparks_blow_the_bomb_the_door_shakes_and_a_retry_starts_the_doll_again_from_its_place()
    {
        // Moves a dial off 0 first, so that the zeros read after the retry prove a reset.
        Swipe(_play, 2, up: true);
        GameObject doll = _play.Child(Stage_16.Part.Doll);
        Vector2 home = Room16Builder.DollAt;
        int mark = _play.SoundMark();
        _play.Wait(3.2f + Room16Builder.FuseSeconds);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        // Steps until the explosion appears, for at most 120 frames; if it never does, the
        // assertion below fails. The two extra frames give the door time to leave its rest
        // position.
        for (int i = 0; i < 120 && !RoomPlay.Shown(_play.Child(Stage_16.Part.Explosion)); i++) _play.Frames(1);
        _play.Frames(2);
        Assert.Contains("a501", _play.SoundsSince(mark));
        Assert.True(RoomPlay.Shown(_play.Child(Stage_16.Part.Explosion)));
        Assert.NotEqual(Vector2.Zero, _play.Child(Stage_16.Part.Door).transform.anchoredPosition);
        Assert.All(Stage.aud, s => Assert.False(s.isPlaying));
        _play.ExpectDied();

        _play.Retry(); // the blast frozen behind the game-over window goes with it, and the door stands still
        _play.Frames(30);
        Assert.False(RoomPlay.Shown(_play.Child(Stage_16.Part.Explosion)));
        Assert.Equal(Vector2.Zero, _play.Child(Stage_16.Part.Door).transform.anchoredPosition);
        Assert.Equal([0, 0, 0, 0], Enumerable.Range(0, 4).Select(i => Shows(_play, i)));
        // The doll ended its walk 180 units from home, so a place within 30 shows that it went
        // back and set out again.
        Assert.InRange(doll.transform.anchoredPosition.X, home.X, home.X + 30);
        // A spark beyond 1000 has not started along the fuse; the first test takes an X below 1000
        // as the sign of burning.
        for (int k = 0; k < Stage_16.Sparks; k++) Assert.True(_play.Child(Stage_16.Part.FirstSpark + k).transform.anchoredPosition.X > 1000);
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void A_skip_slides_the_lock_and_the_next_room_comes_in()
    {
        // Held from before the skip, so the position read later belongs to this room's lock.
        GameObject bolt = Lock;
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(1);
        Assert.True(Stage.pass);
        _play.Wait(0.6f);
        Assert.Equal(Room16Builder.LockAt.X + 25, bolt.transform.anchoredPosition.X, 2);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_walking_doll_and_the_burning_fuse_allocate_nothing_per_frame()
    {
        // The swipe and the second of play come before the first reading, so what they allocate is
        // not counted. After that, a single byte in any of the 360 frames fails the test.
        Swipe(_play, 0, up: true);
        _play.Host.RecordOneShots = false; // the test host's own log of sounds grows
        _play.Wait(1f);
        long before = _play.Host.FrameAllocatedBytes;
        _play.Frames(360); // the walk, the strike and the first segments of the fuse
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
    }
}
