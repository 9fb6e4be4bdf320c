namespace Marrowkey.Rooms.Room09;

/// <summary>Room 9, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room09Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 9);
}
