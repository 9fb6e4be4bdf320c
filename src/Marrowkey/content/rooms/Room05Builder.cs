using Marrowkey.Rooms;

namespace Marrowkey.Content.Rooms;

/// <summary>
/// Room 5: two levers standing mirror-like either side of the door's centre line, the blades above
/// and below them, the red push button on the wall beside them, and the enamel sign: two hands, both down.
/// The levers mirror each other exactly, so a mouse with the mirrored second finger (Shift) can hold
/// both.
/// </summary>
public static class Room05Builder
{
    private const string Art = "rooms/room05/";

    public const float LeverX = 170;
    public const float PivotY = -60;
    /// <summary>The push button sits on the wall right of the frame, clear of the blades.</summary>
    public static readonly Vector2 ButtonAt = new(318, PivotY);
    /// <summary>Where the lever's pivot boss sits in its picture, from the bottom.</summary>
    public static readonly Vector2 LeverPivot = new(0.5f, 26f / 200f);

    public static GameObject Build(GameApp app)
    {
        Stage_05 stage = RoomKit.Room<Stage_05>(app, 5, Art + "room");
        RectTransform room = stage.transform;

        Lever(app, room, stage, "LeftLever", -LeverX, LeverSide.Left); // 0
        Lever(app, room, stage, "RightLever", LeverX, LeverSide.Right); // 1

        RoomKit.Picture(app, room, "TopBlade", Art + "blade", new Vector2(0, 195)); // 2
        Image bottom = RoomKit.Picture(app, room, "BottomBlade", Art + "blade", new Vector2(0, -315)); // 3
        bottom.transform.localScale = new Vector3(1, -1, 1);

        Image push = RoomKit.Picture(app, room, "Button", Art + "push", ButtonAt, touches: true); // 4
        PushButton button = push.gameObject.AddComponent<PushButton>();
        button.stage = stage;
        button.cap = push.transform;

        RoomKit.Picture(app, room, "Sign", Art + "sign", new Vector2(0, 470)); // 5

        RoomKit.Picture(app, room, "TopBolt", Art + "bolt", new Vector2(-185, 330)); // 6
        RoomKit.Picture(app, room, "BottomBolt", Art + "bolt", new Vector2(-185, -398)); // 7
        return stage.gameObject;
    }

    private static void Lever(GameApp app, RectTransform room, Stage_05 stage, string name, float x, LeverSide side)
    {
        Image lever = RoomKit.Pivoted(app, room, name, Art + "lever", new Vector2(x, PivotY), LeverPivot, touches: true);
        LeverGrip grip = lever.gameObject.AddComponent<LeverGrip>();
        grip.stage = stage;
        grip.side = side;
    }
}
