namespace Marrowkey.Rooms.Room16;

/// <summary>Room 16, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room16Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 16);
}
