namespace Marrowkey.Rooms.Room18;

/// <summary>
/// Room 18: three rows of six lights over a keyboard of seven keys, the melody and keyboard buttons
/// between them, and a folding scissor arm in each lower corner. Each key carries a symbol in its own
/// colour (circle, triangle, square, diamond, star, moon, hexagon) and each light the symbol of its
/// note, so the tune can be read off the lights as well as heard.
/// </summary>
public static class Room18Builder
{
    /// <summary>The tune in A minor: a rising figure three times over, each time a step higher, falling home.</summary>
    public static readonly int[] Melody = [0, 2, 4, 3, 2, 1, 2, 4, 6, 5, 4, 3, 4, 2, 3, 1, 2, 0];
    /// <summary>Quarter notes, two quick eighths, a long note at the end of each phrase.</summary>
    public static readonly float[] Times = [0.45f, 0.45f, 0.45f, 0.3f, 0.3f, 0.9f, 0.45f, 0.45f, 0.45f, 0.3f, 0.3f, 0.9f, 0.45f, 0.45f, 0.45f, 0.3f, 0.3f, 1f];

    public static readonly Vector2 LockAt = new(222, 40);
    public const float LightPitch = 82f, LightLeft = -205f;
    public static readonly float[] LightRows = [400, 318, 236];
    public const float KeyPitch = 66f, KeysY = -110f;
    public static readonly Vector2 MelodyAt = new(-105, 140), DemoAt = new(105, 140);
    /// <summary>One segment of a scissor arm, pivot to pivot, and the round ends its picture has beyond them.</summary>
    public const float Segment = 260f, SegmentEnd = 12f;
    private const float BladeHinge = 14f;

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_18>(app, 18);
        Stage_18 stage = room.Stage;

        room.Picture(Stage_18.Part.Lock, "Lock", "lock", LockAt);
        for (int i = 0; i < Stage_18.Notes; i++)
        {
            Vector2 at = new(LightLeft + LightPitch * (i % 6), LightRows[i / 6]);
            Image light = room.Picture(Stage_18.Part.FirstLight + i, $"Light{i + 1}", $"light_{Melody[i]}", at);
            light.color = Color.clear;
            room.PictureIn(light.transform, "Mark", "mark_tick", new Vector2(24, -24)).color = Color.clear;
        }
        for (int k = 0; k < Stage_18.Keys; k++)
        {
            Image key = room.Picture(Stage_18.Part.FirstKey + k, $"Key{k + 1}", $"key_{k}", new Vector2(-KeyPitch * 3 + KeyPitch * k, KeysY), touches: true);
            RoomPointer press = room.Pointer(key, k);
            press.downAt = stage.KeyboardDown;
            press.upAt = stage.KeyboardUp;
        }
        room.Pointer(room.Picture(Stage_18.Part.Melody, "Melody", "button_melody", MelodyAt, touches: true), pressScale: 0.94f).click = stage.PlayMusic;
        room.Pointer(room.Picture(Stage_18.Part.Demo, "Demo", "button_keys", DemoAt, touches: true), pressScale: 0.94f).click = stage.ShowKeboardSound;

        MelodyVoice voice = room.Empty(Stage_18.Part.Voice, "Voice").AddComponent<MelodyVoice>();
        voice.stage = stage;
        voice.tick = room.Sprite("mark_tick");
        voice.cross = room.Sprite("mark_cross");
        stage.lightShown = voice.LightShown;
        stage.keySounded = voice.KeySounded;

        Arm(room, Stage_18.Part.LeftArm, "LeftArm", mirrored: false);
        Arm(room, Stage_18.Part.RightArm, "RightArm", mirrored: true);

        stage.answer = (int[])Melody.Clone();
        stage.times = (float[])Times.Clone();
        return room.Done();
    }

    /// <summary>A scissor arm: two chains of three segments, the second turned over to mirror the first, and two blades at the tip.</summary>
    private static void Arm(RoomTemplate<Stage_18> room, int place, string name, bool mirrored)
    {
        RectTransform arm = room.Empty(place, name).transform;
        if (mirrored) arm.localScale = new Vector3(-1, 1, 1);
        Chain(room, arm, "ChainA", tip: true);
        Chain(room, arm, "ChainB", tip: false).localRotation = QuaternionUtil.Euler(180f, 0, 0);
        Blade(room, arm, "BladeA");
        Blade(room, arm, "BladeB");
    }

    private static RectTransform Chain(RoomTemplate<Stage_18> room, RectTransform arm, string name, bool tip)
    {
        RectTransform parent = arm, first = arm;
        for (int i = 0; i < Stage_18.Segments; i++)
        {
            Image segment = room.PictureIn(parent, $"{name}{i + 1}", "segment", Vector2.Zero);
            RectTransform r = segment.transform;
            r.pivot = new Vector2(SegmentEnd / (Segment + 2 * SegmentEnd), 0.5f);
            // The next segment hangs at this one's far pivot: half a segment from its picture's centre.
            r.anchoredPosition = i == 0 ? Vector2.Zero : new Vector2(Segment / 2, 0);
            if (i == 0) first = r;
            parent = r;
        }
        if (tip)
        {
            var end = new GameObject("Tip", parent);
            end.transform.sizeDelta = Vector2.Zero;
            end.transform.anchoredPosition = new Vector2(Segment / 2, 0);
        }
        return first;
    }

    private static void Blade(RoomTemplate<Stage_18> room, RectTransform arm, string name)
    {
        RectTransform blade = room.PictureIn(arm, name, "blade", Vector2.Zero).transform;
        blade.pivot = new Vector2(BladeHinge / blade.sizeDelta.X, 0.5f);
        blade.anchoredPosition = Vector2.Zero;
    }
}
