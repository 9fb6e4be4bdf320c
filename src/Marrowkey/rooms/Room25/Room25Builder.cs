namespace Marrowkey.Rooms.Room25;

/// <summary>Room 25, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room25Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 25);
}
