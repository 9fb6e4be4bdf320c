namespace Marrowkey.Rooms.Room07;

/// <summary>Room 7, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room07Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 7);
}
