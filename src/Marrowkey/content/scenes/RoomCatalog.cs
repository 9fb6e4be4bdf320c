namespace Marrowkey.Content.Scenes;

/// <summary>
/// The builders of the rooms whose puzzles exist, by room number. Each builder returns the room's
/// template; a number without one stands in the corridor as a plain numbered door.
/// </summary>
public static class RoomCatalog
{
    private static readonly Dictionary<int, Func<GameApp, GameObject>> Builders = new()
    {
        [1] = Rooms.Room01Builder.Build,
        [2] = Rooms.Room02Builder.Build,
        [3] = Rooms.Room03Builder.Build,
        [4] = Rooms.Room04Builder.Build,
        [5] = Rooms.Room05Builder.Build,
    };

    public static bool TryBuild(GameApp app, int number, out GameObject room)
    {
        if (Builders.TryGetValue(number, out Func<GameApp, GameObject>? build))
        {
            room = build(app);
            return true;
        }
        room = null!;
        return false;
    }
}
