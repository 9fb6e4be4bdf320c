namespace Marrowkey.Rooms.Room03;

/// <summary>
/// Room 3: four symbol strips in slots on the lock panel, each marked with its place by brass pips,
/// the check button between two knife slots, and the note nailed above with the four symbols and
/// their dots: the dots give each symbol's place.
/// </summary>
public static class Room03Builder
{
    /// <summary>
    /// Symbol numbers on the strips, counted from 1. Each sign sits three symbols from where its
    /// strip starts (1, 2, 3, 4), out of sight of every window at the start: the eye and the key
    /// back past 26, the moon and the skull on.
    /// </summary>
    public const int Eye = 24, Key = 25, Moon = 6, Skull = 7;

    public static readonly int[] Answer = [Eye, Key, Moon, Skull];

    public static readonly float[] Rows = [170, 70, -30, -130];
    public static readonly Vector2 ButtonAt = new(0, -250);
    public static readonly Vector2 WindowSize = new(240, 76);

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_03>(app, 3);
        Stage_03 stage = room.Stage;

        for (int i = 0; i < Stage_03.Places; i++)
        {
            Image window = room.Picture(Stage_03.Part.FirstScroll + i, $"Scroll{i + 1}", "window", new Vector2(0, Rows[i]), touches: true);
            window.transform.sizeDelta = WindowSize;
            window.gameObject.AddComponent<Mask>();
            Image rail = room.PictureIn(window.transform, "Rail", "strip", Vector2.Zero);
            rail.transform.pivot = new Vector2(0, 0.5f);
            Image copy = room.PictureIn(rail.transform, "Copy", "strip_half", Vector2.Zero);
            copy.transform.pivot = new Vector2(1, 0.5f);
            copy.transform.anchoredPosition = new Vector2(-ScrollEvent.HalfTurn, 0);
            room.PictureIn(window.transform, "Glass", "window_glass", Vector2.Zero);
            ScrollEvent scroll = window.gameObject.AddComponent<ScrollEvent>();
            scroll.mainRail = rail.transform;
            scroll.subRail = copy.transform;
        }

        room.Picture(Stage_03.Part.Bolt, "Bolt", "bolt", new Vector2(-232, -40));
        Image button = room.Picture(Stage_03.Part.Check, "Check", "button", ButtonAt, touches: true);
        room.Pointer(button, pressScale: 0.94f, guarded: true).click = stage.Check;
        room.Picture(Stage_03.Part.Note, "Note", "note", new Vector2(0, 372));

        for (int i = 0; i < Stage_03.Places; i++)
        {
            Image light = room.Picture(Stage_03.Part.FirstLight + i, $"Light{i + 1}", "light_green", new Vector2(0, Rows[i]));
            light.color = Color.clear;
            stage.greenChars[i] = room.Sprite("light_green");
            stage.redChars[i] = room.Sprite("light_red");
        }
        stage.bloodyKnife = room.Sprite("knife_blood");

        // Each knife waits in its slot, point inwards, and shoots 85 units across the button.
        room.Picture(Stage_03.Part.LeftKnife, "Knife1", "knife", ButtonAt + new Vector2(-150, 0));
        Image knife2 = room.Picture(Stage_03.Part.RightKnife, "Knife2", "knife", ButtonAt + new Vector2(150, 0));
        knife2.transform.localScale = new Vector3(-1, 1, 1);

        stage.answers = (int[])Answer.Clone();
        return room.Done();
    }
}
