namespace Marrowkey.Rooms.Room02;

/// <summary>
/// Room 2: the plated door with its bolt and the bolt's guide, the push button, the row of three
/// lamps above it and the blast that takes the door when the lamps have counted three early releases.
/// </summary>
public static class Room02Builder
{
    public static readonly Vector2 BoltAt = new(-196, 300);
    public static readonly Vector2 ButtonAt = new(0, -170);
    public static readonly Vector2[] LampsAt = [new(-104, 96), new(0, 96), new(104, 96)];

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_02>(app, 2);
        Stage_02 stage = room.Stage;

        room.Picture(Stage_02.Part.Bolt, "Bolt", "bolt", BoltAt);
        room.Picture(Stage_02.Part.BoltGuide, "BoltGuide", "bolt_guide", BoltAt + new Vector2(26, 0));

        Image button = room.Picture(Stage_02.Part.Button, "Button", "button", ButtonAt, touches: true);
        RoomPointer press = room.Pointer(button, guarded: true);
        press.down = stage.PointerDown;
        press.up = stage.PointerUp;
        stage.buttonUp = button.sprite;
        stage.buttonDown = room.Sprite("button_down");

        for (int i = 0; i < Stage_02.Part.Lamps; i++)
        {
            Image lamp = room.Picture(Stage_02.Part.FirstLamp + i, $"Lamp{i + 1}", "lamp_green", LampsAt[i]);
            lamp.color = new Color(1, 1, 1, 0);
        }
        stage.greenLight = room.Sprite("lamp_green");
        stage.redLight = room.Sprite("lamp_red");

        Image blast = room.Picture(Stage_02.Part.Explosion, "Explosion", "explosion", Vector2.Zero);
        Animator animator = blast.gameObject.AddComponent<Animator>();
        animator.clips.Add(new AnimationClip("blast", 1.1f) { sampler = Blast });
        blast.gameObject.SetActive(false);
        return room.Done();
    }

    /// <summary>The fireball swells fast past the door's edges, hangs, then fades into smoke.</summary>
    private static void Blast(GameObject go, float t)
    {
        float k = 1f - Mathf.Min(1f, t / 0.3f);
        float s = 0.3f + 1.15f * (1f - k * k);
        go.transform.localScale = new Vector3(s, s, 1);
        Image? image = go.GetComponent<Image>();
        if (image != null) image.color = new Color(1, 1, 1, t < 0.65f ? 1f : 1f - (t - 0.65f) / 0.35f);
    }
}
