using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Headless;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Headless;

/// <summary>Entering a room as the room select does, the soak that keeps a room under random play, and
/// the room lists the simulator takes.</summary>
public sealed class RoomSoakTests
{
    [Theory]
    [InlineData(1)]  // a puzzle room
    [InlineData(6)]  // a plain numbered door
    [InlineData(11)] // the waiting door stands before it until passed
    [InlineData(27)] // the last room of the grid
    public void A_room_is_entered_from_the_main_screen_through_the_room_select(int number)
    {
        using HeadlessHost host = HeadlessHost.StartGame();
        host.Step(3);

        Door room = host.EnterRoom(number);

        GameManager gm = GameManager.Instance;
        Assert.Same(gm.currentDoor, room);
        Assert.Equal($"Stage_{number:00}", room.name);
        Assert.Equal(number, gm.StageNumber);
        Assert.False(gm.gameOver);
        Assert.Null(gm.TotalLogicCoroutine);
        Assert.True(number - 1 <= DataManager.Instance.challengeStage, "the save has the room open");
        Assert.False(DataManager.Instance.AdDoorChecker(), "no waiting door stands before the room any more");
        Assert.Empty(UIManager.Instance.layer1); // the select window closed on the way in
        host.AssertNoExceptions();
    }

    [Fact]
    public void Rooms_are_entered_only_from_the_main_screen_and_only_to_play()
    {
        using HeadlessHost host = HeadlessHost.StartGame();
        host.Step(3);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.EnterRoom(28));
        host.EnterRoom(2);
        Assert.Throws<InvalidOperationException>(() => host.EnterRoom(3)); // a room is on screen

        host.Restart();
        host.Step(3);
        GameManager.Instance.life = -1; // no life left and no unlimited lives: the game-over window comes up
        Assert.Throws<HeadlessAssertionException>(() => host.EnterRoom(4));

        using var bare = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => bare.EnterRoom(1));
    }

    [Fact]
    public void The_soak_keeps_the_room_under_random_play_through_deaths_and_into_the_next_room()
    {
        // Random play is chaotic: any change to what the screens lay out changes the whole game a seed
        // gives. Seed 4 leaves room 1 once and plays it well past the warm-up, as the checks need.
        using HeadlessHost host = HeadlessHost.StartGame(new HeadlessOptions { Seed = 4 });
        host.RecordOneShots = false;
        var soak = new RoomSoak(host, seed: 4);
        Assert.True(DataManager.Instance.premiumLife, "the save holds unlimited lives");

        RoomSoakResult blades = soak.Play(1, frames: 1800, warmUpFrames: 600);
        RoomSoakResult door = soak.Play(6, frames: 900, warmUpFrames: 600); // entered from wherever room 1 was left

        Assert.Equal((1, 1800L, 0), (blades.Room, blades.Frames, blades.Exceptions));
        Assert.True(blades.Retries > 0, "random play died in room 1 and the room was played again");
        Assert.InRange(blades.MeasuredFrames, 1, 1800 - 600);
        Assert.Equal((6, 900L, 0), (door.Room, door.Frames, door.Exceptions));
        Assert.True(door.Entries >= 1);
        Assert.Equal(door.MeasuredFrames > 0 ? door.AllocatedBytes / door.MeasuredFrames : 0, door.AllocPerFrame);
        host.AssertNoExceptions();
    }

    [Theory]
    [InlineData("1-27", 1, 27, 27)]
    [InlineData("6,9,12", 6, 12, 3)]
    [InlineData("1-3,7", 1, 7, 4)]
    [InlineData("5", 5, 5, 1)]
    public void A_room_list_takes_numbers_and_ranges(string text, int first, int last, int count)
    {
        IReadOnlyList<int>? rooms = RoomList.Parse(text, 27, out string? problem);
        Assert.NotNull(rooms);
        Assert.Null(problem);
        Assert.Equal((first, last, count), (rooms![0], rooms[^1], rooms.Count));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("28")]
    [InlineData("5-3")]
    [InlineData("a")]
    [InlineData("")]
    [InlineData("1,,2")]
    [InlineData("1-2-3")]
    [InlineData("-3")]
    [InlineData("+4")]
    public void A_room_list_refuses_what_names_no_room(string text)
    {
        Assert.Null(RoomList.Parse(text, 27, out string? problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
