namespace Marrowkey.Rooms.Room03;

/// <summary>
/// One endless strip of 26 symbols, turned by swiping. The strip is 2080 units long (80 a symbol); a
/// copy of its second half rides 1040 units beside it so the window never shows its end.
/// </summary>
public sealed class ScrollEvent : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float SymbolWidth = 80f;
    public const float TurnLength = 2080f;
    public const float HalfTurn = 1040f;
    public const int SymbolCount = 26;
    /// <summary>Finger travel (screen pixels) to strip travel (canvas units).</summary>
    public const float DragFactor = 0.45f;

    public int num = 1;
    public int soundTrigger = 1;
    public RectTransform? mainRail;
    public RectTransform? subRail;
    public float calX;
    public bool isTouch;
    public Coroutine? SnapCoroutine;

    private GameManager? _gm;

    protected override void Awake() => FindRails();

    private void FindRails()
    {
        if (mainRail == null && transform.childCount > 0) mainRail = transform.GetChild(0);
        if (subRail == null && mainRail != null && mainRail.childCount > 0) subRail = mainRail.GetChild(0);
    }

    private float RailX => mainRail != null ? mainRail.anchoredPosition.X : 0f;

    /// <summary>The symbol under the window for a strip position, 1 to 26.</summary>
    public static int SymbolAt(float x)
    {
        float m = x % TurnLength;
        float v = x < 0 ? (m - 40f) / SymbolWidth : (m - 40f - TurnLength) / SymbolWidth;
        int n = (int)MathF.Abs(MathF.Round(v, MidpointRounding.ToEven));
        // Exactly on a whole turn to the left, half-way between 26 and 1: the even neighbour is 26.
        return n == 0 ? SymbolCount : n;
    }

    /// <summary>Where the strip stands with symbol n centred, on the side the strip is on now.</summary>
    public static float CentreOf(int n, bool negativeSide) => negativeSide ? 40f - SymbolWidth * n : 2120f - SymbolWidth * n;

    public void PointerDown(PointerEventData e)
    {
        if (Input.touchCount <= 1 && !Input.GetMouseButtonDown(0)) isTouch = true;
        StopSnap();
        calX = RailX;
    }

    public void PointerUp(PointerEventData e)
    {
        if (Input.GetMouseButtonUp(0)) return;
        isTouch = false;
        StopSnap();
        SnapCoroutine = StartCoroutine(Snap(CentreOf(num, RailX < 0)));
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => PointerDown(e);
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => PointerUp(e);

    protected override void Update()
    {
        if (isTouch) PointerDrag();
    }

    /// <summary>One frame of turning: the strip follows the first finger, ticking once per symbol.</summary>
    public void PointerDrag()
    {
        if (Input.touchCount == 0 || mainRail == null) return;
        float dx = Input.GetTouch(0).deltaPosition.X;
        float d = dx * DragFactor;
        calX += d;
        num = SymbolAt(calX);
        if (num != soundTrigger)
        {
            soundTrigger = num;
            _gm ??= GameManager.Instance;
            _gm.PlayOneShot(_gm.nextDoorSound, "a202");
        }
        MoveRail(d);

        if (subRail == null) return;
        float copyX = subRail.anchoredPosition.X;
        if (dx < 0)
        {
            if (num >= 7 && num < 20 && copyX < 0) SetCopy(HalfTurn);
            else if (num >= 20 && copyX > 0)
            {
                MoveRail(TurnLength);
                SetCopy(-HalfTurn);
            }
        }
        else
        {
            if (num >= 8 && num <= 20 && copyX < 0)
            {
                MoveRail(-TurnLength);
                SetCopy(HalfTurn);
            }
            else if (num <= 7 && copyX > 0) SetCopy(-HalfTurn);
        }
    }

    /// <summary>Shows symbol i at once, with the copy on the side the window needs.</summary>
    public void ResetNumber(int i)
    {
        FindRails();
        StopSnap();
        isTouch = false;
        num = i;
        // The tick marks a symbol passed; starting it at 1 would tick on the first touch of strips 2 to 4.
        soundTrigger = i;
        calX = 40f - SymbolWidth * i + (i >= 20 ? TurnLength : 0f);
        SetCopy(i < 7 || i >= 20 ? -HalfTurn : HalfTurn);
        if (mainRail != null) mainRail.anchoredPosition = new Vector2(calX, mainRail.anchoredPosition.Y);
    }

    private IEnumerator Snap(float target)
    {
        if (mainRail == null) yield break;
        RectTransform rail = mainRail;
        yield return Tween.Move(rail, rail.anchoredPosition, new Vector2(target, rail.anchoredPosition.Y), 10f);
        SnapCoroutine = null;
    }

    private void StopSnap()
    {
        if (SnapCoroutine == null) return;
        StopCoroutine(SnapCoroutine);
        SnapCoroutine = null;
    }

    private void MoveRail(float d)
    {
        if (mainRail != null) mainRail.anchoredPosition += new Vector2(d, 0);
    }

    private void SetCopy(float x)
    {
        if (subRail != null) subRail.anchoredPosition = new Vector2(x, subRail.anchoredPosition.Y);
    }
}
