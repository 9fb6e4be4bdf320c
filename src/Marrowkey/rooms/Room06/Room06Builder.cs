namespace Marrowkey.Rooms.Room06;

/// <summary>Room 6, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room06Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 6);
}
