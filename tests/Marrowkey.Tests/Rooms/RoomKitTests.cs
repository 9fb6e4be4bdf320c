/*
 * Checks two rules of the room template on a headless game: a picture must be added at the child
 * index it names, and a second ambient sound must not replace the first.
 */
using Marrowkey.Core;
using Marrowkey.Engine.Audio;
using Marrowkey.Engine.Scene;
using Marrowkey.Headless;
using Marrowkey.Rooms.Kit;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>The shared room parts where a mistake would reach every room.</summary>
public sealed class RoomKitTests
{
    [Fact]
    public void A_part_added_out_of_its_place_fails_naming_the_room_and_the_part()
    {
        using HeadlessHost host = HeadlessHost.StartGame();
        var room = new RoomTemplate<Door>(host.Game!, 6);
        // This takes child 0, so the next part would land at index 1. Claiming index 2 has to
        // throw on the call itself.
        room.Picture(0, "First", "room", System.Numerics.Vector2.Zero);
        var e = Assert.Throws<InvalidOperationException>(() => room.Picture(2, "Third", "room", System.Numerics.Vector2.Zero));
        Assert.Contains("room 6", e.Message);
        Assert.Contains("'Third' must be child 2", e.Message);
        Assert.Contains("would be child 1", e.Message);
    }

    [Fact]
    public void Two_ambient_sounds_on_one_room_each_get_their_own_clip()
    {
        using HeadlessHost host = HeadlessHost.StartGame();
        var room = new RoomTemplate<Door>(host.Game!, 6);
        room.Ambient("a208");
        room.Ambient("a106");
        GameObject clone = GameObject.Instantiate(room.Done());
        // The sources are read from the clone, so both clips must also survive instantiation, in
        // the order they were added.
        var sources = new List<AudioSource>();
        clone.GetComponents(sources);
        Assert.Equal(["a208", "a106"], sources.Select(static s => s.clip?.Name));
    }
}
