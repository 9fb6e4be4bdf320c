namespace Marrowkey.Rooms.Room23;

/// <summary>Room 23, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room23Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 23);
}
