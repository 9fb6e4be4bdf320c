namespace Marrowkey.Rooms.Room22;

/// <summary>Room 22, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room22Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 22);
}
