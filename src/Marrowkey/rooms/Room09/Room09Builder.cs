using Marrowkey.Content;

namespace Marrowkey.Rooms.Room09;

/// <summary>
/// Room 9: the push button low on the door between two knives waiting in their slots, the bolt on the
/// left edge, the count display showing "?", the brass plate engraved VIII, and the great knife hanging
/// on its rope over everything, pivoting where the rope is tied far above the screen.
/// </summary>
public static class Room09Builder
{
    public static readonly Vector2 ButtonAt = new(0, -282);
    public static readonly Vector2 DisplayAt = new(0, 20);
    public static readonly Vector2 PlaqueAt = new(0, 165);
    /// <summary>The space bar holds a finger on the button, for players at a keyboard.</summary>
    public const string ButtonKey = "Space";

    private static readonly Color Glow = Color.FromHex("#f2b35a");

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_09>(app, 9);
        Stage_09 stage = room.Stage;

        Image button = room.Picture(Stage_09.Part.Button, "Button", "button", ButtonAt, touches: true);
        RoomPointer press = room.Pointer(button, pressScale: 0.92f, guarded: true);
        press.downWith = stage.StartCount;
        press.upWith = stage.Check;
        room.Key(button, ButtonKey);

        room.Picture(Stage_09.Part.Lock, "Lock", "bolt", stage.lockPos);
        room.Picture(Stage_09.Part.Display, "Display", "display", DisplayAt);

        room.Expect(Stage_09.Part.CountText, "CountText");
        Text count = SceneKit.Text(room.Root, "CountText", "?", DisplayAt, new Vector2(150, 110), 88, Glow);
        count.weight = FontWeight.Bold;
        count.shadowOffset = new Vector2(0, -3);

        room.Picture(Stage_09.Part.RightKnife, "RightKnife", "knife", stage.closeKnifePos);
        Image left = room.Picture(Stage_09.Part.LeftKnife, "LeftKnife", "knife", new Vector2(-stage.closeKnifePos.X, stage.closeKnifePos.Y));
        left.transform.localScale = new Vector3(-1, 1, 1);

        room.Picture(Stage_09.Part.Plaque, "Plaque", "plaque", PlaqueAt);
        // Tied far above the screen: the rope's top is the picture's top, where it sways from.
        room.Pivoted(Stage_09.Part.DropKnife, "DropKnife", "hanging_knife", stage.dropPlayPos, new Vector2(0.5f, 1f));
        return room.Done();
    }
}
