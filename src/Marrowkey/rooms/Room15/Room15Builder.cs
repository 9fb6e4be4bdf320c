namespace Marrowkey.Rooms.Room15;

/// <summary>
/// Room 15: three locks on the right jamb, the card board, the brass plan of where every card
/// belongs, the beam with its two pendulums, the time gauge left of the board, the five turn buttons
/// each amid its four cards, the twelve cards in rows of 2, 3, 2, 3 and 2, and three cards kept hidden
/// that fly at the player when the time is up.
/// </summary>
public static class Room15Builder
{
    public const float Column = 80, Row = 130, BoardY = -130;

    /// <summary>The slots in rows of 2, 3, 2, 3 and 2 from the top.</summary>
    public static readonly Vector2[] SlotsAt =
    [
        new(-Column, BoardY + 2 * Row), new(Column, BoardY + 2 * Row),
        new(-2 * Column, BoardY + Row), new(0, BoardY + Row), new(2 * Column, BoardY + Row),
        new(-Column, BoardY), new(Column, BoardY),
        new(-2 * Column, BoardY - Row), new(0, BoardY - Row), new(2 * Column, BoardY - Row),
        new(-Column, BoardY - 2 * Row), new(Column, BoardY - 2 * Row),
    ];

    public static readonly Vector2[] LocksAt = [new(238, 150), new(238, -130), new(238, -410)];
    public static readonly Vector2 PlanAt = new(0, 370);
    public static readonly Vector2[] PendulumPivots = [new(-214, 500), new(214, 500)];
    public static readonly Vector2 GaugeAt = new(-282, -150);
    public static readonly Vector2[] FlyFrom = [new(-80, -130), new(80, 0), new(0, -260)];
    public static readonly Vector2[] FlyTo = [new(-170, 60), new(190, 210), new(10, -60)];

    private static readonly string[] Suits = ["spade", "heart", "diamond", "clover"];

    /// <summary>Each button stands in the middle of the four cards it turns.</summary>
    public static Vector2 ButtonAt(int b)
    {
        int t = Stage_15.GroupTops[b];
        return new Vector2(SlotsAt[t].X, SlotsAt[t + 2].Y);
    }

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_15>(app, 15);
        Stage_15 stage = room.Stage;

        for (int k = 0; k < Stage_15.Locks; k++) room.Picture(Stage_15.Part.FirstLock + k, $"Lock{k + 1}", "bolt", LocksAt[k]);
        room.Picture(Stage_15.Part.Board, "Board", "board", new Vector2(0, BoardY));
        room.Picture(Stage_15.Part.Plan, "Plan", "plan", PlanAt);
        room.Picture(Stage_15.Part.Beam, "Beam", "beam", new Vector2(0, PendulumPivots[0].Y + 6));
        for (int k = 0; k < 2; k++)
            room.Pivoted(Stage_15.Part.FirstPendulum + k, $"Pendulum{k + 1}", "pendulum", PendulumPivots[k], new Vector2(0.5f, 1f - 10f / 210f));
        room.Picture(Stage_15.Part.GaugeFrame, "GaugeFrame", "gauge_frame", GaugeAt);
        Image gauge = room.Picture(Stage_15.Part.Gauge, "Gauge", "gauge", GaugeAt);
        gauge.type = ImageType.Filled;
        gauge.fillMethod = FillMethod.Vertical;

        for (int b = 0; b < Stage_15.Buttons; b++)
        {
            Image button = room.Picture(Stage_15.Part.FirstButton + b, $"Button{b + 1}", "button", ButtonAt(b), touches: true);
            room.Pointer(button, b, pressScale: 0.9f, guarded: true).clickAt = stage.PointerClick;
        }

        for (int s = 0; s < Stage_15.Slots; s++) room.Picture(Stage_15.Part.FirstCard + s, $"Card{s + 1}", "joker", SlotsAt[s]);

        for (int k = 0; k < Stage_15.Flyings; k++)
        {
            Image card = room.Picture(Stage_15.Part.FirstFlying + k, $"Flying{k + 1}", "card_back", FlyFrom[k]);
            card.gameObject.SetActive(false);
            stage.startPos[k] = FlyFrom[k];
            stage.targetPos[k] = FlyTo[k];
        }

        for (int c = 0; c < 4; c++)
        {
            stage.kings[c] = room.Sprite($"king_{Suits[c]}");
            stage.queens[c] = room.Sprite($"queen_{Suits[c]}");
        }
        stage.joker = room.Sprite("joker");
        return room.Done();
    }
}
