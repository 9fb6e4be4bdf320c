namespace Marrowkey.Rooms.Room26;

/// <summary>Room 26, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room26Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 26);
}
