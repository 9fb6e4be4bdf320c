namespace Marrowkey.Rooms.Room11;

/// <summary>
/// Room 11: a listening horn over a brass dial and its needle, the noise gauge with its red limit on
/// the left, a glass tube with a rising bubble in the middle, a jar of sleeping balls on the right and
/// two bolts on the door's edge. Every touch of the room is a noise.
/// </summary>
public static class Room11Builder
{
    public static readonly Vector2 TopLockAt = new(292, 150), BottomLockAt = new(292, -150);
    public static readonly Vector2 DialAt = new(0, 117);
    public static readonly Vector2 NeedleAt = new(-59, 100);
    public static readonly Vector2 GaugeAt = new(-225, -262);
    /// <summary>The bottom of the noise bar; it grows upwards from here.</summary>
    public static readonly Vector2 BarFoot = new(-225, -420);
    public static readonly Vector2[] LightsAt = [new(-250, 300), new(250, 300)];
    public static readonly Vector2[] BallsAt = [new(172, -334), new(244, -312)];
    public static readonly Vector2 BubbleAt = new(0, -410);

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_11>(app, 11, pictureTakesTouches: true);
        Stage_11 stage = room.Stage;
        room.Pointer(stage, guarded: true).down = stage.TouchSound;
        stage.gameObject.AddComponent<AudioSource>(); // plays the recording, so the room can read what it hears

        room.Picture(Stage_11.Part.TopLock, "TopLock", "lock", TopLockAt);
        room.Picture(Stage_11.Part.BottomLock, "BottomLock", "lock", BottomLockAt);
        room.Picture(Stage_11.Part.Dial, "Dial", "dial", DialAt);
        room.Pivoted(Stage_11.Part.Needle, "Needle", "needle", NeedleAt, new Vector2(0.5f, 0f));
        room.Picture(Stage_11.Part.Gauge, "Gauge", "gauge", GaugeAt);
        Image bar = room.Pivoted(Stage_11.Part.Bar, "Bar", "bar", BarFoot, new Vector2(0.5f, 0f));
        bar.transform.sizeDelta = new Vector2(100, 0);

        for (int i = 0; i < LightsAt.Length; i++)
            room.Picture(Stage_11.Part.FirstLight + i, $"Light{i + 1}", "light", LightsAt[i]).color = new Color(1, 1, 1, 0);

        RectTransform balls = room.Empty(Stage_11.Part.Balls, "Balls").transform;
        for (int i = 0; i < Stage_11.Part.BallPictures; i++)
        {
            bool calm = i < Stage_11.Part.CalmBalls;
            room.PictureIn(balls, calm ? $"Calm{i + 1}" : $"Alarmed{i - 1}", calm ? "ball_calm" : "ball_alarmed", BallsAt[i % 2]);
        }

        RectTransform bubble = room.Empty(Stage_11.Part.Bubble, "Bubble").transform;
        room.PictureIn(bubble, "BubbleImage", "bubble", BubbleAt);
        room.Picture(Stage_11.Part.Tube, "Tube", "tube", new Vector2(0, -218));
        room.Picture(Stage_11.Part.Jar, "Jar", "jar", new Vector2(208, -300));
        room.Picture(Stage_11.Part.Limit, "Limit", "limit", BarFoot + new Vector2(0, Stage_11.DeathLevel));
        room.Picture(Stage_11.Part.Grille, "Horn", "horn", new Vector2(0, 392));

        RectTransform burst = room.Empty(Stage_11.Part.Burst, "Burst").transform;
        Image flash = room.PictureIn(burst, "BurstImage", "burst", new Vector2(0, 120));
        Animator animator = flash.gameObject.AddComponent<Animator>();
        animator.clips.Add(new AnimationClip("burst", 0.9f) { sampler = Burst });
        burst.gameObject.SetActive(false);
        return room.Done();
    }

    /// <summary>The shock ring swells out of the dial and fades.</summary>
    private static void Burst(GameObject go, float t)
    {
        float k = Mathf.Min(1f, t / 0.25f);
        float s = 0.4f + 1.2f * (1f - (1f - k) * (1f - k));
        go.transform.localScale = new Vector3(s, s, 1);
        Image? image = go.GetComponent<Image>();
        if (image != null) image.color = new Color(1, 1, 1, t < 0.5f ? 1f : Mathf.Max(0f, 1f - (t - 0.5f) / 0.4f));
    }
}
