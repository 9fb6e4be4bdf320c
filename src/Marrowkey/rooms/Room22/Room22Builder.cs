using System.Globalization;
using Marrowkey.Content;

namespace Marrowkey.Rooms.Room22;

/// <summary>
/// Room 22: the bolt at the door's foot, the number plate, the answer bar, the judgement sign, five
/// lamps, the four brass buttons worth 1, 2, 4 and 8 (each with its keyboard key printed on a keycap:
/// the key is the button's own value), and two saw arms on the walls with their sparks.
/// </summary>
public static class Room22Builder
{
    public static readonly int[] Values = [1, 2, 4, 8];
    /// <summary>The desktop keys that hold a finger on each button: the digit it is worth.</summary>
    public static readonly string[] Keys = ["1", "2", "4", "8"];
    public static readonly Vector2 NumberAt = new(0, 340);
    public static readonly Vector2 SignAt = new(0, 140);
    public static readonly Vector2 BarAt = new(0, 50);
    public static readonly float[] ButtonX = [-165, -55, 55, 165];
    public const float ButtonY = -150;
    public const float LampY = -290, LampSpacing = 70;
    public static readonly Vector2 LockAt = new(-205, -395);
    public static readonly Vector2 ArmPivot = new(-330, 250);
    public const float ArmLength = 270;
    public static readonly Vector2[] SparksAt = [new(-30, 250), new(30, 250)];
    private static readonly Color Ink = Color.FromHex("#3b2a10");
    private static readonly Color KeyInk = Color.FromHex("#15171a");

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_22>(app, 22);
        Stage_22 stage = room.Stage;

        room.Picture(Stage_22.Part.Lock, "Lock", "bolt", LockAt);

        room.Expect(Stage_22.Part.Number, "Number");
        Text number = SceneKit.Text(room.Root, "Number", "", NumberAt, new Vector2(280, 170), 150, stage.questionColor);
        number.weight = FontWeight.Bold;
        number.wrap = false;

        Image bar = room.Picture(Stage_22.Part.Bar, "AnswerBar", "bar_fill", BarAt);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;

        Image sign = room.Picture(Stage_22.Part.Sign, "Sign", "judge_right", SignAt);
        sign.color = Color.clear;

        for (int i = 0; i < Stage_22.Questions; i++)
        {
            Image lamp = room.Picture(Stage_22.Part.FirstLamp + i, $"Lamp{i + 1}", "lamp_tick", new Vector2((i - 2) * LampSpacing, LampY));
            lamp.color = Color.clear;
        }

        for (int i = 0; i < Stage_22.Buttons; i++) Button(room, i);

        room.Picture(Stage_22.Part.BarRim, "BarRim", "bar_rim", BarAt);

        for (int k = 0; k < Stage_22.Arms; k++)
        {
            bool right = k == 1;
            Vector2 pivot = right ? new Vector2(-ArmPivot.X, ArmPivot.Y) : ArmPivot;
            Image arm = room.Pivoted(Stage_22.Part.FirstArm + k, right ? "RightArm" : "LeftArm", "arm", pivot, new Vector2(0, 0.5f));
            // The right arm faces the other way: turned half round its upright axis.
            arm.transform.localRotation = QuaternionUtil.Euler(0, right ? 180 : 0, Stage_22.RestAngle);
            room.PictureIn(arm.transform, "Saw", "saw", new Vector2(ArmLength / 2, 0));
            room.PictureIn(arm.transform, "Hub", "hub", new Vector2(-ArmLength / 2, 0));
            room.PictureIn(arm.transform, "Light", "light", new Vector2(10, 0));
        }
        for (int k = 0; k < Stage_22.Arms; k++)
        {
            Image spark = room.Picture(Stage_22.Part.FirstSpark + k, $"Sparks{k + 1}", "spark", SparksAt[k]);
            spark.gameObject.SetActive(false);
        }

        stage.correctSprites[0] = room.Sprite("judge_wrong");
        stage.correctSprites[1] = room.Sprite("judge_right");
        stage.lampSprites[0] = room.Sprite("lamp_cross");
        stage.lampSprites[1] = room.Sprite("lamp_tick");
        room.Ambient("a516");
        room.Ambient("a208");
        return room.Done();
    }

    /// <summary>
    /// A sum button: its value in big figures and its key on a keycap. A press adds the value and marks
    /// the button, its lift may judge early; a held key holds a finger on it on the desktop.
    /// </summary>
    private static void Button(RoomTemplate<Stage_22> room, int i)
    {
        Image button = room.Picture(Stage_22.Part.FirstButton + i, $"Button{Values[i]}", "button", new Vector2(ButtonX[i], ButtonY), touches: true);
        button.gameObject.AddComponent<Q22Btn>();
        RoomPointer value = room.Pointer(button, Values[i], guarded: true);
        value.downAt = room.Stage.PointerDown;
        RoomPointer place = room.Pointer(button, i, guarded: true);
        place.downAt = room.Stage.PointerUpPreventer;
        place.upAt = room.Stage.PointerUp;
        button.gameObject.AddComponent<FingerKey>().key = Keys[i];

        // The figure stands high, clear of the centre where the help overlay prints the key.
        Text figure = SceneKit.Text(button.transform, "Value", Values[i].ToString(CultureInfo.InvariantCulture), new Vector2(0, 30), new Vector2(90, 64), 54, Ink);
        figure.weight = FontWeight.Bold;
        Image cap = room.PictureIn(button.transform, "Key", "keycap", new Vector2(30, -44));
        Text key = SceneKit.Text(cap.transform, "KeyName", Keys[i], new Vector2(0, 2), new Vector2(40, 30), 22, KeyInk);
        key.weight = FontWeight.Bold;
    }
}
