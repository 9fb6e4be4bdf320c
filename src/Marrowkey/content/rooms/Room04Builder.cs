using Marrowkey.Rooms;

namespace Marrowkey.Content.Rooms;

/// <summary>
/// Room 4: a keypad lock under a six-place display, a saw blade in a slot above and one below, and
/// four bundles of tally scratches gouged into the door: four, one, seven, three.
/// </summary>
public static class Room04Builder
{
    private const string Art = "rooms/room04/";

    /// <summary>The digit 0 sits on the key after 9: its button value is 10.</summary>
    public const int ZeroValue = 10;

    public static readonly int[] Code = [4, 1, 7, 3];

    public const float PlacesY = 190;
    public static readonly float[] KeyColumns = [-100, 0, 100];
    public static readonly float[] KeyRows = [60, -25, -110, -195];

    public static GameObject Build(GameApp app)
    {
        Stage_04 stage = RoomKit.Room<Stage_04>(app, 4, Art + "room");
        RectTransform room = stage.transform;

        RoomKit.Picture(app, room, "Bolt", Art + "bolt", stage.lockPos); // 0

        for (int v = 1; v <= 10; v++) // 1 to 10: the keys 1 to 9, then 0
        {
            int digit = v % 10;
            Vector2 at = v <= 9
                ? new Vector2(KeyColumns[(v - 1) % 3], KeyRows[(v - 1) / 3])
                : new Vector2(KeyColumns[1], KeyRows[3]);
            Key(app, room, stage, $"Key{digit}", Art + $"key_{digit}", at, KeypadKeyKind.Number, v);
        }

        for (int i = 0; i < Stage_04.Places; i++) // 11 to 16
        {
            Image place = RoomKit.Picture(app, room, $"Place{i + 1}", Art + "cursor", new Vector2(-150 + 60 * i, PlacesY));
            place.color = Color.clear;
        }

        Key(app, room, stage, "Clear", Art + "key_clear", new Vector2(KeyColumns[0], KeyRows[3]), KeypadKeyKind.Clear, 0); // 17
        Key(app, room, stage, "Check", Art + "key_check", new Vector2(KeyColumns[2], KeyRows[3]), KeypadKeyKind.Check, 0); // 18

        RoomKit.Picture(app, room, "TopSaw", Art + "saw", stage.topWheelPos); // 19
        RoomKit.Picture(app, room, "BottomSaw", Art + "saw", stage.bottomWheelPos); // 20

        for (int n = 1; n <= 9; n++) stage.numSprites.Add(app.Sprites.Get(Art + $"digit_{n}"));
        stage.numSprites.Add(app.Sprites.Get(Art + "digit_0"));
        stage.underBarSprite = app.Sprites.Get(Art + "cursor");
        stage.answers = (int[])Code.Clone();
        return stage.gameObject;
    }

    private static void Key(GameApp app, RectTransform room, Stage_04 stage, string name, string sprite, Vector2 at, KeypadKeyKind kind, int value)
    {
        Image image = RoomKit.Picture(app, room, name, sprite, at, touches: true);
        KeypadKey key = image.gameObject.AddComponent<KeypadKey>();
        key.stage = stage;
        key.kind = kind;
        key.value = value;
    }
}
