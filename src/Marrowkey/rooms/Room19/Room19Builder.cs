using Marrowkey.Content;

namespace Marrowkey.Rooms.Room19;

/// <summary>
/// Room 19: the two bolts on the door's left edge, the door light, the clock over the door, the grid
/// of 24 cells (the source top left, the socket bottom right, 22 turning pipes between), the bezels
/// the pipes are tapped through, and the lightning between the two terminals over the grid.
/// </summary>
public static class Room19Builder
{
    private const PipeType I = PipeType.Straight, L = PipeType.Fold, T = PipeType.Else;

    /// <summary>
    /// The shapes, row by row from the top. The source feeds the straight pipe right of it and the one
    /// below it; straight pipes there keep the two ways in honest (a pipe passes the current on only
    /// through openings it has). Any turns are solvable: the pipes can be turned to any side, and the
    /// shapes hold routes both ways round (checked by a search over many deals).
    /// </summary>
    public static readonly PipeType[] Shapes =
    [
        I, I, L, L,  // the source stands in the first cell; its shape is not read
        I, T, I, L,
        I, L, L, I,
        L, I, T, L,
        I, L, T, L,
        L, I, T, I,  // the socket stands in the last cell; its shape is not read
    ];

    /// <summary>The source gives to its right and below; the socket takes from its left and above.</summary>
    public static readonly int[] SourceOpen = [Pipe.Right, Pipe.Down], ExitOpen = [Pipe.Up, Pipe.Left];

    /// <summary>The first pipe's turn until a player turns it (it keeps its turn from then on): closed to the source.</summary>
    public const int FirstTileQuarter = 0;

    public const float Cell = 100f;
    public static readonly Vector2 GridCentre = new(0, -60);
    public static readonly Vector2 ClockAt = new(0, 420);
    public static readonly Vector2 LightningAt = new(0, 335);
    public static readonly Vector2[] LocksAt = [new(-212, 268), new(-212, -390)];
    public static readonly Vector2 DoorAt = new(0, 27);

    public static Vector2 CellAt(int n) =>
        GridCentre + new Vector2((n % Stage_19.Columns - 1.5f) * Cell, (2.5f - n / Stage_19.Columns) * Cell);

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_19>(app, 19);
        Stage_19 stage = room.Stage;

        for (int i = 0; i < Stage_19.Part.Locks; i++) room.Picture(Stage_19.Part.FirstLock + i, $"Lock{i + 1}", "bolt", LocksAt[i]);
        room.Picture(Stage_19.Part.OpenImage, "OpenDoor", "open", DoorAt).color = new Color(0, 0, 0, 0);

        room.Expect(Stage_19.Part.TimeText, "Clock");
        Text clock = SceneKit.Text(room.Root, "Clock", "01:30:00", ClockAt, new Vector2(224, 56), 44, Color.FromHex("#ffcf7a"));
        clock.weight = FontWeight.Bold;
        clock.alignment = TextAnchor.MiddleCenter;

        for (int n = 0; n < Stage_19.Cells; n++)
        {
            (string lit, string casing) = n switch
            {
                Stage_19.Source => ("lit_source", "source"),
                Stage_19.Exit => ("lit_exit", "exit"),
                _ => Shapes[n] switch { I => ("lit_straight", "pipe_straight"), L => ("lit_fold", "pipe_fold"), _ => ("lit_tee", "pipe_tee") },
            };
            Image light = room.Picture(Stage_19.Part.FirstLight + n, $"Cell{n}", lit, CellAt(n));
            // The glow lies under the steel: it shows through the pipe's open channel and round its walls.
            room.PictureIn(light.transform, "Pipe", casing, Vector2.Zero);
            light.color = n == Stage_19.Source ? Color.white : new Color(0, 0, 0, 0);
            if (n == Stage_19.FirstTile) light.transform.localRotation = QuaternionUtil.Euler(0, 0, FirstTileQuarter * 90f);
            stage.pipes[n] = n switch
            {
                Stage_19.Source => new Pipe(Shapes[n], SourceOpen),
                Stage_19.Exit => new Pipe(Shapes[n], ExitOpen),
                _ => new Pipe(Shapes[n]),
            };
        }
        room.Picture(Stage_19.Part.SourceMark, "SourceMark", "source_mark", CellAt(Stage_19.Source));

        for (int k = Stage_19.FirstTile; k <= Stage_19.LastTile; k++)
        {
            Image bezel = room.Picture(Stage_19.Part.FirstButton + k - 1, $"Tile{k}", "tile", CellAt(k), touches: true);
            RoomPointer tap = room.Pointer(bezel, k, guarded: true);
            tap.downAt = stage.PointerDown;
            tap.upAt = stage.PointerUp;
            tap.clickAt = stage.PointerClick;
        }

        room.Picture(Stage_19.Part.GridFrame, "GridFrame", "grid_frame", GridCentre);
        room.Picture(Stage_19.Part.ExitMark, "ExitMark", "exit_mark", CellAt(Stage_19.Exit));
        room.Picture(Stage_19.Part.Terminals, "Terminals", "terminals", LightningAt);
        room.Picture(Stage_19.Part.Lightning, "Lightning", "lightning", LightningAt);

        Image spark = room.Picture(Stage_19.Part.Spark, "Spark", "spark", GridCentre);
        spark.gameObject.AddComponent<Animator>().clips.Add(new AnimationClip("spark", 0.8f) { sampler = Crackle });
        spark.gameObject.SetActive(false);
        Image shock = room.Picture(Stage_19.Part.Shock, "Shock", "shock", Vector2.Zero);
        shock.color = new Color(0, 0, 0, 0);
        shock.gameObject.SetActive(false);

        room.Ambient("a529");
        return room.Done();
    }

    /// <summary>The spark bursts out, flickers and turns as it crackles over the grid.</summary>
    private static void Crackle(GameObject go, float t)
    {
        float flicker = ((int)(t * 24f) & 1) == 0 ? 1f : 0.7f;
        float s = (0.4f + 0.9f * Mathf.Min(1f, t / 0.25f)) * flicker;
        go.transform.localScale = new Vector3(s, s, 1);
        go.transform.localRotation = QuaternionUtil.Euler(0, 0, ((int)(t * 12f)) * 17f);
        Image? image = go.GetComponent<Image>();
        if (image != null) image.color = new Color(1, 1, 1, t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f);
    }
}
