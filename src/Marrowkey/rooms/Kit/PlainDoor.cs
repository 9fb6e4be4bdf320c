using System.Globalization;
using Marrowkey.Content;
using Marrowkey.Content.Scenes;

namespace Marrowkey.Rooms.Kit;

/// <summary>The plain door showing its number: what a room stands as until its puzzle is built.</summary>
public static class PlainDoor
{
    private static readonly Color Number = Color.FromHex("#e8dcc6");

    public static GameObject Build(GameApp app, int number)
    {
        GameObject room = GameObject.CreateTemplate($"Stage_{number:00}");
        SceneKit.Stretch(room.transform);
        room.AddComponent<Door>();
        CorridorBuilder.Backdrop(app, room);
        Text label = SceneKit.Text(room.transform, "Number", number.ToString(CultureInfo.InvariantCulture), new Vector2(0, 60), new Vector2(600, 300), 220, Number);
        label.weight = FontWeight.Bold;
        label.shadowOffset = new Vector2(0, -6);
        return room;
    }
}
