namespace Marrowkey.Rooms.Room11;

/// <summary>Room 11, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room11Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 11);
}
