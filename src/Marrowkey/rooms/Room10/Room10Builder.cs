namespace Marrowkey.Rooms.Room10;

/// <summary>Room 10, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room10Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 10);
}
