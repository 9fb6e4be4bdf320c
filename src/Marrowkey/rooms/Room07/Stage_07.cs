namespace Marrowkey.Rooms.Room07;

/// <summary>
/// Room 7: a four-digit keypad and a door handle. The digits typed show in red; turning the handle
/// past 50 degrees judges them: the lamp shows its green tick and the door opens, or its red cross and
/// the room fills with smoke.
/// </summary>
public sealed class Stage_07 : Door
{
    public const int Places = 4, Smokes = 4;
    private const float JudgeAngle = 50f;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        /// <summary>The number buttons by value 0 to 9 from child 0, the clear button after them.</summary>
        public const int FirstKey = 0, Clear = 10, Lamp = 11, Handle = 12, FirstPlace = 13, FirstSmoke = 17, SmokeFull = 21, Note = 22;
        public const int Keys = 10;
    }

    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 0.5f);
    private static readonly Color White = new(1, 1, 1, 1);
    private static readonly Color Clear = new(1, 1, 1, 0);
    private static readonly Quaternion SmokeStep = QuaternionUtil.Euler(0, 0, 7f);

    public Image? lightImage;
    public RectTransform? handle;
    public Image[] inputImages = new Image[Places];
    public Image[] smogs = new Image[Smokes];
    public Image? smogFull;
    /// <summary>The lamp: 0 red (a cross), 1 green (a tick).</summary>
    public List<Sprite> lightSprites = new();
    /// <summary>Button value n shows picture n.</summary>
    public List<Sprite> numberSprites = new();
    /// <summary>The code, four button values.</summary>
    public int[] answers = Array.Empty<int>();

    public int[] inputs = new int[Places];
    public int inputIndex;
    public float spin;
    /// <summary>The running rattle (or return) of the handle.</summary>
    public Coroutine? HandleCoroutine;
    /// <summary>Counts the resets, so a death's smoke left frozen behind the game-over window ends with the retry.</summary>
    private int _resets;

    public override void Begin()
    {
        lightImage = transform.GetChild(Part.Lamp).gameObject.GetComponent<Image>();
        handle = transform.GetChild(Part.Handle);
        for (int i = 0; i < Places; i++) inputImages[i] = transform.GetChild(Part.FirstPlace + i).gameObject.GetComponent<Image>()!;
        for (int i = 0; i < Smokes; i++) smogs[i] = transform.GetChild(Part.FirstSmoke + i).gameObject.GetComponent<Image>()!;
        smogFull = transform.GetChild(Part.SmokeFull).gameObject.GetComponent<Image>();
        base.Begin();
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        _resets++;
        inputIndex = 0;
        spin = 0;
        StopHandle();
        if (handle != null) handle.localRotation = Quaternion.Identity;
        Array.Clear(inputs);
        foreach (Image place in inputImages) if (place != null) place.color = Clear;
        if (lightImage != null) lightImage.color = Clear;
        foreach (Image puff in smogs)
        {
            if (puff == null) continue;
            puff.color = Clear;
            puff.transform.localScale = new Vector3(0, 0, 1);
        }
        if (smogFull != null) smogFull.color = Clear;
    }

    /// <summary>A number button with its value.</summary>
    public void PointerClick(int input)
    {
        if (inputIndex >= Places) return;
        gm.PlayOneShot(gm.nextDoorSound, "a201");
        inputs[inputIndex] = input;
        Image place = inputImages[inputIndex];
        if (input >= 0 && input < numberSprites.Count) place.sprite = numberSprites[input];
        place.color = Red;
        inputIndex++;
    }

    /// <summary>The clear button empties the display; the handle is not its business.</summary>
    public void ResetClick()
    {
        inputIndex = 0;
        Array.Clear(inputs);
        foreach (Image place in inputImages) place.color = Clear;
    }

    public void HandlePointerDown()
    {
        if (HandleCoroutine == null || handle == null) return;
        StopHandle();
        handle.localRotation = Quaternion.Identity;
    }

    public void HandlePointerDrag(PointerEventData e)
    {
        if (Input.touchCount < 1 || Ended || handle == null) return;
        spin = Mathf.Clamp(spin + e.delta.X * 0.4f, 0f, 90f);
        handle.localRotation = QuaternionUtil.Euler(0, 0, spin);
        if (spin >= JudgeAngle) Judge();
    }

    public void HandlePointerUp()
    {
        if (GuardRelease() || Ended) return;
        if (spin == 0f)
        {
            StartHandle(Rattle());
            return;
        }
        spin = 0;
        if (gm.gameRaycaster != null) gm.gameRaycaster.enabled = false;
        StartHandle(Return());
    }

    private void Judge()
    {
        bool right = true;
        for (int i = 0; i < answers.Length; i++)
            if (i >= Places || inputs[i] != answers[i]) right = false;
        ShowLamp(right);
        if (right) Solve(Flag.GameClear);
        else Die(Flag.GameDie_E);
    }

    private void ShowLamp(bool green)
    {
        if (lightImage == null) return;
        int k = green ? 1 : 0;
        if (k < lightSprites.Count) lightImage.sprite = lightSprites[k];
        lightImage.color = White;
    }

    protected override void Update()
    {
        if (!isDie) return;
        foreach (Image puff in smogs) puff.transform.localRotation *= SmokeStep;
    }

    private void StartHandle(IEnumerator routine)
    {
        StopHandle();
        HandleCoroutine = StartCoroutine(routine);
    }

    private void StopHandle()
    {
        if (HandleCoroutine != null) StopCoroutine(HandleCoroutine);
        HandleCoroutine = null;
    }

    private IEnumerator Rattle()
    {
        gm.PlayOneShot(gm.nextDoorSound, "a101");
        RectTransform h = handle!;
        yield return Tween.Run(5f, t => h.localRotation = QuaternionUtil.Euler(0, 0, Mathf.Lerp(0f, -5f, Mathf.Sin(3f * t))));
        h.localRotation = Quaternion.Identity;
        HandleCoroutine = null;
    }

    /// <summary>The handle springs back upright; touches wait until it is.</summary>
    private IEnumerator Return()
    {
        RectTransform h = handle!;
        Quaternion from = h.localRotation;
        yield return Tween.Run(12f, t => h.localRotation = Quaternion.Slerp(from, Quaternion.Identity, t));
        if (gm.gameRaycaster != null) gm.gameRaycaster.enabled = true;
        HandleCoroutine = null;
    }

    private IEnumerator TurnHandleDown()
    {
        RectTransform h = handle!;
        float from = RoomAngle(h);
        yield return Tween.Run(12f, t => h.localRotation = QuaternionUtil.Euler(0, 0, Mathf.Lerp(from, 90f, t)));
    }

    private static float RoomAngle(RectTransform r) => QuaternionUtil.ToEuler(r.localRotation).Z;

    public override IEnumerator ClearAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a102");
        if (handle == null) yield break;
        yield return TurnHandleDown();
        RectTransform h = handle;
        Vector2 rest = h.anchoredPosition;
        yield return Tween.Run(4f, _ => h.anchoredPosition = rest + Runtime.Random.InsideUnitCircle() * 2f);
        h.anchoredPosition = rest;
    }

    public override IEnumerator PassAnim()
    {
        ShowLamp(green: true);
        yield break;
    }

    /// <summary>The handle goes down, the vents puff smoke and the room fills with it, then it clears.</summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.dieAudio, "a102");
        if (handle != null) yield return TurnHandleDown();
        gm.PlayOneShot(gm.dieAudio, "a505");
        int run = _resets;
        yield return SmokeSecond(run, t => Smoke(Color.Lerp(Clear, White, t), t, Color.Lerp(Clear, Grey, t)));
        yield return SmokeSecond(run, t => Smoke(Color.Lerp(White, Clear, t), 1f + t, Color.Lerp(Grey, White, t)));
        if (run != _resets) yield break;
        isDie = false;
        yield return SmokeSecond(run, t => { if (smogFull != null) smogFull.color = Color.Lerp(White, Clear, t); });
    }

    /// <summary>One second of the smoke on game time; it stops where it is once the room has been reset.</summary>
    private IEnumerator SmokeSecond(int run, Action<float> step)
    {
        float t = 0;
        while (run == _resets)
        {
            t = Mathf.Min(1f, t + Time.deltaTime);
            step(t);
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    private void Smoke(Color puff, float scale, Color full)
    {
        foreach (Image p in smogs)
        {
            p.color = puff;
            p.transform.localScale = new Vector3(scale, scale, 1);
        }
        if (smogFull != null) smogFull.color = full;
    }
}
