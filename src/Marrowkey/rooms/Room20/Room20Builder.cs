namespace Marrowkey.Rooms.Room20;

/// <summary>
/// Room 20: five dead buttons in a row under the wheel, the plate that tells how they go with the
/// wheel, the two locks with the counting track over the first, the crank wheel on its big gear, the
/// small gear that takes the power to the buttons, and the lightning up both sides of the door.
/// </summary>
public static class Room20Builder
{
    /// <summary>Whole turns to the power, and the button that opens.</summary>
    public const int Answer = 3;

    public static readonly float[] ButtonX = [-168, -84, 0, 84, 168];
    public const float ButtonY = -330;
    public static readonly Vector2 PlateAt = new(0, -232);
    public static readonly Vector2 Lock1At = new(-190, 418), Lock2At = new(-190, -400);
    public static readonly Vector2 TrackAt = new(-145 + Stage_20.LockTravel / 2, 448);
    public static readonly Vector2 WheelAt = new(-30, 100), ButtonGearAt = new(128, -84);
    public static readonly Vector2 Shadow = new(6, -8);
    public static readonly Vector2[] LightningAt = [new(-206, -20), new(206, -20)];

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_20>(app, 20);
        Stage_20 stage = room.Stage;

        for (int n = 1; n <= Stage_20.Buttons; n++)
        {
            Image button = room.Picture(Stage_20.Part.FirstButton + n - 1, $"Button{n}", $"button_{n}", new Vector2(ButtonX[n - 1], ButtonY), touches: true);
            button.gameObject.AddComponent<ButtonAnimation_20>();
            room.Pointer(button, n).clickAt = stage.Check;
        }
        room.Picture(Stage_20.Part.Plate, "Plate", "plate", PlateAt);
        room.Picture(Stage_20.Part.Lock1, "Lock1", "bolt", Lock1At);
        room.Picture(Stage_20.Part.Lock2, "Lock2", "bolt", Lock2At);
        room.Picture(Stage_20.Part.Track, "Track", "track", TrackAt);
        room.Picture(Stage_20.Part.Mount, "Mount", "mount", ButtonGearAt + new Vector2(0, -70));

        room.Picture(Stage_20.Part.WheelGearShadow, "WheelGearShadow", "gear_big_shadow", WheelAt + Shadow);
        room.Picture(Stage_20.Part.ButtonGearShadow, "ButtonGearShadow", "gear_small_shadow", ButtonGearAt + Shadow);
        room.Picture(Stage_20.Part.WheelGear, "WheelGear", "gear_big", WheelAt);
        room.Picture(Stage_20.Part.ButtonGear, "ButtonGear", "gear_small", ButtonGearAt);
        room.Picture(Stage_20.Part.WheelShadow, "WheelShadow", "wheel_shadow", WheelAt + Shadow);
        Image wheel = room.Picture(Stage_20.Part.Wheel, "Wheel", "wheel", WheelAt, touches: true);
        RoomPointer grip = room.Pointer(wheel);
        grip.down = stage.PointerDown;
        grip.up = stage.PointerUp;

        for (int i = 0; i < 2; i++)
        {
            Image bolt = room.Picture(Stage_20.Part.FirstLightning + i, $"Lightning{i + 1}", "lightning", LightningAt[i]);
            if (i == 1) bolt.transform.localScale = new Vector3(-1, 1, 1);
            bolt.gameObject.SetActive(false);
        }
        Image spark = room.Picture(Stage_20.Part.Spark, "Spark", "spark", Vector2.Zero);
        spark.gameObject.AddComponent<Animator>().clips.Add(new AnimationClip("spark", 0.8f) { sampler = Crackle });
        spark.gameObject.SetActive(false);
        Image shock = room.Picture(Stage_20.Part.Shock, "Shock", "shock", Vector2.Zero);
        shock.color = new Color(1, 1, 1, 0);
        shock.gameObject.SetActive(false);

        stage.buttonGearSprites[0] = room.Sprite("gear_small");
        stage.buttonGearSprites[1] = room.Sprite("gear_small_on");
        stage.answer = Answer;

        room.Ambient("a529");
        // The crank's own sound sits on the wheel: one clip name a holder, and it is the room's second source.
        AudioSource crank = wheel.gameObject.AddComponent<AudioSource>();
        crank.loop = false;
        wheel.gameObject.AddComponent<ClipByName>().clipName = "a521_2";
        return room.Done();
    }

    /// <summary>The spark bursts, flickers and turns over the button.</summary>
    private static void Crackle(GameObject go, float t)
    {
        float flicker = ((int)(t * 24f) & 1) == 0 ? 1f : 0.7f;
        float s = (0.3f + 0.7f * Mathf.Min(1f, t / 0.25f)) * flicker;
        go.transform.localScale = new Vector3(s, s, 1);
        go.transform.localRotation = QuaternionUtil.Euler(0, 0, ((int)(t * 12f)) * 23f);
        Image? image = go.GetComponent<Image>();
        if (image != null) image.color = new Color(1, 1, 1, t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f);
    }
}
