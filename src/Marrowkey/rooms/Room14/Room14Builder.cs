namespace Marrowkey.Rooms.Room14;

/// <summary>Room 14, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room14Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 14);
}
