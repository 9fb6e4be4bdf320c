namespace Marrowkey.Rooms.Room19;

/// <summary>
/// Room 19: a grid of 4 by 6 pipe tiles between the source (top left) and the socket (bottom right),
/// and 90 seconds on the clock. A tap turns a tile a quarter turn counter-clockwise; every tile the
/// current reaches glows. The socket glowing opens the door; the clock running out is a shock.
/// </summary>
public sealed class Stage_19 : Door
{
    public const int Columns = 4, Rows = 6, Cells = Columns * Rows;
    public const int Source = 0, Exit = Cells - 1, FirstTile = 1, LastTile = Cells - 2;
    public const float StartTime = 90f;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int FirstLock = 0, OpenImage = 2, TimeText = 3, FirstLight = 4, SourceMark = 28, FirstButton = 29;
        public const int GridFrame = 51, ExitMark = 52, Terminals = 53, Lightning = 54, Spark = 55, Shock = 56;
        public const int Locks = 2, Buttons = LastTile;
    }

    private static readonly Color White = new(1, 1, 1, 1);
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color ClearWhite = new(1, 1, 1, 0);
    private static readonly Color Pressed = new(0.5f, 0.5f, 0.5f, 1);

    public RectTransform[] locks = new RectTransform[Part.Locks];
    public Vector2[] lockPos = new Vector2[Part.Locks];
    public Image[] lights = new Image[Cells];
    public RectTransform[] pipeRects = new RectTransform[Cells];
    /// <summary>The cells' shapes and the fixed openings of the source and the socket (scene content).</summary>
    public Pipe[] pipes = new Pipe[Cells];
    public Image[] btns = new Image[Part.Buttons];
    public Image? openImage;
    public Text? timeText;
    public RectTransform? lightningTr;
    public Animator? sparkAnim;
    public Image? shorkObj;
    public float countTime = StartTime;
    public Coroutine? RotationCoroutine;
    public int vertical = Columns;
    public int horizontal = 1;
    public int soundTrigger;
    /// <summary>The tile whose turn is running, so a reset can set it straight.</summary>
    private int _turning = -1;

    public override void Begin()
    {
        Input.multiTouchEnabled = false;
        for (int i = 0; i < Part.Locks; i++)
        {
            locks[i] = transform.GetChild(Part.FirstLock + i);
            lockPos[i] = locks[i].anchoredPosition;
        }
        openImage = transform.GetChild(Part.OpenImage).gameObject.GetComponent<Image>();
        timeText = transform.GetChild(Part.TimeText).gameObject.GetComponent<Text>();
        for (int n = 0; n < Cells; n++)
        {
            pipeRects[n] = transform.GetChild(Part.FirstLight + n);
            lights[n] = pipeRects[n].gameObject.GetComponent<Image>()!;
            pipes[n] ??= new Pipe();
        }
        for (int k = 0; k < Part.Buttons; k++) btns[k] = transform.GetChild(Part.FirstButton + k).gameObject.GetComponent<Image>()!;
        lightningTr = transform.GetChild(Part.Lightning);
        sparkAnim = transform.GetChild(Part.Spark).gameObject.GetComponent<Animator>();
        shorkObj = transform.GetChild(Part.Shock).gameObject.GetComponent<Image>();
        base.Begin();
        foreach (AudioSource s in aud) s.volume = 0.1f;
    }

    protected override void OnDestroy() => Input.multiTouchEnabled = true;

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        // A turn cut short ends where the tap already put the tile.
        if (RotationCoroutine != null)
        {
            StopCoroutine(RotationCoroutine);
            RotationCoroutine = null;
        }
        if (_turning >= 0) SetQuarter(_turning, QuarterOf(pipeRects[_turning]));
        _turning = -1;

        countTime = StartTime;
        ShowTime();
        if (sparkAnim != null) sparkAnim.gameObject.SetActive(false);
        if (shorkObj != null)
        {
            shorkObj.gameObject.SetActive(false);
            shorkObj.color = Clear;
        }
        for (int i = 0; i < Part.Locks; i++) if (locks[i] != null) locks[i].anchoredPosition = lockPos[i];

        for (int n = FirstTile; n <= Exit; n++)
        {
            lights[n].color = Clear;
            pipes[n].connectMain_1 = pipes[n].connectMain_2 = false;
            if (n == FirstTile || n == Exit) continue;
            SetQuarter(n, n == vertical ? 1 : Runtime.Random.Range(0, 4));
        }
        ChangeDirections();
        CheckRoot1(FirstTile);
        CheckRoot2(vertical);
        LightOn();

        if (lightningTr != null) lightningTr.localScale = Vector3.One;
        if (openImage != null) openImage.color = Clear;
        if (!gm.gameOver) foreach (AudioSource s in aud) s.Play();
    }

    /// <summary>The countdown runs only with the room at full scale, until it is solved or lost.</summary>
    protected override void Update()
    {
        if (transform.localScale.X != 1f || transform.localScale.Y != 1f) return;
        if (!pass && countTime != 0)
        {
            countTime -= Time.deltaTime;
            if (countTime <= 0) countTime = 0;
        }
        if (countTime == 0 && !isDie)
        {
            ShowTime();
            Die(Flag.GameDie_G);
        }
    }

    protected override void FixedUpdate()
    {
        if (transform.localScale.X != 1f || transform.localScale.Y != 1f) return;
        if (pass || isDie || countTime == 0) return;
        ShowTime();
    }

    /// <summary>Minutes, seconds and hundredths: 01:30:00 at the start, 00:00:00 at the end.</summary>
    public void ShowTime()
    {
        if (timeText == null) return;
        int minutes = (int)(countTime / 60f);
        float s = countTime % 60f;
        int seconds = (int)s;
        int hundredths = (int)((s - seconds) * 100f);
        timeText.text = Clock.Text(minutes, seconds, hundredths);
    }

    /// <summary>Every tile's openings from its turn as shown; the source and the socket keep theirs.</summary>
    public void ChangeDirections()
    {
        for (int n = FirstTile; n <= LastTile; n++) Pipe.Openings(pipes[n].pt, QuarterOf(pipeRects[n]), pipes[n].dir);
    }

    /// <summary>One tile a quarter turn on, after a tap; its picture follows in <see cref="RotationPipe"/>.</summary>
    public void ChangeDirections(int _num)
    {
        soundTrigger = _num;
        int q = (QuarterOf(pipeRects[_num]) + 1) & 3;
        Pipe.Openings(pipes[_num].pt, q, pipes[_num].dir);
    }

    public void ResetLights()
    {
        for (int n = FirstTile; n <= Exit; n++) pipes[n].connectMain_1 = pipes[n].connectMain_2 = false;
    }

    /// <summary>
    /// The flood from the source's right-hand side. Tile 1 takes the current only through its left
    /// opening and passes it on only through its right one; tile 4 belongs to the flood from below.
    /// </summary>
    public void CheckRoot1(int _n)
    {
        if (_n == vertical) return;
        if (_n == FirstTile)
        {
            Pipe first = pipes[FirstTile];
            if (!first.dir[Pipe.Left]) return;
            first.connectMain_1 = true;
            int next = FirstTile + horizontal;
            if (first.dir[Pipe.Right] && pipes[next].dir[Pipe.Left] && !pipes[next].connectMain_1) CheckRoot1(next);
            return;
        }
        Pipe p = pipes[_n];
        p.connectMain_1 = true;
        if (_n > Columns - 1 && p.dir[Pipe.Up] && pipes[_n - vertical].dir[Pipe.Down] && !pipes[_n - vertical].connectMain_1) CheckRoot1(_n - vertical);
        if (_n % Columns != 0 && p.dir[Pipe.Left] && pipes[_n - horizontal].dir[Pipe.Right] && !pipes[_n - horizontal].connectMain_1) CheckRoot1(_n - horizontal);
        if (_n < Cells - Columns && p.dir[Pipe.Down] && pipes[_n + vertical].dir[Pipe.Up] && !pipes[_n + vertical].connectMain_1) CheckRoot1(_n + vertical);
        if ((_n + 1) % Columns != 0 && p.dir[Pipe.Right] && pipes[_n + horizontal].dir[Pipe.Left] && !pipes[_n + horizontal].connectMain_1) CheckRoot1(_n + horizontal);
    }

    /// <summary>The flood from below the source: tile 4 open upward glows, and passes the current down if it is open there.</summary>
    public void CheckRoot2(int _n)
    {
        Pipe p = pipes[_n];
        if (!p.dir[Pipe.Up]) return;
        p.connectMain_2 = true;
        int below = _n + vertical;
        if (p.dir[Pipe.Down] && pipes[below].dir[Pipe.Up] && !pipes[below].connectMain_2) CheckRoot1(below);
    }

    /// <summary>Glow where the current is; the beep (and its cue) when the tile just tapped took it.</summary>
    public void LightOn()
    {
        for (int n = FirstTile; n <= Exit; n++) lights[n].color = pipes[n].Lit ? White : Clear;
        if (lights[soundTrigger].color == White && !gm.gameOver)
        {
            gm.PlayOneShotFrom(gm.nextDoorSound, "a301", pipeRects[soundTrigger]);
            SoundCue.At(pipeRects[soundTrigger]);
        }
    }

    /// <summary>Whether the current has reached the socket.</summary>
    public bool ExitLit => pipes[Exit].Lit;

    public void PointerDown(int _index)
    {
        if (GuardPress() || RotationCoroutine != null || Ended) return;
        Image b = btns[_index - 1];
        b.color = Pressed;
        b.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
    }

    public void PointerUp(int _index)
    {
        if (Ended) return;
        Image b = btns[_index - 1];
        b.color = White;
        b.transform.localScale = Vector3.One;
    }

    public void PointerClick(int _index)
    {
        if (GuardRelease() || RotationCoroutine != null || Ended) return;
        ChangeDirections(_index);
        ResetLights();
        CheckRoot1(FirstTile);
        CheckRoot2(vertical);
        LightOn();
        if (ExitLit) pass = true;
        RotationCoroutine = StartCoroutine(RotationPipe(_index));
    }

    /// <summary>The tile's picture turns its quarter in a tenth of a second; a solve is reported once it has.</summary>
    private IEnumerator RotationPipe(int _index)
    {
        gm.PlayOneShot(gm.nextDoorSound, "a209");
        _turning = _index;
        RectTransform r = pipeRects[_index];
        float from = QuarterOf(r) * 90f;
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + 10f * Time.deltaTime);
            r.localRotation = QuaternionUtil.Euler(0, 0, from + 90f * t);
            if (t >= 1f) break;
            yield return null;
        }
        _turning = -1;
        RotationCoroutine = null;
        if (pass) gm.ClearDoor(Flag.GameClear);
    }

    /// <summary>A tile's quarter turns from its picture's angle, to the nearest degree.</summary>
    public static int QuarterOf(RectTransform r)
    {
        float z = QuaternionUtil.ToEuler(r.localRotation).Z;
        int deg = (int)MathF.Round(z);
        deg = ((deg % 360) + 360) % 360;
        return deg / 90;
    }

    private void SetQuarter(int n, int q) => pipeRects[n].localRotation = QuaternionUtil.Euler(0, 0, q * 90f);

    public override IEnumerator ClearAnim() => OpenDoor();

    public override IEnumerator PassAnim() => OpenDoor();

    /// <summary>The lightning collapses as the door light comes up, then the two locks slide open one after the other.</summary>
    private IEnumerator OpenDoor()
    {
        Image? open = openImage;
        RectTransform? bolt = lightningTr;
        yield return Tween.Run(1f, t =>
        {
            if (open != null) open.color = Color.Lerp(ClearWhite, White, t);
            if (bolt != null) bolt.localScale = new Vector3(1f, 1f - t, 1f);
        });
        if (gm.soundAudio != null)
        {
            gm.soundAudio.clip = null;
            gm.soundAudio.loop = false;
        }
        for (int i = 0; i < Part.Locks; i++)
        {
            gm.PlayOneShot(gm.soundAudio, "a103");
            if (locks[i] != null) yield return Tween.Move(locks[i], lockPos[i], lockPos[i] + new Vector2(20, 0), 2f);
        }
    }

    /// <summary>The spark, then the white flash of the shock, held a second, fading out.</summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.dieAudio, "a527");
        if (sparkAnim != null)
        {
            sparkAnim.gameObject.SetActive(true);
            float length = sparkAnim.FirstClipLength, t = 0;
            while (t < length)
            {
                yield return null;
                t += Time.deltaTime;
            }
            sparkAnim.gameObject.SetActive(false);
        }
        if (shorkObj == null) yield break;
        Image flash = shorkObj;
        flash.gameObject.SetActive(true);
        yield return Tween.Run(2f, t => flash.color = Flashes.Limit(Color.Lerp(ClearWhite, White, t)));
        yield return new WaitForSeconds(1f);
        yield return Tween.Run(1f, t => flash.color = Flashes.Limit(Color.Lerp(White, ClearWhite, t)));
        flash.gameObject.SetActive(false);
    }
}
