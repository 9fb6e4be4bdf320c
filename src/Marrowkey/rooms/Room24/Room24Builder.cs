namespace Marrowkey.Rooms.Room24;

/// <summary>
/// Room 24: the steel door with its two bolts, the gauge in its frame over the four phase lamps, the
/// nine symbol buttons on their panel, the two saws hanging over the door and the sparks where they
/// meet. The saws and sparks stand on the room's bottom edge, so their heights count from the floor.
/// </summary>
public static class Room24Builder
{
    /// <summary>The four sets as drawn, each in its own order: the picture names are these with _off, _blue, _red.</summary>
    public static readonly string[] LowerNames = ["a", "b", "c", "d", "e", "f", "g", "h", "i"];
    public static readonly string[] UpperNames = ["i", "ii", "iii", "iv", "v", "vi", "vii", "viii", "ix"];
    public static readonly string[] CountNames = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public const float TargetTime = 60f;
    public static readonly Vector2[] LockAt = [new(252, 300), new(252, -330)];
    public static readonly Vector2 GaugeAt = new(0, 372), LampsAt = new(0, 300), PanelAt = new(0, -72);
    public const float LampPitch = 80f;
    public const float ButtonPitch = 148f;
    public static readonly Vector2 FirstButtonAt = new(-ButtonPitch, 76);
    /// <summary>From the room's bottom edge: the saws hang at the top, either side.</summary>
    public static readonly Vector2[] SawAt = [new(-262, 1080), new(262, 1080)];
    public static readonly Vector2[] SparkAt = [new(0, 700), new(-40, 736), new(38, 744), new(-28, 662), new(30, 668)];

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_24>(app, 24);
        Stage_24 stage = room.Stage;

        for (int i = 0; i < Stage_24.Part.Locks; i++)
            room.Picture(Stage_24.Part.FirstLock + i, $"Lock{i + 1}", "bolt", LockAt[i]);
        room.Picture(Stage_24.Part.GaugeFrame, "GaugeFrame", "gauge_frame", GaugeAt);
        room.Picture(Stage_24.Part.LampPlate, "LampPlate", "lamp_plate", LampsAt);
        Image gauge = room.Picture(Stage_24.Part.Gauge, "Gauge", "gauge", GaugeAt);
        gauge.type = Marrowkey.Engine.Ui.ImageType.Filled;
        gauge.fillMethod = FillMethod.Horizontal;
        gauge.fillOrigin = 0;
        gauge.fillAmount = 0;
        for (int i = 0; i < Stage_24.Phases; i++)
        {
            Image lamp = room.Picture(Stage_24.Part.FirstLamp + i, $"Lamp{i + 1}", "lamp", LampsAt + new Vector2((i - 1.5f) * LampPitch, 0));
            lamp.color = new Color(0, 0, 0, 0);
        }
        room.Picture(Stage_24.Part.Panel, "Panel", "panel", PanelAt);
        for (int i = 0; i < Stage_24.Symbols; i++)
        {
            Vector2 at = FirstButtonAt + new Vector2(i % 3 * ButtonPitch, -(i / 3) * ButtonPitch);
            Image button = room.Picture(Stage_24.Part.FirstButton + i, $"Button{i + 1}", "digit_1_off", at, touches: true);
            button.color = new Color(0, 0, 0, 0);
            room.Pointer(button, i).downAt = stage.PointerDown;
        }
        for (int i = 0; i < Stage_24.Part.Saws; i++)
        {
            Image saw = room.Picture(Stage_24.Part.FirstSaw + i, $"Saw{i + 1}", "saw", Vector2.Zero);
            FromFloor(saw.transform, SawAt[i]);
        }
        for (int i = 0; i < Stage_24.Part.Sparks; i++)
        {
            Image spark = room.Picture(Stage_24.Part.FirstSpark + i, $"Spark{i + 1}", "spark", Vector2.Zero);
            FromFloor(spark.transform, SparkAt[i]);
            spark.transform.localRotation = QuaternionUtil.Euler(0, 0, i * 67f);
            spark.gameObject.SetActive(false);
        }

        Fill(room, "lower", LowerNames, stage.lowerCaseOff, stage.lowerCaseBlue, stage.lowerCaseRed);
        Fill(room, "roman", UpperNames, stage.upperCaseOff, stage.upperCaseBlue, stage.upperCaseRed);
        Fill(room, "pips", CountNames, stage.pointOff, stage.pointBlue, stage.pointRed);
        Fill(room, "digit", CountNames, stage.numberOff, stage.numberBlue, stage.numberRed);
        stage.targetTime = TargetTime;

        room.Ambient("a208");
        room.Ambient("a516"); // the saws' whine
        return room.Done();
    }

    /// <summary>Anchors a part on the room's bottom edge, at a height from the floor.</summary>
    private static void FromFloor(RectTransform part, Vector2 at)
    {
        part.anchorMin = part.anchorMax = new Vector2(0.5f, 0f);
        part.anchoredPosition = at;
    }

    private static void Fill(RoomTemplate<Stage_24> room, string set, string[] names, Sprite[] off, Sprite[] blue, Sprite[] red)
    {
        for (int k = 0; k < Stage_24.Symbols; k++)
        {
            off[k] = room.Sprite($"{set}_{names[k]}_off");
            blue[k] = room.Sprite($"{set}_{names[k]}_blue");
            red[k] = room.Sprite($"{set}_{names[k]}_red");
        }
    }
}
