namespace Marrowkey.Rooms.Room08;

/// <summary>
/// Room 8: fifteen numbered tiles on a four-by-four board against a 210-second clock, while the two
/// spiked walls wait at the sides. The board must be brought into its mirror pattern: each row reads
/// the same from both ends (1 2 2 1, 3 4 4 3, 5 6 6 5) and the last row is 7 8 8 with the empty slot
/// in its corner. Time up, the walls close.
/// </summary>
public sealed class Stage_08 : Door
{
    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int Clock = 0, FirstLock = 1, Board = 5, Corner = 6, Pattern = 7, Vent = 8, FirstTile = 9, FirstLight = 24, LeftWall = 26, RightWall = 27;
        public const int Locks = 4, Tiles = 15, Lights = 2;
    }

    public const int Slots = 16;
    public const float StartTime = 210f;
    /// <summary>A drag moves a tile only when the finger travels more than this many screen pixels in a frame.</summary>
    public const float DragStep = 4f;
    public static readonly Vector2 SlotStep = new(100, -110);

    private static readonly Quaternion LightTurn = QuaternionUtil.Euler(0, 0, 5f);

    public Text? timeText;
    public float countTime = StartTime;
    public PuzzleButton?[] buttons = new PuzzleButton?[Slots];
    /// <summary>Picture of number n is entry n − 1.</summary>
    public List<Sprite> btnSprites = new();
    public Vector2 btnStartPoint = new(-151, 108);
    public int select;
    public bool canUp, canDown, canLeft, canRight;
    public RectTransform[] warningLights = new RectTransform[Part.Lights];
    public RectTransform[] locks = new RectTransform[Part.Locks];
    public Vector2[] lockPoss = new Vector2[Part.Locks];
    public RectTransform[] walls = new RectTransform[2];
    public RectTransform[] sideWalls = new RectTransform[2];
    public Vector2 wallPos = new(550, 23);
    public Vector2 wallClosedPos = new(350, 23);
    public Coroutine? ShowWallCoroutine, MoveButtonCoroutine;

    /// <summary>The tiles in child order; tile k starts in slot k.</summary>
    public PuzzleButton[] tiles = new PuzzleButton[Part.Tiles];
    private readonly int[] _used = new int[9];

    public override void Begin()
    {
        timeText = transform.GetChild(Part.Clock).GetChild(0).gameObject.GetComponent<Text>();
        for (int i = 0; i < Part.Locks; i++)
        {
            locks[i] = transform.GetChild(Part.FirstLock + i);
            lockPoss[i] = locks[i].anchoredPosition;
        }
        for (int k = 0; k < Part.Tiles; k++)
        {
            tiles[k] = transform.GetChild(Part.FirstTile + k).gameObject.GetComponent<PuzzleButton>()!;
            buttons[k] = tiles[k];
        }
        buttons[Slots - 1] = null;
        for (int i = 0; i < Part.Lights; i++) warningLights[i] = transform.GetChild(Part.FirstLight + i);
        walls[0] = transform.GetChild(Part.LeftWall);
        walls[1] = transform.GetChild(Part.RightWall);
        for (int i = 0; i < 2; i++) sideWalls[i] = walls[i].GetChild(0);
        base.Begin();
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        countTime = StartTime;
        ShowTime();
        if (!gm.gameOver)
            foreach (AudioSource s in aud)
            {
                s.volume = 0.1f;
                s.Play();
            }
        walls[0].anchoredPosition = new Vector2(-wallPos.X, wallPos.Y);
        walls[1].anchoredPosition = wallPos;
        for (int i = 0; i < 2; i++) sideWalls[i].localScale = Vector3.One;
        StopRoutine(ref ShowWallCoroutine);
        StopRoutine(ref MoveButtonCoroutine);
        ButtonSettings();
    }

    /// <summary>Where slot i stands on the board.</summary>
    public Vector2 SlotPosition(int i) => btnStartPoint + new Vector2(i % 4 * SlotStep.X, i / 4 * SlotStep.Y);

    /// <summary>A new deal: every slot but the last gets a tile, numbers at random, 1 to 8 twice each but 7 once.</summary>
    private void ButtonSettings()
    {
        if (buttons[Slots - 1] != null)
        {
            int empty = Array.IndexOf(buttons, null);
            buttons[empty] = buttons[Slots - 1];
            buttons[Slots - 1] = null;
        }
        foreach (PuzzleButton? b in buttons)
            if (b != null) b.num = 0;
        Array.Clear(_used);
        for (int i = 0; i < Slots - 1; i++)
        {
            PuzzleButton? b = buttons[i];
            if (b == null) continue;
            int r = Draw(Runtime.Random, _used);
            b.num = r;
            b.index = i;
            b.transform.anchoredPosition = SlotPosition(i);
            Image? image = b.numImage ?? b.gameObject.GetComponent<Image>();
            if (image != null) image.sprite = btnSprites[r - 1];
        }
    }

    /// <summary>
    /// One tile's number for a deal: drawn from 1 to 8 and drawn again while it is already on two tiles
    /// (on one, for the 7). <paramref name="used"/> counts the numbers dealt so far and is counted on.
    /// </summary>
    public static int Draw(GameRandom random, int[] used)
    {
        int r;
        do r = random.Range(1, 9);
        while (used[r] >= 2 || (r == 7 && used[r] >= 1));
        used[r]++;
        return r;
    }

    /// <summary>
    /// The board check, over the numbers in slot order (0 for the empty slot). The empty slot must be the
    /// last; in each row the first tile matches the last and the second the third, and the rows read
    /// 1 2, 3 4, 5 6 from the left; in the last row the 7 stands alone in the first place (its mirror
    /// place is the empty corner) and the 8s fill the middle.
    /// </summary>
    public static bool IsSolved(ReadOnlySpan<int> nums)
    {
        if (nums[Slots - 1] != 0) return false;
        for (int a = 0; a < Slots - 2; a++)
        {
            int column = a % 4;
            if (column > 1) continue;
            int n = nums[a];
            if (a != 12 && nums[column == 0 ? a + 3 : a + 1] != n) return false;
            if (n != a / 4 * 2 + column + 1) return false;
        }
        return true;
    }

    private readonly int[] _board = new int[Slots];

    private bool Check()
    {
        for (int i = 0; i < Slots; i++) _board[i] = buttons[i]?.num ?? 0;
        return IsSolved(_board);
    }

    // ---- moving the tiles ----

    /// <summary>A finger on tile <paramref name="tile"/> (its child order).</summary>
    public void TilePointerDown(int tile) => ButtonPointerDonw(tiles[tile]);

    public void ButtonPointerDonw(PuzzleButton _pb)
    {
        if (GuardPress() || MoveButtonCoroutine != null || Input.touchCount == 0 || Input.GetTouch(0).phase != TouchPhase.Began || pass) return;
        select = _pb.index;
        int row = select / 4, column = select % 4;
        canUp = row != 0;
        canDown = row != 3;
        canLeft = column != 0;
        canRight = column != 3;
        // Only the direction of the empty slot stays open.
        if (canUp && buttons[select - 4] != null) canUp = false;
        if (canDown && buttons[select + 4] != null) canDown = false;
        if (canLeft && buttons[select - 1] != null) canLeft = false;
        if (canRight && buttons[select + 1] != null) canRight = false;
    }

    public void ButtonDrag(PointerEventData _bed)
    {
        if (Input.touchCount == 0 || MoveButtonCoroutine != null || Input.GetTouch(0).phase != TouchPhase.Moved || pass) return;
        PuzzleButton? tile = buttons[select];
        if (tile == null) return;
        Vector2 d = Input.GetTouch(0).deltaPosition;
        Vector2 from = tile.transform.anchoredPosition, target = from;
        int slot = select;
        if (canUp) { if (d.Y > DragStep) { target += new Vector2(0, -SlotStep.Y); slot = select - 4; } }
        else if (canDown) { if (d.Y < -DragStep) { target -= new Vector2(0, -SlotStep.Y); slot = select + 4; } }
        else if (canLeft) { if (d.X < -DragStep) { target -= new Vector2(SlotStep.X, 0); slot = select - 1; } }
        else if (canRight && d.X > DragStep) { target += new Vector2(SlotStep.X, 0); slot = select + 1; }
        if (target != from) MoveButtonCoroutine = StartCoroutine(MoveButton(target, slot));
    }

    /// <summary>The tile slides into the empty slot in an eighth of a second; then the board is judged.</summary>
    private IEnumerator MoveButton(Vector2 _target, int _changeIndex)
    {
        gm.PlayOneShot(gm.nextDoorSound, "a104");
        RectTransform tile = buttons[select]!.transform;
        Vector2 start = tile.anchoredPosition;
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + Time.deltaTime * 8f);
            tile.anchoredPosition = Vector2.Lerp(start, _target, t);
            if (t >= 1f) break;
            yield return null;
        }
        ChangeButtonArray(_changeIndex);
        // Solved, the move stays marked: no further move, and no death at the clock's end.
        if (Check()) Solve(Flag.GameClear_Wait);
        else MoveButtonCoroutine = null;
    }

    private void ChangeButtonArray(int _changeIndex)
    {
        PuzzleButton? tile = buttons[select];
        buttons[select] = null;
        buttons[_changeIndex] = tile;
        if (tile != null) tile.index = _changeIndex;
    }

    // ---- the clock and the walls ----

    private bool AtFullSize => transform.localScale.X == 1f && transform.localScale.Y == 1f;

    protected override void Update()
    {
        if (AtFullSize && !gm.gameOver)
        {
            for (int i = 0; i < Part.Lights; i++) warningLights[i].localRotation *= LightTurn;
            if (!pass && countTime != 0) countTime = Mathf.Max(0f, countTime - Time.deltaTime);
            if (countTime == 0 && MoveButtonCoroutine == null && !isDie)
            {
                ShowTime();
                Die(Flag.GameDie_B);
            }
        }
        if (AtFullSize && ShowWallCoroutine == null) ShowWallCoroutine = StartCoroutine(ShowWall());
    }

    protected override void FixedUpdate()
    {
        if (AtFullSize && !pass && !isDie && countTime != 0) ShowTime();
    }

    private void ShowTime()
    {
        if (timeText != null) timeText.text = ClockFace.Of(countTime);
    }

    /// <summary>The walls grind in from the sides, shaking, over two seconds.</summary>
    private IEnumerator ShowWall()
    {
        gm.PlayOneShot(gm.nextDoorSound, "a506");
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + Time.deltaTime * 0.5f);
            Vector2 right = Vector2.Lerp(wallPos, wallClosedPos, t);
            if (t >= 1f)
            {
                PlaceWalls(right, shake: 0f);
                yield break;
            }
            PlaceWalls(right, shake: 2f);
            yield return null;
        }
    }

    /// <summary>The right wall at <paramref name="right"/>, the left one mirrored, both shaken a little.</summary>
    private void PlaceWalls(Vector2 right, float shake)
    {
        walls[1].anchoredPosition = right + Shake(shake);
        walls[0].anchoredPosition = new Vector2(-right.X, right.Y) + Shake(shake);
    }

    private Vector2 Shake(float radius) => radius == 0f ? Vector2.Zero : Runtime.Random.InsideUnitCircle() * radius;

    // ---- outcomes ----

    public override IEnumerator ClearAnim() => OpenLocks();

    public override IEnumerator PassAnim()
    {
        StopRoutine(ref ShowWallCoroutine);
        return OpenLocks();
    }

    /// <summary>The four bolts slide open one by one while the walls grind back to their rest.</summary>
    private IEnumerator OpenLocks()
    {
        gm.PlayOneShot(gm.soundAudio, "a506");
        Vector2 start = walls[1].anchoredPosition;
        float w = 0;
        for (int k = 0; k < Part.Locks; k++)
        {
            gm.PlayOneShot(gm.soundAudio, "a202");
            Vector2 from = lockPoss[k], to = lockPoss[k] + new Vector2(9, 0);
            float t = 0;
            while (true)
            {
                t = Mathf.Min(1f, t + 2f * Time.deltaTime);
                locks[k].anchoredPosition = Vector2.Lerp(from, to, t);
                if (w <= 1f)
                {
                    w += Time.deltaTime;
                    Vector2 right = Vector2.Lerp(start, wallPos, Mathf.Min(1f, w));
                    walls[1].anchoredPosition = right + Shake(2f);
                    walls[0].anchoredPosition = Vector2.Lerp(new Vector2(-start.X, wallPos.Y), new Vector2(-wallPos.X, wallPos.Y), Mathf.Min(1f, w)) + Shake(2f);
                }
                if (t >= 1f) break;
                yield return null;
            }
        }
        PlaceWalls(wallPos, shake: 0f);
    }

    /// <summary>The walls slam together over a second, their spikes folding flat.</summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.dieAudio, "a507");
        Vector2 start = walls[1].anchoredPosition, shut = new(0, wallPos.Y);
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + Time.deltaTime);
            walls[0].anchoredPosition = Vector2.Lerp(new Vector2(-start.X, start.Y), shut, t) + Shake(t < 1f ? 2f : 0f);
            walls[1].anchoredPosition = Vector2.Lerp(start, shut, t) + Shake(t < 1f ? 2f : 0f);
            for (int i = 0; i < 2; i++) sideWalls[i].localScale = new Vector3(1f - t, 1f, 1f);
            if (t >= 1f) break;
            yield return null;
        }
        foreach (AudioSource s in aud) s.Stop();
        gm.PlayOneShot(gm.dieAudio, "a508");
    }

    private void StopRoutine(ref Coroutine? handle)
    {
        if (handle == null) return;
        StopCoroutine(handle);
        handle = null;
    }
}
