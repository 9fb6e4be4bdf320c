using Marrowkey.Core;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Every room of the corridor: it builds, comes in and runs, and is complete.</summary>
public sealed class RoomCatalogTests
{
    /// <summary>
    /// The rooms that still stand as the plain numbered door. A room whose puzzle lands takes its
    /// number off this list, and from then on must have its help and a solve script. One number a line
    /// with a blank line between, so rooms landing side by side merge without a conflict.
    /// </summary>
    private static readonly HashSet<int> OnThePlainDoor =
    [


















    ];

    public static TheoryData<int> Rooms => new(Enumerable.Range(1, RoomPlay.RoomCount));

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Each_room_comes_in_and_runs_and_a_finished_one_is_complete(int number)
    {
        using RoomPlay play = RoomPlay.Enter(number);
        play.Frames(3);
        play.Host.AssertNoExceptions();
        Assert.Equal($"Stage_{number:00}", play.Room.name);

        bool plain = play.Room.GetType() == typeof(Door);
        if (OnThePlainDoor.Contains(number))
        {
            Assert.True(plain, $"room {number} has its puzzle now: take it off the plain-door list");
            return;
        }
        Assert.False(plain, $"room {number} is still the plain door: put it on the plain-door list");

        RoomPlay.AssertHelpComplete(number);
        int hints = play.Hints.Count;
        Assert.Equal(Enumerable.Range(1, hints).Select(k => $"rooms/room{number:00}/hint_{k}"), play.HintPictures);
        Assert.True(RoomScripts.Has(number), $"room {number} has no [SolvesRoom({number})] script");
    }
}
