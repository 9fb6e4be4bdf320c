namespace Marrowkey.Rooms.Room06;

/// <summary>
/// Room 6: a four-wheel digit lock with a lever. Each swipe rolls a wheel one digit; pulling the lever
/// down tries the code. The word sign above keeps turning between its two faces, which together are
/// the clue. The right code turns the sun disc and opens the bolt; a wrong one shoots the spikes.
/// </summary>
public sealed class Stage_06 : Door
{
    public const int Wheels = 4, Spikes = 7;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int Bolt = 0, FirstWheel = 1, Frame = 5, Lever = 6, Shadow = 7, Sun = 8, Sign = 9, FirstSpike = 10;
    }

    private static readonly Quaternion Pulled = QuaternionUtil.Euler(180f, 0, 0);

    public RectTransform? lockRect;
    public CombinationVert[] combs = new CombinationVert[Wheels];
    public RectTransform? leverRect, shadowRect, sunRect, sunWord;
    public Image? sunWordImage;
    public RectTransform[] effects = new RectTransform[Spikes];
    /// <summary>The digit pictures 0 to 9 the wheels show.</summary>
    public List<Sprite> numberSprites = new();
    /// <summary>The two faces of the word sign.</summary>
    public List<Sprite> sunWordSprites = new();
    /// <summary>The code, one digit per wheel in wheel order.</summary>
    public int[] answer = Array.Empty<int>();

    public Vector2 lockPos = new(-181, 61);
    public bool changer;
    public float lerpTime;

    public override void Begin()
    {
        lockRect = transform.GetChild(Part.Bolt);
        for (int i = 0; i < Wheels; i++)
        {
            combs[i] = transform.GetChild(Part.FirstWheel + i).gameObject.GetComponent<CombinationVert>()!;
            combs[i].parent = this;
        }
        leverRect = transform.GetChild(Part.Lever);
        shadowRect = transform.GetChild(Part.Shadow);
        sunRect = transform.GetChild(Part.Sun);
        sunWord = transform.GetChild(Part.Sign);
        sunWordImage = sunWord.gameObject.GetComponent<Image>();
        for (int i = 0; i < Spikes; i++) effects[i] = transform.GetChild(Part.FirstSpike + i);
        base.Begin();
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        if (lockRect != null) lockRect.anchoredPosition = lockPos;
        foreach (CombinationVert comb in combs) comb?.ResetComb();
        if (leverRect != null) leverRect.localRotation = Quaternion.Identity;
        if (sunRect != null) sunRect.localRotation = Quaternion.Identity;
        if (shadowRect != null) shadowRect.localRotation = Quaternion.Identity;
        if (sunWord != null) sunWord.localRotation = Quaternion.Identity;
        if (sunWordImage != null && sunWordSprites.Count > 0) sunWordImage.sprite = sunWordSprites[0];
        foreach (RectTransform spike in effects) spike?.gameObject.SetActive(false);
        lerpTime = 0;
        changer = false;
    }

    private bool Upright => leverRect != null && leverRect.localRotation == Quaternion.Identity;

    public void LeverDrag(PointerEventData e)
    {
        if (pass || Input.touchCount < 1 || leverRect == null) return;
        // The lever's pivot where the player sees it: the room's layout units are not screen pixels.
        if (e.position.Y >= leverRect.position.Y || !Upright) return;
        gm.PlayOneShot(gm.nextDoorSound, "a102");
        leverRect.localRotation = Pulled;
        for (int i = 0; i < answer.Length; i++)
        {
            if (i >= Wheels || combs[i].selectNum != answer[i])
            {
                Die(Flag.GameDie_C);
                return;
            }
        }
        Solve(Flag.GameClear);
    }

    protected override void FixedUpdate()
    {
        if (transform.localScale.X != 1f || transform.localScale.Y != 1f) return;
        if (gm == null || gm.gameOver || sunWord == null) return;
        lerpTime = Mathf.Min(1f, lerpTime + Time.deltaTime);
        float angle = changer ? Mathf.Lerp(90f, 0f, lerpTime) : Mathf.Lerp(0f, 90f, lerpTime);
        sunWord.localRotation = QuaternionUtil.Euler(0, angle, 0);
        if (lerpTime < 1f) return;
        lerpTime = 0;
        if (changer)
        {
            changer = false;
            return;
        }
        changer = true;
        if (sunWordImage != null && sunWordSprites.Count == 2)
            sunWordImage.sprite = sunWordImage.sprite == sunWordSprites[0] ? sunWordSprites[1] : sunWordSprites[0];
    }

    /// <summary>The sun turns once, as long as its grinding lasts, and the bolt slides open.</summary>
    public override IEnumerator ClearAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a205");
        if (lockRect == null || sunRect == null || shadowRect == null) yield break;
        Vector2 target = lockRect.anchoredPosition + new Vector2(37, 0);
        AudioClip? grind = gm.Clip("a205");
        float rate = grind != null && grind.Length > 0 ? 1f / grind.Length : 1f;
        RectTransform sun = sunRect, shadow = shadowRect;
        yield return Tween.Run(rate, t =>
        {
            sun.localRotation = QuaternionUtil.Euler(0, 0, -360f * t);
            shadow.localRotation = sun.localRotation;
        });
        gm.PlayOneShot(gm.soundAudio, "a103");
        yield return Tween.Move(lockRect, lockPos, target, 7f);
    }

    public override IEnumerator PassAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a103");
        if (lockRect == null) yield break;
        yield return Tween.Move(lockRect, lockPos, lockRect.anchoredPosition + new Vector2(37, 0), 7f);
    }

    /// <summary>The seven spikes shoot out of the walls, stay a moment and draw back.</summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.dieAudio, "a504");
        foreach (RectTransform spike in effects)
        {
            spike.localScale = new Vector3(0, 0, 1);
            spike.gameObject.SetActive(true);
        }
        yield return Tween.Run(2f, ScaleSpikes);
        yield return new WaitForSeconds(gm.waitTime);
        yield return Tween.Run(2f, t => ScaleSpikes(1f - t));
        foreach (RectTransform spike in effects) spike.gameObject.SetActive(false);
    }

    private void ScaleSpikes(float s)
    {
        foreach (RectTransform spike in effects) spike.localScale = new Vector3(s, s, 1);
    }
}
