namespace Marrowkey.Rooms.Room09;

/// <summary>
/// Room 9: a hidden count. Pressing the button starts it (the display only ever shows "?"), and the
/// finger must lift after eight seconds and before nine. Too early, the hanging knife drops; held to
/// nine, the two side knives close on the button. A clock ticks each second of the count so the player
/// can count along.
/// </summary>
public sealed class Stage_09 : Door
{
    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int Button = 0, Lock = 1, Display = 2, CountText = 3, RightKnife = 4, LeftKnife = 5, Plaque = 6, DropKnife = 7;
    }

    public const float ClearFrom = 8f;
    public const float DeathAt = 9f;

    private static readonly string[] Seconds = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private static readonly Quaternion SwayLeft = QuaternionUtil.Euler(0, 0, 0.8f);
    private static readonly Quaternion SwayRight = QuaternionUtil.Euler(0, 0, -0.8f);

    public RectTransform? doorRect, lockRect;
    public Text? timeText;
    public RectTransform? rightKnife, leftKnife, dropKnife;

    public float time;
    public float shakeTime;
    public Vector2 dropReadyPos = new(0, 2300);
    public Vector2 dropPlayPos = new(0, 1700);
    public Vector2 lockPos = new(-245, 0);
    public Vector2 closeKnifePos = new(140, -282);
    public bool isCount;
    /// <summary>The death is the dropping knife (let go too early).</summary>
    public bool drop;
    /// <summary>The whole seconds of the count already ticked.</summary>
    public int beats;
    public Coroutine? ReadyDropKnifeCoroutine;

    public override void Begin()
    {
        // One finger only: a second one could neither start nor end the count.
        Input.multiTouchEnabled = false;
        doorRect = transform;
        lockRect = transform.GetChild(Part.Lock);
        timeText = transform.GetChild(Part.CountText).gameObject.GetComponent<Text>();
        rightKnife = transform.GetChild(Part.RightKnife);
        leftKnife = transform.GetChild(Part.LeftKnife);
        dropKnife = transform.GetChild(Part.DropKnife);
        base.Begin();
        ReadyDropKnifeCoroutine = StartCoroutine(ReadyKnife());
    }

    protected override void OnDestroy() => Input.multiTouchEnabled = true;

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        time = shakeTime = 0;
        isCount = drop = false;
        beats = 0;
        ShowCount("?");
        if (lockRect != null) lockRect.anchoredPosition = lockPos;
        if (rightKnife != null) rightKnife.anchoredPosition = closeKnifePos;
        if (leftKnife != null) leftKnife.anchoredPosition = new Vector2(-closeKnifePos.X, closeKnifePos.Y);
        if (ReadyDropKnifeCoroutine != null)
        {
            StopCoroutine(ReadyDropKnifeCoroutine);
            ReadyDropKnifeCoroutine = null;
        }
        if (dropKnife != null) dropKnife.anchoredPosition = dropPlayPos;
    }

    /// <summary>The knife lowers from above the screen to where it hangs.</summary>
    private IEnumerator ReadyKnife()
    {
        gm.PlayOneShot(gm.nextDoorSound, "a509");
        if (dropKnife == null) yield break;
        yield return Tween.Move(dropKnife, dropReadyPos, dropPlayPos, 1f);
    }

    /// <summary>The button goes down: the hidden count starts.</summary>
    public void StartCount(PointerEventData e)
    {
        if (GuardPress() || Ended || isCount) return;
        isCount = true;
        gm.PlayOneShot(gm.nextDoorSound, "a201");
    }

    /// <summary>The button is let go: the count is judged by its whole seconds.</summary>
    public void Check(PointerEventData e)
    {
        if (Input.touchCount == 0 || !isCount) return;
        isCount = false;
        int s = Math.Min((int)time, Seconds.Length - 1);
        ShowCount(Seconds[s]);
        if (s < ClearFrom)
        {
            drop = true;
            Die(Flag.GameDie_B);
        }
        else Solve(Flag.GameClear_Wait);
    }

    protected override void Update()
    {
        if (!isCount || pass) return;
        time += Time.deltaTime;
        if (time >= DeathAt)
        {
            isCount = false;
            ShowCount(Seconds[Math.Min((int)MathF.Round(time), Seconds.Length - 1)]);
            Die(Flag.GameDie_B);
            return;
        }
        // The clock's tick on every whole second of the count, the beat the player counts by.
        if ((int)time > beats)
        {
            beats = (int)time;
            gm.PlayOneShot(gm.nextDoorSound, "a210");
            if (timeText != null) SoundCue.At(timeText.transform);
        }
        // The "?" throbs with each tick, so the beat is seen as well as heard.
        if (timeText != null)
        {
            float pulse = Mathf.Max(0f, 1f - (time - beats) * 5f);
            float s = 1f + 0.18f * pulse * (beats > 0 ? 1f : 0f);
            timeText.transform.localScale = new Vector3(s, s, 1f);
        }
    }

    protected override void FixedUpdate()
    {
        shakeTime += Time.fixedDeltaTime;
        if (dropKnife != null) dropKnife.localRotation = Quaternion.Slerp(SwayLeft, SwayRight, (MathF.Sin(shakeTime) + 1f) / 2f);
    }

    private void ShowCount(string shown)
    {
        if (timeText == null) return;
        timeText.text = shown;
        timeText.transform.localScale = Vector3.One;
    }

    public override IEnumerator ClearAnim() => PullUp();

    public override IEnumerator PassAnim() => PullUp();

    /// <summary>The knife is hauled up out of sight, then the bolt slides.</summary>
    private IEnumerator PullUp()
    {
        gm.PlayOneShot(gm.soundAudio, "a509");
        if (dropKnife != null)
        {
            Vector2 start = dropKnife.anchoredPosition;
            yield return Tween.Move(dropKnife, start, dropReadyPos, 1f);
        }
        gm.PlayOneShot(gm.soundAudio, "a103");
        if (lockRect != null) yield return Tween.Move(lockRect, lockPos, lockPos + new Vector2(10, 0), 3f);
    }

    public override IEnumerator DieAnim()
    {
        if (drop)
        {
            gm.PlayOneShot(gm.dieAudio, "a509");
            if (dropKnife == null) yield break;
            Vector2 start = dropKnife.anchoredPosition, target = new(0, 1000);
            yield return Tween.Move(dropKnife, start, target, 15f);
            gm.PlayOneShot(gm.dieAudio, "a502");
            for (int i = 0; i < 2; i++) yield return Tween.Move(dropKnife, target, target + new Vector2(0, 20), 8f);
            yield break;
        }

        gm.PlayOneShot(gm.dieAudio, "a502");
        if (leftKnife == null || rightKnife == null) yield break;
        RectTransform left = leftKnife, right = rightKnife;
        Vector2 leftFrom = left.anchoredPosition, leftTo = leftFrom + new Vector2(100, 0);
        Vector2 rightFrom = closeKnifePos, rightTo = closeKnifePos - new Vector2(100, 0);
        yield return Tween.Run(8f, t =>
        {
            left.anchoredPosition = Vector2.Lerp(leftFrom, leftTo, t);
            right.anchoredPosition = Vector2.Lerp(rightFrom, rightTo, t);
        });
        yield return Tween.Run(5f, t =>
        {
            bool last = t >= 1f;
            left.anchoredPosition = leftTo + (last ? Vector2.Zero : Runtime.Random.InsideUnitCircle() * 3f);
            right.anchoredPosition = rightTo + (last ? Vector2.Zero : Runtime.Random.InsideUnitCircle() * 3f);
        });
    }
}
