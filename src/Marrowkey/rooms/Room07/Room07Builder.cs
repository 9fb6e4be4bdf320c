namespace Marrowkey.Rooms.Room07;

/// <summary>
/// Room 7: a keypad on the door, its clear button, the lamp and the four-place display above it, the
/// handle below, the smoke vents in the corners and a note scratched with a finger's path over the
/// keypad. The buttons 1, 3, 4 and 8 are worn smooth; the path goes 4, 3, 8, 1.
/// </summary>
public static class Room07Builder
{
    public static readonly int[] Code = [4, 3, 8, 1];
    /// <summary>The buttons a finger has worn, the code's digits.</summary>
    public static readonly int[] Worn = [1, 3, 4, 8];

    public static readonly float[] KeyColumns = [-130, -50, 30];
    public static readonly float[] KeyRows = [90, 10, -70, -150];
    public const float PlacesY = 200;
    public static readonly Vector2 LampAt = new(-50, 300);
    public static readonly Vector2 HandlePivot = new(160, -270);
    public static readonly Vector2 NoteAt = new(118, 330);
    public static readonly Vector2[] VentsAt = [new(-240, 420), new(240, 420), new(-240, -370), new(240, -370)];

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_07>(app, 7);
        Stage_07 stage = room.Stage;

        for (int v = 0; v < Stage_07.Part.Keys; v++) // 1 to 9 in rows from the top, 0 under 8
        {
            Vector2 at = v == 0 ? new Vector2(KeyColumns[1], KeyRows[3]) : new Vector2(KeyColumns[(v - 1) % 3], KeyRows[(v - 1) / 3]);
            string look = Array.IndexOf(Worn, v) >= 0 ? $"key_{v}_worn" : $"key_{v}";
            Button(room, Stage_07.Part.FirstKey + v, $"Key{v}", look, at, v).clickAt = stage.PointerClick;
        }
        Button(room, Stage_07.Part.Clear, "Clear", "key_clear", new Vector2(KeyColumns[0], KeyRows[3]), 0).click = stage.ResetClick;

        Image lamp = room.Picture(Stage_07.Part.Lamp, "Lamp", "lamp_red", LampAt);
        lamp.color = Color.clear;

        Image handle = room.Pivoted(Stage_07.Part.Handle, "Handle", "handle", HandlePivot, new Vector2(1f - 22f / 150f, 0.5f), touches: true);
        RoomPointer grip = room.Pointer(handle, guarded: true);
        grip.down = stage.HandlePointerDown;
        grip.drag = stage.HandlePointerDrag;
        grip.up = stage.HandlePointerUp;

        for (int i = 0; i < Stage_07.Places; i++)
        {
            Image place = room.Picture(Stage_07.Part.FirstPlace + i, $"Place{i + 1}", "digit_0", new Vector2(-140 + 60 * i, PlacesY));
            place.color = Color.clear;
        }

        for (int i = 0; i < Stage_07.Smokes; i++)
        {
            Image puff = room.Picture(Stage_07.Part.FirstSmoke + i, $"Smoke{i + 1}", "smoke", VentsAt[i]);
            puff.color = Color.clear;
        }
        Image full = room.Picture(Stage_07.Part.SmokeFull, "SmokeFull", "smoke_full", Vector2.Zero);
        full.color = Color.clear;

        room.Picture(Stage_07.Part.Note, "Note", "note", NoteAt);

        stage.lightSprites.Add(room.Sprite("lamp_red"));
        stage.lightSprites.Add(room.Sprite("lamp_green"));
        for (int d = 0; d <= 9; d++) stage.numberSprites.Add(room.Sprite($"digit_{d}"));
        stage.answers = (int[])Code.Clone();
        return room.Done();
    }

    /// <summary>A keypad button: it sinks while pressed and passes its tap (and its value) to the room.</summary>
    private static RoomPointer Button(RoomTemplate<Stage_07> room, int place, string name, string sprite, Vector2 at, int value)
    {
        Image image = room.Picture(place, name, sprite, at, touches: true);
        return room.Pointer(image, value, pressScale: 0.92f, guarded: true);
    }
}
