namespace Marrowkey.Rooms.Room10;

/// <summary>
/// Room 10: a safe dial of ten digits turned with one finger. Letting go enters the digit under the
/// pointer into the next of four slots and snaps the dial onto it; four right digits open the three
/// locks, a wrong code (judged only after the fourth) sets off the spikes. The pins click as they pass
/// the pick-up, brighter where the digit under the pointer is the one the current slot wants.
/// </summary>
public sealed class Stage_10 : Door
{
    public const int Slots = 4;
    public const int Digits = 10;
    public const float DegreesPerDigit = 36f;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int FirstLock = 0, Note = 3, SlotPlate = 4, Housing = 5, Dial = 6, FirstSlot = 7, PickUp = 11, FirstSpike = 12, FirstBurst = 14;
        public const int Locks = 3, Spikes = 2, Bursts = 2;
    }

    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Clear = new(1, 1, 1, 0);

    public RectTransform[] locks = new RectTransform[Part.Locks];
    public Vector2[] lockVectors = new Vector2[Part.Locks];
    public RectTransform? rouletteRect;
    public float compareFloat;
    public Sprite? underBar;
    public Sprite[] numberSprites = new Sprite[Digits];
    public Image[] numImages = new Image[Slots];
    public float twinkleTime;
    public int[] answer = new int[Slots];
    public int[] inputs = new int[Slots];
    public int inputsIndex;
    public bool push;
    public Image[] sticks = new Image[Part.Spikes];
    public Image[] effects = new Image[Part.Bursts];
    public Coroutine? SpinCorrectCoroutine;

    public override void Begin()
    {
        for (int i = 0; i < Part.Locks; i++)
        {
            locks[i] = transform.GetChild(Part.FirstLock + i);
            lockVectors[i] = locks[i].anchoredPosition;
        }
        rouletteRect = transform.GetChild(Part.Dial);
        for (int i = 0; i < Slots; i++) numImages[i] = transform.GetChild(Part.FirstSlot + i).gameObject.GetComponent<Image>()!;
        for (int i = 0; i < Part.Spikes; i++) sticks[i] = transform.GetChild(Part.FirstSpike + i).gameObject.GetComponent<Image>()!;
        for (int i = 0; i < Part.Bursts; i++) effects[i] = transform.GetChild(Part.FirstBurst + i).gameObject.GetComponent<Image>()!;
        base.Begin();
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        inputsIndex = 0;
        push = false;
        twinkleTime = 0;
        for (int i = 0; i < Part.Locks; i++)
            if (locks[i] != null) locks[i].anchoredPosition = lockVectors[i];
        if (rouletteRect != null) rouletteRect.localRotation = Quaternion.Identity;
        if (SpinCorrectCoroutine != null)
        {
            StopCoroutine(SpinCorrectCoroutine);
            SpinCorrectCoroutine = null;
        }
        for (int i = 0; i < Slots; i++)
        {
            inputs[i] = 0;
            if (numImages[i] == null) continue;
            numImages[i].color = Clear;
            numImages[i].sprite = underBar;
        }
        foreach (Image s in sticks) if (s != null) s.color = Clear;
        foreach (Image e in effects) if (e != null) e.gameObject.SetActive(false);
    }

    /// <summary>The dial's turn about the viewer axis, 0 to 360 degrees, counter-clockwise.</summary>
    public float DialAngle
    {
        get
        {
            if (rouletteRect == null) return 0f;
            Quaternion q = rouletteRect.localRotation;
            float deg = 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
            deg %= 360f;
            return deg < 0 ? deg + 360f : deg;
        }
    }

    /// <summary>The digit under the pointer at a dial angle: the nearest tenth of a turn (halves to even), 10 counting as 0.</summary>
    public static int DigitOf(float angle)
    {
        int d = (int)MathF.Abs(MathF.Round(angle / DegreesPerDigit, MidpointRounding.ToEven));
        return d == Digits ? 0 : d;
    }

    /// <summary>The digit the current slot wants, or -1 once all four are filled.</summary>
    public int Wanted => inputsIndex < Slots ? answer[inputsIndex] : -1;

    /// <summary>The finger's angle about the dial's centre, from straight up, growing clockwise.</summary>
    private float FingerAngle(Vector2 screen)
    {
        Vector3 c = rouletteRect!.position;
        return MathF.Atan2(screen.X - c.X, screen.Y - c.Y) * 57.29578f;
    }

    public void PushOn(PointerEventData e)
    {
        if (GuardPress() || Input.touchCount != 1 || SpinCorrectCoroutine != null || Ended || rouletteRect == null) return;
        push = true;
        float a = FingerAngle(Input.GetTouch(0).position);
        compareFloat = a + DialAngle;
        if (compareFloat < 0) compareFloat += 360f;
    }

    protected override void Update()
    {
        if (push && Input.touchCount >= 1 && rouletteRect != null)
        {
            float b = FingerAngle(Input.GetTouch(0).position);
            if (b < 0) b += 360f;
            rouletteRect.localRotation = QuaternionUtil.Euler(0, 0, -(b - compareFloat));
        }
        Twinkle();
    }

    /// <summary>The slot to fill next shows a red bar for half a second out of every second.</summary>
    private void Twinkle()
    {
        if (transform.localScale.X != 1f || transform.localScale.Y != 1f || inputsIndex >= Slots) return;
        twinkleTime += Time.deltaTime;
        Image slot = numImages[inputsIndex];
        if (twinkleTime >= 0.5f && slot.color.a == 0f) slot.color = Red;
        if (twinkleTime >= 1f && slot.color.a != 0f)
        {
            slot.color = Clear;
            twinkleTime = 0;
        }
    }

    public void PushOff(PointerEventData e)
    {
        if (GuardRelease() || !push || SpinCorrectCoroutine != null || Ended) return;
        push = false;
        int digit = DigitOf(DialAngle);
        inputs[inputsIndex] = digit;
        numImages[inputsIndex].sprite = numberSprites[digit];
        numImages[inputsIndex].color = Red;
        inputsIndex++;
        if (inputsIndex == Slots) Check();
        SpinCorrectCoroutine = StartCoroutine(CorrectionAnim(digit));
    }

    /// <summary>The four digits against the code, in order.</summary>
    private void Check()
    {
        for (int i = 0; i < Slots; i++)
        {
            if (inputs[i] == answer[i]) continue;
            Die(Flag.GameDie_D);
            return;
        }
        Solve(Flag.GameClear_Wait);
    }

    /// <summary>A pin passed the pick-up while a finger turns the dial: the click, and its cue.</summary>
    public void PinPassed(RectTransform pickUp)
    {
        if (!push || inputsIndex >= Slots) return;
        bool right = DigitOf(DialAngle) == answer[inputsIndex];
        gm.PlayOneShotFrom(gm.nextDoorSound, right ? "a207" : "a206", pickUp);
        SoundCue.At(pickUp, distinct: right);
    }

    /// <summary>The dial settles on the digit just entered, in a tenth of a second.</summary>
    private IEnumerator CorrectionAnim(int digit)
    {
        gm.PlayOneShot(gm.nextDoorSound, "a301");
        RectTransform dial = rouletteRect!;
        Quaternion from = dial.localRotation, to = QuaternionUtil.Euler(0, 0, digit * DegreesPerDigit);
        yield return Tween.Run(10f, t => dial.localRotation = Quaternion.Slerp(from, to, t));
        SpinCorrectCoroutine = null;
    }

    public override IEnumerator ClearAnim() => OpenLocks();

    public override IEnumerator PassAnim() => OpenLocks();

    private IEnumerator OpenLocks()
    {
        for (int i = 0; i < Part.Locks; i++)
        {
            gm.PlayOneShot(gm.soundAudio, "a103");
            RectTransform l = locks[i];
            if (l == null) continue;
            yield return Tween.Move(l, lockVectors[i], lockVectors[i] + new Vector2(0, 25), 3f);
        }
    }

    /// <summary>The spikes come out of the dark, then five bursts go off where they strike.</summary>
    public override IEnumerator DieAnim()
    {
        yield return Tween.Run(1f, t =>
        {
            foreach (Image s in sticks) s.color = Color.Lerp(Clear, Color.white, t);
        });
        foreach (Image e in effects) e.gameObject.SetActive(true);
        gm.PlayOneShot(gm.dieAudio, "a510");
        for (int pass = 0; pass < 5; pass++)
        {
            yield return Tween.Run(2.5f, t =>
            {
                foreach (Image e in effects)
                {
                    e.transform.localScale = new Vector3(3f * t, 3f * t, 1f);
                    e.color = Color.Lerp(Color.white, Clear, t);
                    e.transform.localRotation *= QuaternionUtil.Euler(0, 0, 5f);
                }
            });
            if (pass < 4) gm.PlayOneShot(gm.dieAudio, "a510");
        }
        foreach (Image e in effects) e.gameObject.SetActive(false);
    }
}
