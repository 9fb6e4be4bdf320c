using Marrowkey.Rooms;

namespace Marrowkey.Content.Rooms;

/// <summary>
/// Room 3: four symbol strips in slots on the lock panel, each marked with its place by brass pips,
/// the check button between two knife slots, and the note nailed above with the four symbols and
/// their dots: the dots give each symbol's place.
/// </summary>
public static class Room03Builder
{
    private const string Art = "rooms/room03/";

    /// <summary>Symbol numbers on the strips, counted from 1.</summary>
    public const int Eye = 17, Key = 9, Moon = 22, Skull = 5;

    public static readonly int[] Answer = [Eye, Key, Moon, Skull];

    public static readonly float[] Rows = [170, 70, -30, -130];
    public static readonly Vector2 ButtonAt = new(0, -250);
    public static readonly Vector2 WindowSize = new(240, 76);

    public static GameObject Build(GameApp app)
    {
        Stage_03 stage = RoomKit.Room<Stage_03>(app, 3, Art + "room");
        RectTransform room = stage.transform;

        for (int i = 0; i < Stage_03.Places; i++) // 0 to 3
        {
            Image window = RoomKit.Picture(app, room, $"Scroll{i + 1}", Art + "window", new Vector2(0, Rows[i]), touches: true);
            window.transform.sizeDelta = WindowSize;
            window.gameObject.AddComponent<Mask>();
            Image rail = RoomKit.Picture(app, window.transform, "Rail", Art + "strip", Vector2.Zero);
            rail.transform.pivot = new Vector2(0, 0.5f);
            Image copy = RoomKit.Picture(app, rail.transform, "Copy", Art + "strip_half", Vector2.Zero);
            copy.transform.pivot = new Vector2(1, 0.5f);
            copy.transform.anchoredPosition = new Vector2(-ScrollEvent.HalfTurn, 0);
            RoomKit.Picture(app, window.transform, "Glass", Art + "window_glass", Vector2.Zero);
            ScrollEvent scroll = window.gameObject.AddComponent<ScrollEvent>();
            scroll.mainRail = rail.transform;
            scroll.subRail = copy.transform;
        }

        RoomKit.Picture(app, room, "Bolt", Art + "bolt", new Vector2(-232, -40)); // 4
        Image button = RoomKit.Picture(app, room, "Check", Art + "button", ButtonAt, touches: true); // 5
        button.gameObject.AddComponent<CheckButton>().stage = stage;
        RoomKit.Picture(app, room, "Note", Art + "note", new Vector2(0, 372)); // 6

        for (int i = 0; i < Stage_03.Places; i++) // 7 to 10
        {
            Image light = RoomKit.Picture(app, room, $"Light{i + 1}", Art + "light_green", new Vector2(0, Rows[i]));
            light.color = Color.clear;
            stage.greenChars[i] = app.Sprites.Get(Art + "light_green");
            stage.redChars[i] = app.Sprites.Get(Art + "light_red");
        }

        // Each knife waits in its slot, point inwards, and shoots 85 units across the button.
        RoomKit.Picture(app, room, "Knife1", Art + "knife", ButtonAt + new Vector2(-150, 0)); // 11
        Image knife2 = RoomKit.Picture(app, room, "Knife2", Art + "knife", ButtonAt + new Vector2(150, 0)); // 12
        knife2.transform.localScale = new Vector3(-1, 1, 1);

        stage.answers = (int[])Answer.Clone();
        return stage.gameObject;
    }
}
