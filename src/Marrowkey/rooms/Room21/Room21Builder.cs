namespace Marrowkey.Rooms.Room21;

/// <summary>Room 21, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room21Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 21);
}
