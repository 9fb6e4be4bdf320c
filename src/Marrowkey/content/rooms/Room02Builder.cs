using Marrowkey.Rooms;

namespace Marrowkey.Content.Rooms;

/// <summary>
/// Room 2: the plated door with its bolt and the bolt's guide, the push button, the row of three
/// lamps above it and the blast that takes the door when the lamps have counted three early releases.
/// </summary>
public static class Room02Builder
{
    private const string Art = "rooms/room02/";

    public static readonly Vector2 BoltAt = new(-196, 300);
    public static readonly Vector2 ButtonAt = new(0, -170);
    public static readonly Vector2[] LampsAt = [new(-104, 96), new(0, 96), new(104, 96)];

    public static GameObject Build(GameApp app)
    {
        Stage_02 stage = RoomKit.Room<Stage_02>(app, 2, Art + "room");
        RectTransform room = stage.transform;

        RoomKit.Picture(app, room, "Bolt", Art + "bolt", BoltAt); // 0
        RoomKit.Picture(app, room, "BoltGuide", Art + "bolt_guide", BoltAt + new Vector2(26, 0)); // 1

        Image button = RoomKit.Picture(app, room, "Button", Art + "button", ButtonAt, touches: true); // 2
        PointerRelay press = RoomKit.Relay(button);
        press.down = stage.PointerDown;
        press.up = stage.PointerUp;
        stage.buttonUp = button.sprite;
        stage.buttonDown = app.Sprites.Get(Art + "button_down");

        for (int i = 0; i < LampsAt.Length; i++) // 3 to 5
        {
            Image lamp = RoomKit.Picture(app, room, $"Lamp{i + 1}", Art + "lamp_green", LampsAt[i]);
            lamp.color = new Color(1, 1, 1, 0);
        }
        stage.greenLight = app.Sprites.Get(Art + "lamp_green");
        stage.redLight = app.Sprites.Get(Art + "lamp_red");

        Image blast = RoomKit.Picture(app, room, "Explosion", Art + "explosion", Vector2.Zero); // 6
        Animator animator = blast.gameObject.AddComponent<Animator>();
        animator.clips.Add(new AnimationClip("blast", 1.1f) { sampler = Blast });
        blast.gameObject.SetActive(false);
        return stage.gameObject;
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
