using Marrowkey.Content;

namespace Marrowkey.Rooms.Room26;

/// <summary>
/// Room 26: a steel door in a stone doorway, five electric bars strung across it between copper studs
/// on the jambs, and the lintel above that hides the door as it goes up. The doorway is tall enough
/// that a finger put low on the door can push it the whole 200 units in one stroke: four times that,
/// 800 screen pixels of a 1080-wide screen (533 room units), from near the door's foot to above the
/// middle of the screen.
/// </summary>
public static class Room26Builder
{
    /// <summary>The bars' heights, from the lowest, in room units.</summary>
    public static readonly float[] BarHeights = [-330f, -165f, 0f, 165f, 330f];

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_26>(app, 26);
        Stage_26 stage = room.Stage;

        Image door = room.Picture(Stage_26.Part.Door, "Door", "door", Vector2.Zero, touches: true);
        room.Pointer(door).down = stage.OnPointerDown;

        room.Picture(Stage_26.Part.Frame, "Frame", "frame", Vector2.Zero);
        for (int i = 0; i < Stage_26.Part.Bars; i++)
            room.Picture(Stage_26.Part.FirstBar + i, $"Bar{i + 1}", "bar", new Vector2(0, BarHeights[i]));

        Image shock = room.Picture(Stage_26.Part.Shock, "Shock", "shock", Vector2.Zero);
        shock.gameObject.SetActive(false);

        // The door's slide, heard only while it moves.
        room.Ambient("a506");
        return room.Done();
    }
}
