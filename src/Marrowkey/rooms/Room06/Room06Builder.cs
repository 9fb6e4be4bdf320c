namespace Marrowkey.Rooms.Room06;

/// <summary>
/// Room 6: the bolt, four digit wheels behind a brass frame, the lever below them, the sun disc with
/// its shadow, the word sign hanging under it and seven spikes hidden in the walls. The sign's day
/// face and night face each light part of four digits; laid over each other they read 7 2 9 4.
/// </summary>
public static class Room06Builder
{
    public static readonly int[] Code = [7, 2, 9, 4];

    public const float WheelsY = -70;
    public static readonly float[] WheelColumns = [-126, -42, 42, 126];
    public static readonly Vector2 WheelSize = new(76, 180);
    public static readonly Vector2 LeverPivot = new(0, -330);
    public static readonly Vector2 SunAt = new(0, 360);
    public static readonly Vector2 SignAt = new(0, 190);
    /// <summary>Spikes wait in the jambs, four on the left, three on the right.</summary>
    public static readonly Vector2[] SpikesAt = [new(-226, 330), new(-226, 120), new(-226, -120), new(-226, -330), new(226, 225), new(226, 0), new(226, -225)];

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_06>(app, 6);
        Stage_06 stage = room.Stage;

        room.Picture(Stage_06.Part.Bolt, "Bolt", "bolt", stage.lockPos);

        for (int i = 0; i < Stage_06.Wheels; i++)
        {
            Image drum = room.Picture(Stage_06.Part.FirstWheel + i, $"Wheel{i + 1}", "wheel", new Vector2(WheelColumns[i], WheelsY), touches: true);
            drum.transform.sizeDelta = WheelSize;
            drum.gameObject.AddComponent<Mask>();
            room.PictureIn(drum.transform, "Upper", "digit_9", new Vector2(0, CombinationVert.Pitch));
            room.PictureIn(drum.transform, "Middle", "digit_0", Vector2.Zero);
            room.PictureIn(drum.transform, "Lower", "digit_1", new Vector2(0, -CombinationVert.Pitch));
            CombinationVert comb = drum.gameObject.AddComponent<CombinationVert>();
            comb.parent = stage;
            RoomPointer swipe = room.Pointer(drum);
            swipe.drag = comb.CombinationDrag;
            swipe.upWith = comb.PointerUp;
        }

        room.Picture(Stage_06.Part.Frame, "Frame", "frame", new Vector2(0, WheelsY));

        Image lever = room.Pivoted(Stage_06.Part.Lever, "Lever", "lever", LeverPivot, new Vector2(0.5f, 24f / 190f), touches: true);
        room.Pointer(lever).drag = stage.LeverDrag;

        room.Picture(Stage_06.Part.Shadow, "Shadow", "shadow", SunAt + new Vector2(7, -9));
        room.Picture(Stage_06.Part.Sun, "Sun", "sun", SunAt);
        room.Picture(Stage_06.Part.Sign, "Sign", "sign_day", SignAt);

        for (int i = 0; i < Stage_06.Spikes; i++)
        {
            Image spike = room.Pivoted(Stage_06.Part.FirstSpike + i, $"Spike{i + 1}", "spike", SpikesAt[i], new Vector2(0, 0.5f));
            if (SpikesAt[i].X > 0) spike.transform.localRotation = QuaternionUtil.Euler(0, 0, 180f);
            spike.gameObject.SetActive(false);
        }

        for (int d = 0; d <= 9; d++) stage.numberSprites.Add(room.Sprite($"digit_{d}"));
        stage.sunWordSprites.Add(room.Sprite("sign_day"));
        stage.sunWordSprites.Add(room.Sprite("sign_night"));
        stage.answer = (int[])Code.Clone();
        return room.Done();
    }
}
