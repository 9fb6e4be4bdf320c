namespace Marrowkey.Rooms.Room12;

/// <summary>
/// Room 12: a brass plate on the wall with nine engraved stars, four of them cut deep and joined into
/// a figure; under it the clock and the panel of nine buttons laid out like the stars; two bolts on
/// the door's left edge.
/// </summary>
public static class Room12Builder
{
    /// <summary>The stars cut deep on the plate: the two upper corners, the middle and the bottom middle.</summary>
    public static readonly int[] Answer = [0, 2, 4, 7];

    public static readonly Vector2[] LocksAt = [new(-300, 180), new(-300, -330)];
    public static readonly Vector2 PanelAt = new(0, -170);
    public const float ButtonSpacing = 150;
    public static readonly Vector2 ChartAt = new(0, 395);
    public static readonly Vector2 ClockAt = new(0, 182);

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_12>(app, 12);
        Stage_12 stage = room.Stage;

        room.Picture(Stage_12.Part.TopLock, "TopLock", "bolt", LocksAt[0]);
        room.Picture(Stage_12.Part.BottomLock, "BottomLock", "bolt", LocksAt[1]);
        room.Picture(Stage_12.Part.Panel, "Panel", "panel", PanelAt);
        room.Picture(Stage_12.Part.Chart, "Chart", "chart", ChartAt);
        Image clock = room.Picture(Stage_12.Part.Clock, "Clock", "clock_hand", ClockAt);
        clock.type = ImageType.Filled;
        clock.fillMethod = FillMethod.Radial360;
        clock.fillOrigin = 2; // from twelve o'clock
        clock.fillClockwise = true;

        for (int i = 0; i < Stage_12.Part.Buttons; i++)
        {
            Vector2 at = PanelAt + new Vector2((i % 3 - 1) * ButtonSpacing, (1 - i / 3) * ButtonSpacing);
            Image button = room.Picture(Stage_12.Part.FirstButton + i, $"Button{i + 1}", "button", at, touches: true);
            room.Pointer(button, i, guarded: true).clickAt = stage.PointerClick;
            stage.buttonImages[i] = button;
        }
        foreach (int i in Answer) stage.answer[i] = true;
        return room.Done();
    }
}
