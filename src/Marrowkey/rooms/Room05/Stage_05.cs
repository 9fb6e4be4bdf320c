namespace Marrowkey.Rooms.Room05;

/// <summary>
/// Room 5: two levers that must be pulled down together, within half a second of each other, and a
/// push button that parts the blades while held and lets them snap shut when released.
/// </summary>
public sealed class Stage_05 : Door
{
    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int LeftLever = 0, RightLever = 1, TopBlade = 2, BottomBlade = 3, Button = 4, Sign = 5, TopBolt = 6, BottomBolt = 7;
    }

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
    public Coroutine? KnifeCoroutine, CheckCoroutine;
    /// <summary>The jaws' picture after a kill.</summary>
    public Sprite? bloodyBlade;
    private Sprite? _cleanBlade;

    public override void Begin()
    {
        for (int i = 0; i < 2; i++)
        {
            lockRect[i] = transform.GetChild(Part.TopBolt + i);
            lockPos[i] = lockRect[i].anchoredPosition;
        }
        leftLever = transform.GetChild(Part.LeftLever);
        rightLever = transform.GetChild(Part.RightLever);
        topKnife = transform.GetChild(Part.TopBlade);
        bottomKnife = transform.GetChild(Part.BottomBlade);
        topPos = topKnife.anchoredPosition;
        bottomPos = bottomKnife.anchoredPosition;
        _cleanBlade = topKnife.gameObject.GetComponent<Image>()?.sprite;
        leverChangePosition = leftLever.position.Y;
        base.Begin();
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        for (int i = 0; i < 2; i++)
            if (lockRect[i] != null) lockRect[i].anchoredPosition = lockPos[i];
        if (topKnife != null) topKnife.anchoredPosition = topPos;
        if (bottomKnife != null) bottomKnife.anchoredPosition = bottomPos;
        DressBlades(_cleanBlade);
        if (leftLever != null) leftLever.localRotation = Quaternion.Identity;
        if (rightLever != null) rightLever.localRotation = Quaternion.Identity;
        leftLeverTouch = rightLeverTouch = leftLeverDown = rightLeverDown = false;
        push = false;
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
        if (e.position.Y >= leverChangePosition || down || Ended) return;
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
                Solve(Flag.GameClear_Wait);
            }
        }
        else Die(Flag.GameDie_D);
    }

    private void LeverOff(bool left)
    {
        if (Ended) return;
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
        if (Ended) yield break;
        if (leftLeverDown && rightLeverDown) Solve(Flag.GameClear_Wait);
        else Die(Flag.GameDie_D);
    }

    public void PushOn(PointerEventData e)
    {
        push = true;
        StopRoutine(ref KnifeCoroutine);
        KnifeCoroutine = StartCoroutine(OpenKnives());
    }

    public void PushOff(PointerEventData e)
    {
        if (Ended || !push) return;
        push = false;
        if (leftLeverTouch || rightLeverTouch)
        {
            StopRoutine(ref CheckCoroutine);
            Die(Flag.GameDie_D);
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
        yield return MoveBlades(topFrom, topPos + new Vector2(0, 200), bottomFrom, bottomPos - new Vector2(0, 200));
    }

    private IEnumerator MoveBlades(Vector2 topFrom, Vector2 topTo, Vector2 bottomFrom, Vector2 bottomTo) =>
        Tween.Run(9f, t =>
        {
            topKnife!.anchoredPosition = Vector2.Lerp(topFrom, topTo, t);
            bottomKnife!.anchoredPosition = Vector2.Lerp(bottomFrom, bottomTo, t);
        });

    /// <summary>
    /// The blades snap shut from wherever they stand (held open by the button too, so they never jump
    /// back to rest first): for a death to where their teeth meet, 190 units past their rest places;
    /// let go with no hand on a lever, back to their rest places.
    /// </summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.dieAudio, "a204");
        if (topKnife == null || bottomKnife == null) yield break;
        Vector2 shut = isDie ? new Vector2(0, 190) : Vector2.Zero;
        yield return MoveBlades(topKnife.anchoredPosition, topPos - shut, bottomKnife.anchoredPosition, bottomPos + shut);
        // Shut harmlessly (the button let go with no lever held), the jaws stay clean.
        if (isDie) DressBlades(bloodyBlade);
    }

    private void DressBlades(Sprite? picture)
    {
        if (picture == null) return;
        if (topKnife?.gameObject.GetComponent<Image>() is Image top) top.sprite = picture;
        if (bottomKnife?.gameObject.GetComponent<Image>() is Image bottom) bottom.sprite = picture;
    }

    public override IEnumerator ClearAnim() => SlideBolts();

    public override IEnumerator PassAnim() => SlideBolts();

    private IEnumerator SlideBolts()
    {
        gm.PlayOneShot(gm.soundAudio, "a103");
        yield return Tween.Run(7f, t =>
        {
            for (int i = 0; i < 2; i++)
                if (lockRect[i] != null) lockRect[i].anchoredPosition = Vector2.Lerp(lockPos[i], lockPos[i] + new Vector2(21, 0), t);
        });
    }

    private void StopRoutine(ref Coroutine? handle)
    {
        if (handle == null) return;
        StopCoroutine(handle);
        handle = null;
    }
}
