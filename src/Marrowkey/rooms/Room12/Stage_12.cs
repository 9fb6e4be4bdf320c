namespace Marrowkey.Rooms.Room12;

/// <summary>
/// Room 12: nine buttons on a panel against a draining clock. A tap presses a button in or lets it
/// out; the door opens when four pressed buttons of the answer come before any wrong one pressed, and
/// the room kills when the clock runs out.
/// </summary>
public sealed class Stage_12 : Door
{
    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        /// <summary>The buttons row by row from the top left: button i is child FirstButton + i.</summary>
        public const int TopLock = 0, BottomLock = 1, Panel = 2, Chart = 3, Clock = 4, FirstButton = 5;
        public const int Buttons = 9;
    }

    public const int NeededButtons = 4;

    private static readonly Color Pressed = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly float[] PivotX = [0.4f, 0.5f, 0.62f];
    private static readonly float[] PivotY = [0.62f, 0.5f, 0.4f];

    public RectTransform[] locks = new RectTransform[2];
    public Vector2[] lockPos = new Vector2[2];
    public Image clockHand = null!;
    public bool[] answer = new bool[Part.Buttons];
    public Image[] buttonImages = new Image[Part.Buttons];
    public Vector2[] centerPivot = new Vector2[Part.Buttons];
    public Vector2[] positions = new Vector2[Part.Buttons];
    public float fallBackTime = 40f;

    private readonly float[] _dieSizes = new float[Part.Buttons];

    private bool Entered => transform.localScale.X == 1f && transform.localScale.Y == 1f;

    public override void Begin()
    {
        // One finger at a time here: a second one could press two buttons in one go.
        Input.multiTouchEnabled = false;
        locks[0] = transform.GetChild(Part.TopLock);
        locks[1] = transform.GetChild(Part.BottomLock);
        lockPos[0] = locks[0].anchoredPosition;
        lockPos[1] = locks[1].anchoredPosition;
        clockHand = transform.GetChild(Part.Clock).gameObject.GetComponent<Image>()!;
        for (int i = 0; i < Part.Buttons; i++)
        {
            if (buttonImages[i] == null) buttonImages[i] = transform.GetChild(Part.FirstButton + i).gameObject.GetComponent<Image>()!;
            centerPivot[i] = buttonImages[i].transform.pivot;
            positions[i] = buttonImages[i].transform.anchoredPosition;
        }
        base.Begin();
        StartCoroutine(BtnAnimation());
        foreach (AudioSource s in aud) s.volume = 0.1f;
    }

    protected override void OnDestroy()
    {
        Input.multiTouchEnabled = true;
        base.OnDestroy();
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        locks[0].anchoredPosition = lockPos[0];
        locks[1].anchoredPosition = lockPos[1];
        clockHand.fillAmount = 1f;
        for (int i = 0; i < Part.Buttons; i++)
        {
            RectTransform b = buttonImages[i].transform;
            b.localScale = Vector3.One;
            b.pivot = centerPivot[i];
            b.anchoredPosition = positions[i];
            buttonImages[i].color = Color.white;
        }
    }

    /// <summary>A wave of pulses runs across the panel from the top left corner, once, when the room opens.</summary>
    private IEnumerator BtnAnimation()
    {
        float[] timers = new float[5];
        int started = 1;
        while (timers[4] < 2f)
        {
            for (int line = 0; line < started; line++)
            {
                if (timers[line] >= 2f) continue;
                timers[line] = Mathf.Min(2f, timers[line] + 3f * Time.deltaTime);
                float s = 1f + 0.3f * (1f - MathF.Abs(timers[line] % 2f - 1f));
                for (int i = 0; i < Part.Buttons; i++)
                    if (i / 3 + i % 3 == line) buttonImages[i].transform.localScale = new Vector3(s, s, 1);
            }
            if (started < 5 && timers[started - 1] >= 0.5f) started++;
            yield return null;
        }
    }

    /// <summary>A tap on button <paramref name="_index"/>: in if it was out, out if it was in.</summary>
    public void PointerClick(int _index)
    {
        if (Ended) return;
        gm.PlayOneShot(gm.soundAudio, "a209");
        RectTransform b = buttonImages[_index].transform;
        Vector2 press = new(PivotX[_index % 3], PivotY[_index / 3]);
        b.anchoredPosition += (press - b.pivot) * b.rect.size;
        b.pivot = press;
        bool wasOut = buttonImages[_index].color == Color.white;
        buttonImages[_index].color = wasOut ? Pressed : Color.white;
        float scale = wasOut ? 0.9f : 1f;
        b.localScale = new Vector3(scale, scale, 1);
        Check();
    }

    /// <summary>Pressed buttons of the answer count in panel order until the first wrong one pressed.</summary>
    private void Check()
    {
        int c = 0;
        for (int i = 0; i < Part.Buttons; i++)
        {
            if (buttonImages[i].color != Pressed) continue;
            if (!answer[i]) break;
            c++;
        }
        if (c < NeededButtons) return;
        foreach (AudioSource s in aud) s.Stop();
        Solve(Flag.GameClear_Wait);
    }

    protected override void Update()
    {
        if (gm == null || !Entered || Ended) return;
        if (aud.Length > 0 && !aud[0].isPlaying && Time.timeScale == 1f && !gm.gameOver)
            foreach (AudioSource s in aud) s.Play();
        clockHand.fillAmount -= Time.deltaTime / fallBackTime;
        if (clockHand.fillAmount > 0f) return;
        foreach (AudioSource s in aud) s.Stop();
        Die(Flag.GameDie_B);
    }

    // ---- outcomes ----

    public override IEnumerator ClearAnim() => SlideLocks();

    public override IEnumerator PassAnim() => SlideLocks();

    private IEnumerator SlideLocks()
    {
        for (int i = 0; i < locks.Length; i++)
        {
            gm.PlayOneShot(gm.soundAudio, "a103");
            yield return Tween.Move(locks[i], lockPos[i], lockPos[i] + new Vector2(19, 0), 2f);
        }
    }

    /// <summary>Every button bursts out of the panel at once, then the room shudders.</summary>
    public override IEnumerator DieAnim()
    {
        for (int i = 0; i < Part.Buttons; i++)
        {
            RectTransform b = buttonImages[i].transform;
            b.pivot = centerPivot[i];
            b.anchoredPosition = positions[i];
            _dieSizes[i] = Runtime.Random.Range(1.6f, 2f);
            gm.PlayOneShot(gm.dieAudio, "a512");
        }
        yield return Tween.Run(20f, t =>
        {
            for (int i = 0; i < Part.Buttons; i++)
            {
                float s = Mathf.Lerp(1f, _dieSizes[i], t);
                buttonImages[i].transform.localScale = new Vector3(s, s, 1);
            }
        });
        yield return Tween.Run(15f, t =>
        {
            transform.anchoredPosition = t < 1f ? Runtime.Random.InsideUnitCircle() * 10f : Vector2.Zero;
        });
    }
}
