namespace Marrowkey.Rooms.Room15;

/// <summary>Room 15, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room15Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 15);
}
