using Marrowkey.Content;

namespace Marrowkey.Rooms.Room08;

/// <summary>
/// Room 8: the red countdown over four small bolts, the steel board of fifteen tiles with the empty
/// corner marked, the brass plate below it showing the pattern to make, the two turning warning lamps
/// and the two spiked walls waiting off screen at the sides.
/// </summary>
public static class Room08Builder
{
    public static readonly Vector2 ClockAt = new(0, 318);
    public const float LocksY = 228;
    public static readonly Vector2 BoardAt = new(-1, -57);
    public static readonly Vector2 PatternAt = new(0, -352);
    public static readonly Vector2[] LightsAt = [new(-168, 452), new(168, 452)];
    /// <summary>Where a wall turns and is placed, as a share of its picture from its inner edge.</summary>
    public const float WallPivot = 0.24f;

    private static readonly Color Red = Color.FromHex("#ff5040");

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_08>(app, 8);
        Stage_08 stage = room.Stage;

        Image clock = room.Picture(Stage_08.Part.Clock, "Clock", "clock", ClockAt);
        Text time = SceneKit.Text(clock.transform, "Time", ClockFace.Of(Stage_08.StartTime), Vector2.Zero, new Vector2(270, 76), 60, Red);
        time.weight = FontWeight.Bold;
        time.wrap = false;

        for (int i = 0; i < Stage_08.Part.Locks; i++)
            room.Picture(Stage_08.Part.FirstLock + i, $"Lock{i + 1}", "lock", new Vector2(-162 + 100 * i, LocksY));

        room.Picture(Stage_08.Part.Board, "Board", "board", BoardAt);
        room.Picture(Stage_08.Part.Corner, "Corner", "corner", stage.SlotPosition(Stage_08.Slots - 1));
        room.Picture(Stage_08.Part.Pattern, "Pattern", "pattern", PatternAt);
        room.Picture(Stage_08.Part.Vent, "Vent", "vent", new Vector2(0, 452));

        for (int n = 1; n <= 8; n++) stage.btnSprites.Add(room.Sprite($"tile_{n}"));
        for (int k = 0; k < Stage_08.Part.Tiles; k++)
        {
            Image tile = room.Picture(Stage_08.Part.FirstTile + k, $"Tile{k + 1}", "tile_1", stage.SlotPosition(k), touches: true);
            tile.gameObject.AddComponent<PuzzleButton>().index = k;
            RoomPointer pointer = room.Pointer(tile, k);
            pointer.downAt = stage.TilePointerDown;
            pointer.drag = stage.ButtonDrag;
        }

        for (int i = 0; i < Stage_08.Part.Lights; i++)
            room.Picture(Stage_08.Part.FirstLight + i, $"Light{i + 1}", "light", LightsAt[i]);

        Wall(room, Stage_08.Part.LeftWall, "LeftWall", -1);
        Wall(room, Stage_08.Part.RightWall, "RightWall", 1);
        return room.Done();
    }

    /// <summary>A wall at rest off screen; the left one is the right one mirrored. Its spiked face is its first child.</summary>
    private static void Wall(RoomTemplate<Stage_08> room, int place, string name, int side)
    {
        Image wall = room.Picture(place, name, "wall", Vector2.Zero);
        RectTransform t = wall.transform;
        t.pivot = new Vector2(WallPivot, 0.5f);
        t.anchoredPosition = new Vector2(side * room.Stage.wallPos.X, room.Stage.wallPos.Y);
        t.localScale = new Vector3(side, 1, 1);
        Image spikes = room.PictureIn(t, "Spikes", "spikes", Vector2.Zero);
        spikes.transform.pivot = new Vector2(1f, 0.5f);
        spikes.transform.anchoredPosition = new Vector2(-t.sizeDelta.X / 2, 0); // on the inner edge
    }
}
