namespace Marrowkey.Rooms.Room03;

/// <summary>
/// Room 3: a four-place combination lock of symbol strips and a check button. Every place lights
/// green or red when judged; four right places slide the bolt, anything else fires the two knives.
/// </summary>
public sealed class Stage_03 : Door
{
    public const int Places = 4;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int FirstScroll = 0, Bolt = 4, Check = 5, Note = 6, FirstLight = 7, LeftKnife = 11, RightKnife = 12;
    }

    public ScrollEvent[] scrolls = new ScrollEvent[Places];
    public RectTransform? lockRect;
    public Image[] alphabets = new Image[Places];
    public RectTransform? knife_01, knife_02;
    /// <summary>Per place, the picture shown when that place is right.</summary>
    public Sprite[] greenChars = new Sprite[Places];
    /// <summary>Per place, the picture shown when that place is wrong.</summary>
    public Sprite[] redChars = new Sprite[Places];
    /// <summary>The symbol (1 to 26) each place must show.</summary>
    public int[] answers = new int[Places];
    /// <summary>The knives' picture once they have met: the kill shows on the blades behind the game-over window.</summary>
    public Sprite? bloodyKnife;
    private Sprite? _cleanKnife;

    public Vector2 lockPos, knifePos_01, knifePos_02;

    public override void Begin()
    {
        for (int i = 0; i < Places; i++)
        {
            scrolls[i] = transform.GetChild(Part.FirstScroll + i).gameObject.GetComponent<ScrollEvent>()!;
            alphabets[i] = transform.GetChild(Part.FirstLight + i).gameObject.GetComponent<Image>()!;
        }
        lockRect = transform.GetChild(Part.Bolt);
        knife_01 = transform.GetChild(Part.LeftKnife);
        knife_02 = transform.GetChild(Part.RightKnife);
        lockPos = lockRect.anchoredPosition;
        knifePos_01 = knife_01.anchoredPosition;
        knifePos_02 = knife_02.anchoredPosition;
        _cleanKnife = KnifeImage(knife_01)?.sprite;
        base.Begin();
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        for (int i = 0; i < Places; i++)
        {
            scrolls[i]?.ResetNumber(i + 1);
            if (alphabets[i] != null) alphabets[i].color = Color.clear;
        }
        if (knife_01 != null) knife_01.anchoredPosition = knifePos_01;
        if (knife_02 != null) knife_02.anchoredPosition = knifePos_02;
        DressKnives(_cleanKnife);
        if (lockRect != null) lockRect.anchoredPosition = lockPos;
    }

    /// <summary>The check button: all four places are judged at once.</summary>
    public void Check()
    {
        if (Ended || gm.gameOver) return;
        gm.PlayOneShot(gm.nextDoorSound, "a201");
        gm.PlayOneShot(gm.nextDoorSound, "a301");
        int right = 0;
        for (int i = 0; i < Places; i++)
        {
            bool ok = scrolls[i].num == answers[i];
            if (ok) right++;
            alphabets[i].sprite = ok ? greenChars[i] : redChars[i];
            alphabets[i].color = Color.white;
        }
        if (right == Places) Solve(Flag.GameClear_Wait);
        else Die(Flag.GameDie_B);
    }

    public override IEnumerator ClearAnim() => SlideBolt();

    public override IEnumerator PassAnim() => SlideBolt();

    private IEnumerator SlideBolt()
    {
        gm.PlayOneShot(gm.soundAudio, "a103");
        if (lockRect == null) yield break;
        yield return Tween.Move(lockRect, lockPos, lockPos + new Vector2(34, 0), 7f);
    }

    /// <summary>The knives shoot in from both sides and meet over the lock.</summary>
    public override IEnumerator DieAnim()
    {
        yield return Tween.Run(15f, t =>
        {
            if (knife_01 != null) knife_01.anchoredPosition = Vector2.Lerp(knifePos_01, knifePos_01 + new Vector2(85, 0), t);
            if (knife_02 != null) knife_02.anchoredPosition = Vector2.Lerp(knifePos_02, knifePos_02 - new Vector2(85, 0), t);
        });
        DressKnives(bloodyKnife);
        gm.PlayOneShot(gm.dieAudio, "a502");
    }

    private void DressKnives(Sprite? picture)
    {
        if (picture == null) return;
        if (KnifeImage(knife_01) is Image left) left.sprite = picture;
        if (KnifeImage(knife_02) is Image right) right.sprite = picture;
    }

    private static Image? KnifeImage(RectTransform? knife) => knife?.gameObject.GetComponent<Image>();
}
