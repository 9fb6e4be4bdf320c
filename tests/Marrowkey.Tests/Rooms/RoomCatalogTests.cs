using Marrowkey.Core;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Every room of the corridor: it builds, comes in and runs, and is complete.</summary>
public sealed class RoomCatalogTests
{
    public static TheoryData<int> Rooms => new(Enumerable.Range(1, RoomPlay.RoomCount));

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Each_room_comes_in_runs_and_is_complete(int number)
    {
        using RoomPlay play = RoomPlay.Enter(number);
        play.Frames(3);
        play.Host.AssertNoExceptions();
        Assert.Equal($"Stage_{number:00}", play.Room.name);

        Assert.NotEqual(typeof(Door), play.Room.GetType()); // a puzzle room of its own, not a bare door

        RoomPlay.AssertHelpComplete(number);
        int hints = play.Hints.Count;
        Assert.Equal(Enumerable.Range(1, hints).Select(k => $"rooms/room{number:00}/hint_{k}"), play.HintPictures);
        Assert.True(RoomScripts.Has(number), $"room {number} has no [SolvesRoom({number})] script");
    }
}
