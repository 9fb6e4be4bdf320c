namespace Marrowkey.Rooms.Room04;

/// <summary>
/// Room 4: a keypad lock. Up to six digits go into the display, the clear key empties it and the
/// check key judges it; a wrong code brings the two saw blades together.
/// </summary>
public sealed class Stage_04 : Door
{
    public const int Places = 6;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        /// <summary>The number keys 1 to 9, then 0, from child 1 on.</summary>
        public const int Bolt = 0, FirstKey = 1, FirstPlace = 11, Clear = 17, Check = 18, TopSaw = 19, BottomSaw = 20, Sill = 21;
        public const int Keys = 10;
    }
    private static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>
    /// The saws' size at rest. The lunge runs from 0.6 up to 2 and back to 0.6, so the saws rest
    /// at 0.6 too: the motion starts and ends where they sit, with no jump at either end.
    /// </summary>
    public const float SawRestScale = 0.6f;
    /// <summary>Game time into the lunge at which the saws are at their biggest and meet the player.</summary>
    private const float SawBite = MathF.PI / 6.4f;

    public RectTransform? lockRect;
    public Image[] inputImages = new Image[Places];
    public RectTransform? topWheel, bottomWheel;
    /// <summary>The digit pictures: button value n shows picture n - 1.</summary>
    public List<Sprite> numSprites = new();
    public Sprite? underBarSprite;
    /// <summary>The code, in button values.</summary>
    public int[] answers = Array.Empty<int>();

    public Vector2 lockPos = new(-184, 25);
    public Vector2 topWheelPos = new(0, 400);
    public Vector2 bottomWheelPos = new(0, -412);
    public int[] inputs = new int[Places];
    public int inputIndex;
    public float twinkleTime;
    /// <summary>The saws' picture after they have bitten.</summary>
    public Sprite? bloodySaw;
    private Sprite? _cleanSaw;

    public override void Begin()
    {
        for (int i = 0; i < Places; i++) inputImages[i] = transform.GetChild(Part.FirstPlace + i).gameObject.GetComponent<Image>()!;
        lockRect = transform.GetChild(Part.Bolt);
        topWheel = transform.GetChild(Part.TopSaw);
        bottomWheel = transform.GetChild(Part.BottomSaw);
        _cleanSaw = topWheel.gameObject.GetComponent<Image>()?.sprite;
        base.Begin();
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        ClearInputs();
        Rest(topWheel, topWheelPos);
        Rest(bottomWheel, bottomWheelPos);
        if (lockRect != null) lockRect.anchoredPosition = lockPos;
    }

    private void Rest(RectTransform? wheel, Vector2 at)
    {
        if (wheel == null) return;
        wheel.anchoredPosition = at;
        wheel.localScale = new Vector3(SawRestScale, SawRestScale, 1f);
        Dress(wheel, _cleanSaw);
    }

    private static void Dress(RectTransform? wheel, Sprite? picture)
    {
        if (picture != null && wheel?.gameObject.GetComponent<Image>() is Image image) image.sprite = picture;
    }

    private void ClearInputs()
    {
        Array.Clear(inputs);
        for (int i = 0; i < Places; i++)
            if (inputImages[i] != null) inputImages[i].color = Color.clear;
        inputIndex = 0;
        ShowCursor(0);
        twinkleTime = 0;
    }

    private void ShowCursor(int place)
    {
        if (place < Places && inputImages[place] != null) inputImages[place].sprite = underBarSprite;
    }

    /// <summary>A number key with its value (1 or more).</summary>
    public void PointerClick(int input)
    {
        gm.PlayOneShot(gm.nextDoorSound, "a203");
        if (inputIndex >= Places || Ended || gm.gameOver) return;
        inputs[inputIndex] = input;
        Image place = inputImages[inputIndex];
        if (input - 1 >= 0 && input - 1 < numSprites.Count) place.sprite = numSprites[input - 1];
        place.color = Green;
        inputIndex++;
        ShowCursor(inputIndex);
    }

    /// <summary>The clear key: the display empties and the cursor starts again at the first place.</summary>
    public void ResetClick()
    {
        if (Ended || gm.gameOver) return;
        ClearInputs();
    }

    public void Check()
    {
        if (Ended || gm.gameOver) return;
        gm.PlayOneShot(gm.nextDoorSound, "a201");
        int i = 0;
        while (i < answers.Length && i < Places && inputs[i] == answers[i]) i++;
        if (i == answers.Length) Solve(Flag.GameClear_Wait);
        else Die(Flag.GameDie_C);
    }

    protected override void Update()
    {
        // The cursor blinks only once the room is fully in view and play goes on.
        if (transform.localScale.X != 1f || transform.localScale.Y != 1f) return;
        if (inputIndex >= Places || gm == null || gm.gameOver) return;
        Image place = inputImages[inputIndex];
        twinkleTime += Time.deltaTime;
        if (twinkleTime >= 0.5f && place.color.a == 0f)
        {
            place.color = Green;
            return;
        }
        if (twinkleTime >= 1f && place.color.a > 0f)
        {
            twinkleTime = 0;
            place.color = Color.clear;
        }
    }

    public override IEnumerator ClearAnim() => SlideBolt();

    public override IEnumerator PassAnim() => SlideBolt();

    private IEnumerator SlideBolt()
    {
        gm.PlayOneShot(gm.soundAudio, "a103");
        if (lockRect == null) yield break;
        yield return Tween.Move(lockRect, lockPos, lockPos + new Vector2(40, 0), 7f);
    }

    /// <summary>The saws spin in from above and below, meet over the keypad and draw back bloodied.</summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.dieAudio, "a503");
        Vector2 topTarget = topWheelPos + new Vector2(0, -170);
        Vector2 bottomTarget = bottomWheelPos + new Vector2(0, 170);
        Quaternion turnTop = QuaternionUtil.Euler(0, 0, 20f);
        Quaternion turnBottom = QuaternionUtil.Euler(0, 0, -20f);
        bool bloodied = false;
        yield return Tween.Run(1f, t =>
        {
            float a = Mathf.Clamp01(MathF.Sin(3.2f * t));
            Blade(topWheel, topWheelPos, topTarget, a, turnTop);
            Blade(bottomWheel, bottomWheelPos, bottomTarget, a, turnBottom);
            if (t < SawBite || bloodied) return;
            bloodied = true;
            Dress(topWheel, bloodySaw);
            Dress(bottomWheel, bloodySaw);
        });
    }

    private static void Blade(RectTransform? wheel, Vector2 rest, Vector2 target, float a, Quaternion turn)
    {
        if (wheel == null) return;
        wheel.anchoredPosition = Vector2.Lerp(rest, target, a);
        float s = 0.6f + 1.4f * a;
        wheel.localScale = new Vector3(s, s, 1f);
        wheel.localRotation *= turn;
    }
}
