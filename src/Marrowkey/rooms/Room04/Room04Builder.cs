namespace Marrowkey.Rooms.Room04;

/// <summary>
/// Room 4: a keypad lock under a six-place display, a saw blade in a slot above and one below, and
/// four bundles of tally scratches gouged into the door: four, one, seven, three.
/// </summary>
public static class Room04Builder
{
    /// <summary>The digit 0 sits on the key after 9: its button value is 10.</summary>
    public const int ZeroValue = 10;

    public static readonly int[] Code = [4, 1, 7, 3];

    public const float PlacesY = 190;
    /// <summary>The threshold's height; its top edge is the lower slot's middle.</summary>
    public const float SillDepth = 76;
    public static readonly float[] KeyColumns = [-100, 0, 100];
    public static readonly float[] KeyRows = [60, -25, -110, -195];

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_04>(app, 4);
        Stage_04 stage = room.Stage;

        room.Picture(Stage_04.Part.Bolt, "Bolt", "bolt", stage.lockPos);

        for (int v = 1; v <= Stage_04.Part.Keys; v++) // the keys 1 to 9, then 0
        {
            int digit = v % 10;
            Vector2 at = v <= 9
                ? new Vector2(KeyColumns[(v - 1) % 3], KeyRows[(v - 1) / 3])
                : new Vector2(KeyColumns[1], KeyRows[3]);
            Key(room, Stage_04.Part.FirstKey + v - 1, $"Key{digit}", $"key_{digit}", at, v).clickAt = stage.PointerClick;
        }

        for (int i = 0; i < Stage_04.Places; i++)
        {
            Image place = room.Picture(Stage_04.Part.FirstPlace + i, $"Place{i + 1}", "cursor", new Vector2(-150 + 60 * i, PlacesY));
            place.color = Color.clear;
        }

        Key(room, Stage_04.Part.Clear, "Clear", "key_clear", new Vector2(KeyColumns[0], KeyRows[3]), 0).click = stage.ResetClick;
        Key(room, Stage_04.Part.Check, "Check", "key_check", new Vector2(KeyColumns[2], KeyRows[3]), 0).click = stage.Check;

        var resting = new Vector3(Stage_04.SawRestScale, Stage_04.SawRestScale, 1f);
        room.Picture(Stage_04.Part.TopSaw, "TopSaw", "saw", stage.topWheelPos).transform.localScale = resting;
        room.Picture(Stage_04.Part.BottomSaw, "BottomSaw", "saw", stage.bottomWheelPos).transform.localScale = resting;
        // The threshold in front of the lower slot: the lower saw rises out of it, never onto the floor.
        room.Picture(Stage_04.Part.Sill, "Sill", "sill", stage.bottomWheelPos - new Vector2(0, SillDepth / 2));
        stage.bloodySaw = room.Sprite("saw_blood");

        for (int n = 1; n <= 9; n++) stage.numSprites.Add(room.Sprite($"digit_{n}"));
        stage.numSprites.Add(room.Sprite("digit_0"));
        stage.underBarSprite = room.Sprite("cursor");
        stage.answers = (int[])Code.Clone();
        return room.Done();
    }

    /// <summary>A key: it sinks while pressed and passes its tap (and its value) to the room.</summary>
    private static RoomPointer Key(RoomTemplate<Stage_04> room, int place, string name, string sprite, Vector2 at, int value)
    {
        Image image = room.Picture(place, name, sprite, at, touches: true);
        return room.Pointer(image, value, pressScale: 0.92f, guarded: true);
    }
}
