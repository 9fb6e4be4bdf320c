namespace Marrowkey.Rooms.Room19;

/// <summary>Room 19, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room19Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 19);
}
