namespace Marrowkey.Rooms.Room20;

/// <summary>Room 20, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room20Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 20);
}
