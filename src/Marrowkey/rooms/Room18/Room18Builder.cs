namespace Marrowkey.Rooms.Room18;

/// <summary>Room 18, standing as the plain numbered door until its puzzle is built.</summary>
public static class Room18Builder
{
    public static GameObject Build(GameApp app) => PlainDoor.Build(app, 18);
}
