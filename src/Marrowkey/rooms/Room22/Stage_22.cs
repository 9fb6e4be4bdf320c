namespace Marrowkey.Rooms.Room22;

/// <summary>
/// Room 22: five sums against the clock under two saws. The buttons are worth 1, 2, 4 and 8; the
/// presses that come within a fifth of a second of the first are added up (letting go of a pressed
/// button judges at once). A right sum lights the next lamp with a tick; a wrong one, or an empty bar,
/// brings the saws down.
/// </summary>
public sealed class Stage_22 : Door
{
    public const int Buttons = 4, Questions = 5, Arms = 2;
    public const float AnswerSeconds = 3.4f;
    /// <summary>How long after the first press others still join the sum.</summary>
    public const float WindowSeconds = 0.2f;
    public const float RestAngle = 60f, HiddenAngle = 100f;
    /// <summary>Degrees a blade turns each physics step, clockwise.</summary>
    public const float BladeStep = -70f;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int Lock = 0, Number = 1, Bar = 2, Sign = 3, FirstLamp = 4, FirstButton = 9, BarRim = 13, FirstArm = 14, FirstSpark = 16;
        /// <summary>Below each arm: the blade, the hub, the light.</summary>
        public const int Blade = 0, Light = 2;
    }

    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Clear = new(1, 1, 1, 0);
    private static readonly Color Transparent = new(0, 0, 0, 0);
    private static readonly WaitForSeconds Window = new(WindowSeconds);
    /// <summary>The numbers as the display writes them, made once so a frame allocates nothing.</summary>
    private static readonly string[] Numerals = MakeNumerals(64);

    public RectTransform? locks;
    public Vector2 lockPos;
    public Image? countImage;
    public float countTime = AnswerSeconds;
    public bool[] pushes = new bool[Buttons];
    public int answer;
    public int index;
    public int inputNum;
    public Text? answerText;
    /// <summary>The judgement sign: 0 wrong (a cross), 1 right (a tick).</summary>
    public Sprite[] correctSprites = new Sprite[2];
    /// <summary>The door lamps' faces, so they differ in shape and not only in colour: 0 a cross, 1 a tick.</summary>
    public Sprite[] lampSprites = new Sprite[2];
    public Image? judgeImage;
    public Image[] doorLights = new Image[Questions];
    public RectTransform[] sawSticks = new RectTransform[Arms];
    public RectTransform[] saws = new RectTransform[Arms];
    public Image[] sawLights = new Image[Arms];
    public RectTransform[] sparks = new RectTransform[Arms];
    public Vector2[] sparkPos = new Vector2[Arms];
    /// <summary>Each arm's turn about the upright axis (the right one faces the other way).</summary>
    public float[] armY = new float[Arms];
    public Color questionColor = new(1, 1, 1, 0.7f);
    public Color inputColor = new(0, 1, 0.9f, 1);
    public Coroutine? InputValidCoroutine;
    public Coroutine? JudgeCoroutine;
    public List<int> qList = new(Questions + 4);

    private static string[] MakeNumerals(int count)
    {
        var all = new string[count];
        for (int n = 0; n < count; n++) all[n] = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return all;
    }

    private static string Numeral(int n) => n >= 0 && n < Numerals.Length ? Numerals[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override void Begin()
    {
        locks = transform.GetChild(Part.Lock);
        lockPos = locks.anchoredPosition;
        answerText = transform.GetChild(Part.Number).gameObject.GetComponent<Text>();
        countImage = transform.GetChild(Part.Bar).gameObject.GetComponent<Image>();
        judgeImage = transform.GetChild(Part.Sign).gameObject.GetComponent<Image>();
        for (int i = 0; i < Questions; i++) doorLights[i] = transform.GetChild(Part.FirstLamp + i).gameObject.GetComponent<Image>()!;
        for (int k = 0; k < Arms; k++)
        {
            sawSticks[k] = transform.GetChild(Part.FirstArm + k);
            saws[k] = sawSticks[k].GetChild(Part.Blade);
            sawLights[k] = sawSticks[k].GetChild(Part.Light).gameObject.GetComponent<Image>()!;
            armY[k] = QuaternionUtil.ToEuler(sawSticks[k].localRotation).Y;
            sparks[k] = transform.GetChild(Part.FirstSpark + k);
            sparkPos[k] = sparks[k].anchoredPosition;
        }
        base.Begin();
        foreach (AudioSource s in aud) s.volume = 0.1f;
        StartCoroutine(ShowSaws());
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        countTime = AnswerSeconds;
        index = inputNum = 0;
        qList.Clear();
        if (locks != null) locks.anchoredPosition = lockPos;
        if (answerText != null) answerText.text = "";
        if (judgeImage != null) judgeImage.color = Clear;
        if (countImage != null) countImage.fillAmount = 1f;
        for (int k = 0; k < Arms; k++)
        {
            if (sparks[k] != null)
            {
                sparks[k].anchoredPosition = sparkPos[k];
                sparks[k].gameObject.SetActive(false);
            }
            if (sawSticks[k] != null) SetArm(k, RestAngle);
            if (sawLights[k] != null) sawLights[k].color = Green;
        }
        foreach (Image lamp in doorLights) if (lamp != null) lamp.color = Clear;
        Array.Clear(pushes);
        StopWindow();
        if (JudgeCoroutine != null) StopCoroutine(JudgeCoroutine);
        JudgeCoroutine = null;
        if (gm == null) return;
        for (int i = 0; i < aud.Length; i++)
        {
            aud[i].clip = gm.Clip(i == 0 ? "a516" : "a208");
            aud[i].Play();
        }
    }

    private bool AtFullScale => transform.localScale.X == 1f && transform.localScale.Y == 1f;

    /// <summary>The judgement animation is running: presses, releases and the bar wait for it.</summary>
    public bool Judging => JudgeCoroutine != null;

    protected override void Update()
    {
        if (!AtFullScale || Ended || answerText == null || countImage == null) return;
        if (answerText.text.Length == 0)
        {
            answer = 1 << (Runtime.Random.Range(1, 5) - 1);
            qList.Add(1);
            qList.Add(2);
            qList.Add(4);
            qList.Add(8);
            Show(answer, questionColor);
        }
        if (Judging) return;
        countImage.fillAmount -= Time.deltaTime / countTime;
        if (countImage.fillAmount == 0f) Wrong();
    }

    protected override void FixedUpdate()
    {
        if (pass) return;
        for (int k = 0; k < Arms; k++) Turn(saws[k], BladeStep);
    }

    private static void Turn(RectTransform? blade, float degrees)
    {
        if (blade != null) blade.localRotation *= QuaternionUtil.Euler(0, 0, degrees);
    }

    private void Show(int n, Color color)
    {
        answerText!.text = Numeral(n);
        answerText.color = color;
    }

    /// <summary>The next question: a number from 3 to 15 not asked yet and not a power of two.</summary>
    private void PushNextQuestion()
    {
        int n;
        do n = Runtime.Random.Range(3, 16);
        while (qList.Contains(n));
        answer = n;
        qList.Add(n);
    }

    private bool Refused => GuardPress() || Ended || Judging;

    /// <summary>A button went down, with its value.</summary>
    public void PointerDown(int _n)
    {
        if (Refused) return;
        gm.PlayOneShot(gm.nextDoorSound, "a207");
        inputNum += _n;
        InputValidCoroutine ??= StartCoroutine(Valid());
    }

    /// <summary>A button went down, with its place: its release may end the window early.</summary>
    public void PointerUpPreventer(int _index)
    {
        if (Refused) return;
        pushes[_index] = true;
    }

    /// <summary>A button was let go, with its place.</summary>
    public void PointerUp(int _index)
    {
        if (GuardRelease() || Judging || InputValidCoroutine == null || Ended) return;
        if (!pushes[_index]) return;
        pushes[_index] = false;
        Check(inputNum);
        StopWindow();
    }

    private IEnumerator Valid()
    {
        yield return Window;
        InputValidCoroutine = null;
        if (!Ended) Check(inputNum);
    }

    private void StopWindow()
    {
        if (InputValidCoroutine != null) StopCoroutine(InputValidCoroutine);
        InputValidCoroutine = null;
    }

    private void Check(int _n)
    {
        Show(_n, inputColor);
        if (_n != answer)
        {
            Wrong();
            return;
        }
        Lamp(index, right: true);
        Sign(right: true);
        index++;
        gm.PlayOneShot(gm.nextDoorSound, "a301_2");
        if (index > Questions - 1)
        {
            foreach (Image light in sawLights) light.color = Transparent;
            Solve(Flag.GameClear);
        }
        else JudgeCoroutine = StartCoroutine(JudgeAnim());
    }

    /// <summary>A wrong sum or an empty bar: this question's lamp and the arm lights go red.</summary>
    private void Wrong()
    {
        Lamp(index, right: false);
        foreach (Image light in sawLights) light.color = Red;
        Sign(right: false);
        Die(Flag.GameDie_H);
    }

    private void Lamp(int i, bool right)
    {
        if (i >= Questions) return;
        Image lamp = doorLights[i];
        if (lampSprites[right ? 1 : 0] != null) lamp.sprite = lampSprites[right ? 1 : 0];
        lamp.color = right ? Green : Red;
    }

    private void Sign(bool right)
    {
        if (judgeImage == null) return;
        judgeImage.sprite = correctSprites[right ? 1 : 0];
        judgeImage.color = Color.white;
    }

    /// <summary>Two blinks of the sign, then the next number and a full bar.</summary>
    private IEnumerator JudgeAnim()
    {
        yield return Tween.Run(1f, Blink);
        judgeImage!.color = Clear;
        inputNum = 0;
        PushNextQuestion();
        Show(answer, questionColor);
        countImage!.fillAmount = 1f;
        JudgeCoroutine = null;
    }

    private void Blink(float t)
    {
        if (judgeImage != null) judgeImage.color = Color.Lerp(Clear, Color.white, PingPong(4f * t, 1f));
    }

    /// <summary>The arms swing in from above when the room is made.</summary>
    private IEnumerator ShowSaws() => Tween.Run(3f, t => SwingArms(Mathf.Lerp(HiddenAngle, RestAngle, t)));

    private void SetArm(int k, float z) => sawSticks[k].localRotation = QuaternionUtil.Euler(0, armY[k], z);

    private void SwingArms(float z)
    {
        for (int k = 0; k < Arms; k++) SetArm(k, z);
    }

    /// <summary>The saws run down to a stop while the sign blinks (when <paramref name="sign"/>).</summary>
    private IEnumerator RunDown(bool sign) => Tween.Run(1f, t =>
    {
        if (sign) Blink(t);
        for (int k = 0; k < Arms; k++) Turn(saws[k], Mathf.Lerp(BladeStep, 0f, t));
    });

    private IEnumerator Open()
    {
        RectTransform l = locks!;
        yield return Tween.Run(2f, t =>
        {
            l.anchoredPosition = Vector2.Lerp(lockPos, lockPos + new Vector2(20, 0), t);
            SwingArms(Mathf.Lerp(RestAngle, HiddenAngle, t));
        });
    }

    public override IEnumerator ClearAnim()
    {
        yield return RunDown(sign: true);
        if (judgeImage != null) judgeImage.color = Clear;
        gm.PlayOneShot(gm.soundAudio, "a103");
        yield return Open();
    }

    public override IEnumerator PassAnim()
    {
        yield return RunDown(sign: false);
        gm.PlayOneShot(gm.soundAudio, "a103");
        yield return Open();
    }

    /// <summary>The sign blinks its cross, the arms drop, the saws bite with sparks and a shaking room, then rise.</summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.dieAudio, "a302_2");
        yield return Tween.Run(1f, Blink);
        if (judgeImage != null) judgeImage.color = Clear;
        yield return Tween.Run(15f, t => SwingArms(Mathf.Lerp(RestAngle, 3f, t)));
        foreach (RectTransform s in sparks) s.gameObject.SetActive(true);
        gm.PlayOneShot(gm.soundAudio, "a517");
        yield return Tween.Run(2f, t =>
        {
            float p = PingPong(5f * t, 1f);
            transform.anchoredPosition = new Vector2(Runtime.Random.InsideUnitCircle().X * 20f, 0);
            SwingArms(Mathf.Lerp(3f, -3f, p));
            for (int k = 0; k < Arms; k++) sparks[k].anchoredPosition = Vector2.Lerp(sparkPos[k], sparkPos[k] + new Vector2(0, -70), p);
        });
        transform.anchoredPosition = Vector2.Zero;
        foreach (RectTransform s in sparks) s.gameObject.SetActive(false);
        yield return Tween.Run(5f, t => SwingArms(Mathf.Lerp(0f, -45f, PingPong(2f * t, 1f))));
        yield return Tween.Run(15f, t => SwingArms(Mathf.Lerp(0f, RestAngle, t)));
    }

    /// <summary>0 up to <paramref name="length"/> and back, again and again.</summary>
    public static float PingPong(float t, float length)
    {
        float r = Mathf.Repeat(t, length * 2f);
        return length - MathF.Abs(r - length);
    }
}
