namespace Marrowkey.Rooms;

/// <summary>
/// Room 5: two levers that must be pulled down together, within half a second of each other, and a
/// push button that parts the blades while held and lets them snap shut when released.
/// </summary>
public sealed class Stage_05 : Door
{
    private static readonly Quaternion Pulled = QuaternionUtil.Euler(180f, 0, 0);

    public RectTransform? leftLever, rightLever;
    public RectTransform? topKnife, bottomKnife;
    public RectTransform[] lockRect = new RectTransform[2];

    public Vector2[] lockPos = new Vector2[2];
    public Vector2 topPos, bottomPos;
    /// <summary>Screen height of the left lever's pivot: a drag below it pulls a lever.</summary>
    public float leverChangePosition;
    public bool leftLeverTouch, rightLeverTouch;
    public bool leftLeverDown, rightLeverDown;
    public bool push;
    public bool pass, isDie;
    public Coroutine? KnifeCoroutine, CheckCoroutine;

    public override void Begin()
    {
        for (int i = 0; i < 2; i++)
        {
            lockRect[i] = transform.GetChild(i + 6);
            lockPos[i] = lockRect[i].anchoredPosition;
        }
        leftLever = transform.GetChild(0);
        rightLever = transform.GetChild(1);
        topKnife = transform.GetChild(2);
        bottomKnife = transform.GetChild(3);
        topPos = topKnife.anchoredPosition;
        bottomPos = bottomKnife.anchoredPosition;
        leverChangePosition = leftLever.position.Y;
        base.Begin();
    }

    public override void ResetDoorSettings()
    {
        for (int i = 0; i < 2; i++)
            if (lockRect[i] != null) lockRect[i].anchoredPosition = lockPos[i];
        if (topKnife != null) topKnife.anchoredPosition = topPos;
        if (bottomKnife != null) bottomKnife.anchoredPosition = bottomPos;
        if (leftLever != null) leftLever.localRotation = Quaternion.Identity;
        if (rightLever != null) rightLever.localRotation = Quaternion.Identity;
        leftLeverTouch = rightLeverTouch = leftLeverDown = rightLeverDown = false;
        push = pass = isDie = false;
        StopRoutine(ref KnifeCoroutine);
        StopRoutine(ref CheckCoroutine);
    }

    public void LeftOn(PointerEventData e) => leftLeverTouch = true;

    public void RightOn(PointerEventData e) => rightLeverTouch = true;

    public void LeftDrag(PointerEventData e) => LeverDrag(e, left: true);

    public void RightDrag(PointerEventData e) => LeverDrag(e, left: false);

    public void LeftOff(PointerEventData e) => LeverOff(left: true);

    public void RightOff(PointerEventData e) => LeverOff(left: false);

    private void LeverDrag(PointerEventData e, bool left)
    {
        // The room is built at 0.6 scale behind the opening door, so the height read at start lies
        // above the pivot the player sees; the levers never move, so read it where it is now.
        if (leftLever != null) leverChangePosition = leftLever.position.Y;
        bool down = left ? leftLeverDown : rightLeverDown;
        if (e.position.Y >= leverChangePosition || down || isDie || pass) return;
        gm.PlayOneShot(gm.nextDoorSound, "a105");
        if (left) leftLeverDown = true;
        else rightLeverDown = true;
        RectTransform? lever = left ? leftLever : rightLever;
        if (lever != null) lever.localRotation = Pulled;

        bool otherTouched = left ? rightLeverTouch : leftLeverTouch;
        bool otherDown = left ? rightLeverDown : leftLeverDown;
        if (otherTouched)
        {
            if (CheckCoroutine == null) CheckCoroutine = StartCoroutine(CheckBoth());
            else if (otherDown)
            {
                StopRoutine(ref CheckCoroutine);
                pass = true;
                gm.ClearDoor(Flag.GameClear_Wait);
            }
        }
        else
        {
            isDie = true;
            gm.DieDoor(Flag.GameDie_D);
        }
    }

    private void LeverOff(bool left)
    {
        if (pass || isDie) return;
        bool down = left ? leftLeverDown : rightLeverDown;
        if (down) gm.PlayOneShot(gm.nextDoorSound, "a105");
        if (left) leftLeverDown = leftLeverTouch = false;
        else rightLeverDown = rightLeverTouch = false;
        RectTransform? lever = left ? leftLever : rightLever;
        if (lever != null) lever.localRotation = Quaternion.Identity;
    }

    /// <summary>Half a second for the second lever.</summary>
    private IEnumerator CheckBoth()
    {
        yield return new WaitForSeconds(0.5f);
        if (pass || isDie) yield break;
        if (leftLeverDown && rightLeverDown)
        {
            pass = true;
            gm.ClearDoor(Flag.GameClear_Wait);
        }
        else
        {
            isDie = true;
            gm.DieDoor(Flag.GameDie_D);
        }
    }

    public void PushOn(PointerEventData e)
    {
        if (GuardPress()) return;
        push = true;
        StopRoutine(ref KnifeCoroutine);
        KnifeCoroutine = StartCoroutine(OpenKnives());
    }

    public void PushOff(PointerEventData e)
    {
        if (pass || isDie || !push) return;
        push = false;
        if (leftLeverTouch || rightLeverTouch)
        {
            isDie = true;
            StopRoutine(ref CheckCoroutine);
            gm.DieDoor(Flag.GameDie_D);
            return;
        }
        if (KnifeCoroutine != null)
        {
            StopRoutine(ref KnifeCoroutine);
            KnifeCoroutine = StartCoroutine(DieAnim());
        }
    }

    /// <summary>The blades part: each moves 200 units away from the centre.</summary>
    private IEnumerator OpenKnives()
    {
        gm.PlayOneShot(gm.nextDoorSound, "a204");
        if (topKnife == null || bottomKnife == null) yield break;
        Vector2 topFrom = topKnife.anchoredPosition, bottomFrom = bottomKnife.anchoredPosition;
        Vector2 topTo = topPos + new Vector2(0, 200), bottomTo = bottomPos - new Vector2(0, 200);
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + 9f * Time.deltaTime);
            topKnife.anchoredPosition = Vector2.Lerp(topFrom, topTo, t);
            bottomKnife.anchoredPosition = Vector2.Lerp(bottomFrom, bottomTo, t);
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>The blades snap shut, 190 units past where they stand.</summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.dieAudio, "a204");
        if (topKnife == null || bottomKnife == null) yield break;
        Vector2 topTo = topKnife.anchoredPosition - new Vector2(0, 190);
        Vector2 bottomTo = bottomKnife.anchoredPosition + new Vector2(0, 190);
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + 9f * Time.deltaTime);
            topKnife.anchoredPosition = Vector2.Lerp(topPos, topTo, t);
            bottomKnife.anchoredPosition = Vector2.Lerp(bottomPos, bottomTo, t);
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    public override IEnumerator ClearAnim() => SlideBolts();

    public override IEnumerator PassAnim() => SlideBolts();

    private IEnumerator SlideBolts()
    {
        gm.PlayOneShot(gm.soundAudio, "a103");
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + 7f * Time.deltaTime);
            for (int i = 0; i < 2; i++)
                if (lockRect[i] != null) lockRect[i].anchoredPosition = Vector2.Lerp(lockPos[i], lockPos[i] + new Vector2(21, 0), t);
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    public override void SetPass() => pass = true;

    private void StopRoutine(ref Coroutine? handle)
    {
        if (handle == null) return;
        StopCoroutine(handle);
        handle = null;
    }
}
