namespace Marrowkey.Rooms.Room16;

/// <summary>
/// Room 16: two wall lamps, the doll's rail and the crate on the floor, the door carrying the bomb, the
/// dial plate and four number dials, the lock, the fuse, the wind-up doll with its pickaxe and wheel,
/// four sparks and the explosion. The plate marks the dials triangle, circle, square, diamond; the
/// bomb's label pairs each mark with a digit: the combination reads 6 1 8 3.
/// </summary>
public static class Room16Builder
{
    public static readonly int[] Code = [6, 1, 8, 3];
    /// <summary>Thirty seconds of fuse: time to read the bomb's label, find the marks and roll up to eighteen steps.</summary>
    public const float FuseSeconds = 30f;

    public static readonly Vector2 BombAt = new(0, 100);
    public static readonly Vector2 PlateAt = new(0, -135);
    public const float DialsY = -150;
    public static readonly float[] DialColumns = [-120, -40, 40, 120];
    public static readonly Vector2 DialWindow = new(64, 80);
    public static readonly Vector2 LockAt = new(226, 0);
    public static readonly Vector2 DollAt = new(-270, -440);
    public static readonly Vector2[] FusePath =
    [
        new(24, -466), new(60, -440), new(60, -330), new(0, -290),
        new(-185, -290), new(-185, -20), new(0, -20), new(0, 5), new(0, 28),
    ];
    public static readonly Vector2[] BombEnds = [new(-22, 40), new(22, 40), new(-8, 56), new(8, 56)];
    /// <summary>Where the fuse picture is centred: the middle of its bounds.</summary>
    public static readonly Vector2 FuseAt = new(0, -220);

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_16>(app, 16);
        Stage_16 stage = room.Stage;

        room.Picture(Stage_16.Part.LampLeft, "LampLeft", "lamp", new Vector2(-292, 300));
        room.Picture(Stage_16.Part.LampRight, "LampRight", "lamp", new Vector2(292, 300));
        room.Picture(Stage_16.Part.Rail, "Rail", "rail", new Vector2(-170, -508));
        room.Picture(Stage_16.Part.Crate, "Crate", "crate", new Vector2(272, -470));

        Image door = room.Picture(Stage_16.Part.Door, "Door", "door", Vector2.Zero);
        room.PictureIn(door.transform, "Bomb", "bomb", BombAt);
        room.PictureIn(door.transform, "Plate", "plate", PlateAt);
        for (int i = 0; i < DialColumns.Length; i++)
        {
            Image dial = room.PictureIn(door.transform, $"Dial{i + 1}", "dial", new Vector2(DialColumns[i], DialsY), touches: true);
            dial.transform.sizeDelta = DialWindow;
            dial.gameObject.AddComponent<Mask>();
            room.PictureIn(dial.transform, "Above", "digit_9", new Vector2(0, CombinationVert2.RollPitch));
            room.PictureIn(dial.transform, "Middle", "digit_0", Vector2.Zero);
            room.PictureIn(dial.transform, "Below", "digit_1", new Vector2(0, -CombinationVert2.RollPitch));
            CombinationVert2 comb = dial.gameObject.AddComponent<CombinationVert2>();
            RoomPointer swipe = room.Pointer(dial);
            swipe.drag = comb.CombinationDrag;
            swipe.upWith = comb.PointerUp;
        }

        room.Picture(Stage_16.Part.Lock, "Lock", "lock", LockAt);
        room.Picture(Stage_16.Part.Fuse, "Fuse", "fuse", FuseAt);

        Image doll = room.Picture(Stage_16.Part.Doll, "Doll", "doll", DollAt);
        Image pickaxe = room.PictureIn(doll.transform, "Pickaxe", "pickaxe", new Vector2(20, 10));
        pickaxe.transform.pivot = new Vector2(6f / 110f, 0.5f);
        pickaxe.transform.anchoredPosition = new Vector2(20, 10);
        room.PictureIn(doll.transform, "Wheel", "wheel", new Vector2(0, -55));

        for (int k = 0; k < Stage_16.Sparks; k++) room.Picture(Stage_16.Part.FirstSpark + k, $"Spark{k + 1}", "spark", new Vector2(2000, 0));

        Image blast = room.Picture(Stage_16.Part.Explosion, "Explosion", "explosion", Vector2.Zero);
        Animator animator = blast.gameObject.AddComponent<Animator>();
        animator.clips.Add(new AnimationClip("burst", 1.2f) { sampler = Burst });
        blast.gameObject.SetActive(false);

        room.Ambient("a521");

        for (int d = 0; d <= 9; d++) stage.numberSprites[d] = room.Sprite($"digit_{d}");
        stage.answer = (int[])Code.Clone();
        stage.areaVectors = (Vector2[])FusePath.Clone();
        stage.bombVectors = (Vector2[])BombEnds.Clone();
        stage.targetTime = FuseSeconds;
        return room.Done();
    }

    /// <summary>The blast grows out of the bomb in a fifth of a second, throbs, then burns away.</summary>
    private static void Burst(GameObject go, float t)
    {
        float grow = Mathf.Min(1f, t / 0.2f);
        float s = (0.2f + 1.1f * grow) * (1f + 0.06f * MathF.Sin(40f * t));
        go.transform.localScale = new Vector3(s, s, 1);
        Image? image = go.GetComponent<Image>();
        if (image != null) image.color = new Color(1, 1, 1, t < 0.7f ? 1f : (1f - t) / 0.3f);
    }
}
