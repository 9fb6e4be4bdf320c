namespace Marrowkey.Rooms.Room13;

/// <summary>Room 13, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room13Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 13);
}
