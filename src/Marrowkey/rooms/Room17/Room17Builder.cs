namespace Marrowkey.Rooms.Room17;

/// <summary>Room 17, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room17Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 17);
}
