namespace Marrowkey.Rooms.Room27;

/// <summary>Room 27, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room27Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 27);
}
