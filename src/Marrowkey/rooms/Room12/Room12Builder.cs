namespace Marrowkey.Rooms.Room12;

/// <summary>Room 12, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room12Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 12);
}
