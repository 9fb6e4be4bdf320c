using Marrowkey.Content;

namespace Marrowkey.Rooms.Room13;

/// <summary>
/// Room 13: a wooden sliding door hung from two wheels on a rail over the doorway and guided by two
/// small wheels in the floor channel, its three chance lights on a brass plate, the enamel sign on the
/// left wall (a hand struck through, a phone leaning right), and the haze over the whole view. The
/// whole room is the touch area that punishes a finger.
/// </summary>
public static class Room13Builder
{
    public static readonly Vector2 DoorAt = new(0, -10);
    /// <summary>Wheel marks from the door's centre: the hangers above it, the guides under it.</summary>
    public const float WheelX = 150, TopWheelY = 440, BottomWheelY = -394;
    public const float BottomWheelScale = 0.62f;
    public static readonly Vector2 SignAt = new(-300, 150);
    public const float LightsY = 300, LightGap = 62;

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_13>(app, 13);
        Stage_13 stage = room.Stage;

        for (int i = 0; i < 2; i++)
            room.Picture(Stage_13.Part.FirstTopWheel + i, $"TopWheel{i + 1}", "wheel", DoorAt + new Vector2(Side(i) * WheelX, TopWheelY));
        for (int i = 0; i < 2; i++)
        {
            Image guide = room.Picture(Stage_13.Part.FirstBottomWheel + i, $"BottomWheel{i + 1}", "wheel", DoorAt + new Vector2(Side(i) * WheelX, BottomWheelY));
            guide.transform.localScale = new Vector3(BottomWheelScale, BottomWheelScale, 1);
        }
        room.Picture(Stage_13.Part.Sign, "Sign", "sign", SignAt);

        room.Expect(Stage_13.Part.TouchArea, "TouchArea");
        GameObject area = SceneKit.Panel(room.Root, "TouchArea");
        Image catcher = area.AddComponent<Image>();
        catcher.color = Color.clear;
        room.Pointer(catcher, guarded: true).down = stage.PointerDown;

        Image door = room.Picture(Stage_13.Part.Panel, "Door", "door", DoorAt);
        for (int i = 0; i < Stage_13.Part.Lights; i++)
            room.PictureIn(door.transform, $"Light{i + 1}", "light_green", new Vector2((i - 1) * LightGap, LightsY));
        for (int i = 0; i < 2; i++) Mark(door.transform, $"TopMark{i + 1}", new Vector2(Side(i) * WheelX, TopWheelY));
        for (int i = 0; i < 2; i++) Mark(door.transform, $"BottomMark{i + 1}", new Vector2(Side(i) * WheelX, BottomWheelY));
        stage.greenLight = room.Sprite("light_green");
        stage.redLight = room.Sprite("light_red");

        Image haze = room.Picture(Stage_13.Part.Haze, "Haze", "haze", Vector2.Zero);
        SceneKit.Stretch(haze.transform);
        haze.color = Color.clear;

        // Source 0 rolls with the door, source 1 carries the haze's and the death's sounds.
        room.Stage.gameObject.AddComponent<AudioSource>();
        room.Stage.gameObject.AddComponent<AudioSource>();
        return room.Done();
    }

    private static float Side(int i) => i == 0 ? -1 : 1;

    private static void Mark(RectTransform door, string name, Vector2 at)
    {
        var mark = new GameObject(name, door);
        mark.transform.sizeDelta = Vector2.Zero;
        mark.transform.anchoredPosition = at;
    }
}
