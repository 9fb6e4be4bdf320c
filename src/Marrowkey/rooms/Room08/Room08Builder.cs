namespace Marrowkey.Rooms.Room08;

/// <summary>Room 8, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room08Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 8);
}
