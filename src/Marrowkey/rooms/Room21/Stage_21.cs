namespace Marrowkey.Rooms.Room21;

/// <summary>
/// Room 21: a wall clock to set to the time on the player's own device (hours in 12-hour form) before
/// the bar runs out. One second after the display matches, the door opens; an empty bar sets the eight
/// laser devices spinning.
/// </summary>
public sealed class Stage_21 : Door
{
    public const int Devices = 8;
    public const float BarSeconds = 40f;
    /// <summary>A held step button repeats after this long, then every <see cref="RepeatSeconds"/>.</summary>
    public const float HoldSeconds = 1f, RepeatSeconds = 0.1f;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int FirstLock = 0, Bar = 2, Display = 3, HourUp = 4, HourDown = 5, MinuteUp = 6, MinuteDown = 7, Note = 8, BarRim = 9, FirstHolder = 10, FirstMark = 18;
        public const int Locks = 2;
    }

    /// <summary>The step buttons' indices, as the builder binds them.</summary>
    public const int HourUpButton = 0, HourDownButton = 1, MinuteUpButton = 2, MinuteDownButton = 3;

    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly WaitForSeconds Hold = new(HoldSeconds);
    private static readonly WaitForSeconds Repeat = new(RepeatSeconds);
    private static readonly WaitForSeconds Second = new(1f);
    /// <summary>Every display the clock can show, made once so stepping allocates nothing.</summary>
    private static readonly string[] Shown = MakeShown();

    public RectTransform[] locks = new RectTransform[Part.Locks];
    public Vector2[] lockPos = new Vector2[Part.Locks];
    public Text? timeText;
    public Image? countBar;
    public float stdTime = BarSeconds;
    public RectTransform[] razerDevices = new RectTransform[Devices];
    public RectTransform[] oPositions = new RectTransform[Devices];
    public RectTransform[] os = new RectTransform[Devices];
    /// <summary>Each device's turn in the picture plane, as laid out; the spin keeps it.</summary>
    public float[] deviceZ = new float[Devices];
    /// <summary>The laser beams, made transparent when the door opens.</summary>
    public List<Image> razers = new();
    public Coroutine? ButtonCoroutine;
    public Coroutine? TimerCoroutine;

    private int inputHour = 1, inputMin;
    public int currentHour, currentMin;

    public int InputHour
    {
        get => inputHour;
        set => inputHour = value <= 0 ? 12 : value > 12 ? 1 : value;
    }

    public int InputMin
    {
        get => inputMin;
        set => inputMin = value < 0 ? 59 : value >= 60 ? 0 : value;
    }

    /// <summary>The device's hour as a 12-hour clock shows it: 0 is 12, 13 to 23 are 1 to 11.</summary>
    public static int TwelveHour(int hour) => hour == 0 ? 12 : hour > 12 ? hour - 12 : hour;

    /// <summary>"HH:MM" as the display writes it.</summary>
    public static string Format(int hour, int minute) => Shown[hour * 60 + minute];

    private static string[] MakeShown()
    {
        var all = new string[13 * 60];
        for (int h = 0; h <= 12; h++)
            for (int m = 0; m < 60; m++)
                all[h * 60 + m] = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}{1}{2:D2}", h, ":", m);
        return all;
    }

    public override void Begin()
    {
        Input.multiTouchEnabled = false;
        for (int i = 0; i < Part.Locks; i++)
        {
            locks[i] = transform.GetChild(Part.FirstLock + i);
            lockPos[i] = locks[i].anchoredPosition;
        }
        countBar = transform.GetChild(Part.Bar).gameObject.GetComponent<Image>();
        timeText = transform.GetChild(Part.Display).gameObject.GetComponent<Text>();
        for (int k = 0; k < Devices; k++)
        {
            razerDevices[k] = transform.GetChild(Part.FirstHolder + k).GetChild(0);
            deviceZ[k] = QuaternionUtil.ToEuler(razerDevices[k].localRotation).Z;
            oPositions[k] = razerDevices[k].GetChild(0).GetChild(0);
            os[k] = transform.GetChild(Part.FirstMark + k);
        }
        base.Begin();
        foreach (AudioSource s in aud) s.volume = 0.1f;
    }

    protected override void OnDestroy() => Input.multiTouchEnabled = true;

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        stdTime = BarSeconds;
        inputHour = 1;
        inputMin = 0;
        ShowTime();
        if (countBar != null) countBar.fillAmount = 1f;
        ReadClock();
        for (int i = 0; i < Part.Locks; i++)
            if (locks[i] != null) locks[i].anchoredPosition = lockPos[i];
        for (int k = 0; k < Devices; k++)
        {
            if (razerDevices[k] == null) continue;
            razerDevices[k].localRotation = QuaternionUtil.Euler(0, 0, deviceZ[k]);
            PlaceMark(k);
        }
        StopRepeat();
        StopTimer();
        if (gm != null && !gm.gameOver)
            foreach (AudioSource s in aud) s.Play();
    }

    private void ShowTime()
    {
        if (timeText != null) timeText.text = Format(inputHour, inputMin);
    }

    private void ReadClock()
    {
        DateTime now = Runtime.Current.DeviceClock.Now;
        currentHour = now.Hour;
        currentMin = now.Minute;
    }

    /// <summary>A step button went down: 0 hour up, 1 hour down, 2 minute up, 3 minute down.</summary>
    public void StepPress(int button)
    {
        if (button <= HourDownButton) HourCtr(button == HourUpButton);
        else MinCtr(button == MinuteUpButton);
    }

    public void HourCtr(bool _up) => Press(hour: true, _up);

    public void MinCtr(bool _up) => Press(hour: false, _up);

    private void Press(bool hour, bool up)
    {
        if (GuardPress() || Input.touchCount > 1 || Ended) return;
        gm.PlayOneShot(gm.nextDoorSound, "a207");
        Step(hour, up);
        if (Ended) return;
        StopRepeat();
        ButtonCoroutine = StartCoroutine(AutoChange(hour, up));
    }

    private void Step(bool hour, bool up)
    {
        int by = up ? 1 : -1;
        if (hour) InputHour = inputHour + by;
        else InputMin = inputMin + by;
        ShowTime();
        Check();
    }

    /// <summary>A held button keeps stepping: after a second, then ten times a second.</summary>
    private IEnumerator AutoChange(bool _hour, bool _up)
    {
        yield return Hold;
        while (true)
        {
            Step(_hour, _up);
            yield return Repeat;
        }
    }

    /// <summary>Any step button let go. A lift always stops the repeat, so a button never stays held.</summary>
    public void PointUp() => StopRepeat();

    private void Check()
    {
        if (inputHour == TwelveHour(currentHour) && inputMin == currentMin)
        {
            StopTimer();
            TimerCoroutine = StartCoroutine(Timer());
        }
        else StopTimer();
    }

    private IEnumerator Timer()
    {
        yield return Second;
        TimerCoroutine = null;
        if (Ended) yield break;
        Solve(Flag.GameClear_Wait);
        StopRepeat();
    }

    private void StopRepeat()
    {
        if (ButtonCoroutine != null) StopCoroutine(ButtonCoroutine);
        ButtonCoroutine = null;
    }

    private void StopTimer()
    {
        if (TimerCoroutine != null) StopCoroutine(TimerCoroutine);
        TimerCoroutine = null;
    }

    protected override void Update()
    {
        if (transform.localScale.X == 1f && transform.localScale.Y == 1f && countBar != null)
        {
            if (!pass && countBar.fillAmount > 0f) countBar.fillAmount -= Time.deltaTime / stdTime;
            if (countBar.fillAmount == 0f && !isDie) Die(Flag.GameDie_C);
        }
        DateTime now = Runtime.Current.DeviceClock.Now;
        if (now.Hour != currentHour || now.Minute != currentMin) ReadClock();
    }

    private void PlaceMark(int k)
    {
        if (os[k] == null || oPositions[k] == null) return;
        Vector2 at = oPositions[k].TransformPoint(Vector2.Zero);
        os[k].position = new Vector3(at.X, at.Y, 0f);
    }

    public override IEnumerator ClearAnim() => OpenLocks();

    public override IEnumerator PassAnim() => OpenLocks();

    private IEnumerator OpenLocks()
    {
        foreach (AudioSource s in aud) s.Stop();
        foreach (Image beam in razers) beam.color = Clear;
        for (int i = 0; i < Part.Locks; i++)
        {
            gm.PlayOneShot(gm.soundAudio, "a202");
            if (locks[i] != null) yield return Tween.Move(locks[i], lockPos[i], lockPos[i] + new Vector2(10, 0), 2f);
        }
    }

    /// <summary>The devices spin about their upright axis, twice there and back, their beams sweeping the room.</summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a531");
        yield return Tween.Run(1.5f, Spin);
    }

    private void Spin(float t)
    {
        float y = 180f * PingPong(4f * t, 1f);
        for (int k = 0; k < Devices; k++)
        {
            razerDevices[k].localRotation = QuaternionUtil.Euler(0, y, deviceZ[k]);
            PlaceMark(k);
        }
    }

    /// <summary>0 up to <paramref name="length"/> and back, again and again.</summary>
    public static float PingPong(float t, float length)
    {
        float r = Mathf.Repeat(t, length * 2f);
        return length - MathF.Abs(r - length);
    }
}
