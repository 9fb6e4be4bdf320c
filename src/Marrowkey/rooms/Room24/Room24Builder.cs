namespace Marrowkey.Rooms.Room24;

/// <summary>Room 24, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room24Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 24);
}
