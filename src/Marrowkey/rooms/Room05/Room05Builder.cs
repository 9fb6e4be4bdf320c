namespace Marrowkey.Rooms.Room05;

/// <summary>
/// Room 5: two levers standing mirror-like either side of the door's centre line, the blades above
/// and below them, the red push button on the wall beside them, and the enamel sign: two hands, both down.
/// The levers mirror each other exactly, so a mouse with the mirrored second finger (Shift) can hold
/// both.
/// </summary>
public static class Room05Builder
{
    public const float LeverX = 170;
    public const float PivotY = -80;
    /// <summary>The push button sits on the wall right of the frame, clear of the blades.</summary>
    public static readonly Vector2 ButtonAt = new(318, PivotY);
    /// <summary>Where the lever's pivot boss sits in its picture, from the bottom.</summary>
    public static readonly Vector2 LeverPivot = new(0.5f, 26f / 200f);
    /// <summary>At a keyboard: Q and W pull the levers (from their middle to well below the pivot), E holds the button.</summary>
    public const string LeftKey = "Q", RightKey = "W", ButtonKey = "E";
    public static readonly Vector2 LeverPull = new(0, -260);

    /// <summary>
    /// The jaws are slim bars so that their whole travel stays on the door: parted, each rests 200
    /// from its place, shut it comes 190 past it, and the teeth meet at <see cref="JawsMeet"/>, just
    /// under the lever knobs. Parted, the upper one slides under the sign on the lintel and the lower
    /// one stops above the threshold; the bolts sit in the gaps between rest and parted places. The
    /// pivots sit low enough that a pulled lever's knob shows below the lower jaw.
    /// </summary>
    public const float JawDepth = 50, JawsMeet = 30;
    public static readonly Vector2 TopBladeAt = new(0, JawsMeet + 190 + JawDepth / 2);
    public static readonly Vector2 BottomBladeAt = new(0, JawsMeet - 190 - JawDepth / 2);

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_05>(app, 5);
        Stage_05 stage = room.Stage;

        RoomPointer left = Lever(room, Stage_05.Part.LeftLever, "LeftLever", -LeverX, LeftKey);
        left.downWith = stage.LeftOn;
        left.drag = stage.LeftDrag;
        left.upWith = stage.LeftOff;
        RoomPointer right = Lever(room, Stage_05.Part.RightLever, "RightLever", LeverX, RightKey);
        right.downWith = stage.RightOn;
        right.drag = stage.RightDrag;
        right.upWith = stage.RightOff;

        room.Picture(Stage_05.Part.TopBlade, "TopBlade", "blade", TopBladeAt);
        Image bottom = room.Picture(Stage_05.Part.BottomBlade, "BottomBlade", "blade", BottomBladeAt);
        bottom.transform.localScale = new Vector3(1, -1, 1);

        // Held, the button parts the blades; released, it lets them shut.
        Image push = room.Picture(Stage_05.Part.Button, "Button", "push", ButtonAt, touches: true);
        RoomPointer button = room.Pointer(push, pressScale: 0.9f, guarded: true);
        button.downWith = stage.PushOn;
        button.upWith = stage.PushOff;
        room.Key(push, ButtonKey);

        room.Picture(Stage_05.Part.Sign, "Sign", "sign", new Vector2(0, 470));

        room.Picture(Stage_05.Part.TopBolt, "TopBolt", "bolt", new Vector2(-185, 350));
        room.Picture(Stage_05.Part.BottomBolt, "BottomBolt", "bolt", new Vector2(-185, -282));
        stage.bloodyBlade = room.Sprite("blade_blood");
        return room.Done();
    }

    private static RoomPointer Lever(RoomTemplate<Stage_05> room, int place, string name, float x, string key)
    {
        Image lever = room.Pivoted(place, name, "lever", new Vector2(x, PivotY), LeverPivot, touches: true);
        room.Key(lever, key, LeverPull);
        return room.Pointer(lever);
    }
}
