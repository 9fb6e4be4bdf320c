namespace Marrowkey.Rooms.Room16;

/// <summary>
/// One number dial of the door: three cells, the middle one showing the digit. A swipe up adds one, a
/// swipe down takes one, however long the swipe; the finger must lift before the next step.
/// </summary>
public sealed class CombinationVert2 : Behaviour
{
    /// <summary>How far a digit rolls in one step, and how far the resting cells stand from the middle.</summary>
    public const float RollPitch = 108f, RestPitch = 84f;
    private const float WrapLine = 20f;
    private const int Above = 0, Middle = 1, Below = 2;

    public Stage_16? parent;
    public RectTransform[] slotRects = new RectTransform[3];
    public Image[] slotImages = new Image[3];
    public int selectNum;
    public bool preventTouch;
    public GameManager? gm;

    private Coroutine? _roll;

    protected override void Awake() => FindCells();

    protected override void OnEnable() => parent = GetComponentInParent<Stage_16>();

    protected override void Start() => gm = GameManager.Instance;

    private void FindCells()
    {
        for (int i = 0; i < 3 && i < transform.childCount; i++)
        {
            slotRects[i] = transform.GetChild(i);
            slotImages[i] = slotRects[i].gameObject.GetComponent<Image>()!;
        }
    }

    public void CombinationDrag(PointerEventData e)
    {
        if (Input.touchCount < 1 || preventTouch || e.delta.Y == 0) return;
        bool up = e.delta.Y > 0;
        // A roll still running ends where it rests, so the dial never stops between two digits.
        if (_roll != null)
        {
            StopCoroutine(_roll);
            _roll = null;
            Rest(Vector2.Zero);
        }
        selectNum = up ? (selectNum + 1) % 10 : (selectNum + 9) % 10;
        Show(up ? Below : Above, selectNum);
        preventTouch = true;
        _roll = StartCoroutine(Roll(up));
    }

    public void PointerUp(PointerEventData e) => preventTouch = false;

    private IEnumerator Roll(bool up)
    {
        gm ??= GameManager.Instance;
        gm.PlayOneShot(gm.nextDoorSound, "a202");
        Vector2 p = slotRects[Middle].anchoredPosition;
        Vector2 target = p + new Vector2(0, up ? RollPitch : -RollPitch);
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + 10f * Time.deltaTime);
            Vector2 mid = Vector2.Lerp(p, target, t);
            slotRects[Middle].anchoredPosition = mid;
            if (up)
            {
                slotRects[Below].anchoredPosition = mid - new Vector2(0, RollPitch);
                slotRects[Above].anchoredPosition = mid.Y < WrapLine
                    ? mid + new Vector2(0, RollPitch)
                    : slotRects[Below].anchoredPosition - new Vector2(0, RollPitch);
            }
            else
            {
                slotRects[Above].anchoredPosition = mid + new Vector2(0, RollPitch);
                slotRects[Below].anchoredPosition = mid.Y > -WrapLine
                    ? mid - new Vector2(0, RestPitch)
                    : slotRects[Above].anchoredPosition + new Vector2(0, RestPitch);
            }
            if (t >= 1f) break;
            yield return null;
        }
        _roll = null;
        parent?.Check();
        Rest(p);
    }

    /// <summary>The middle cell at <paramref name="p"/> showing the digit, its neighbours a cell above and below.</summary>
    private void Rest(Vector2 p, float pitch = RestPitch)
    {
        slotRects[Middle].anchoredPosition = p;
        slotRects[Above].anchoredPosition = p + new Vector2(0, pitch);
        slotRects[Below].anchoredPosition = p - new Vector2(0, pitch);
        Show(Middle, selectNum);
        Show(Above, selectNum + 9);
        Show(Below, selectNum + 1);
    }

    private void Show(int cell, int digit)
    {
        if (parent == null || slotImages[cell] == null) return;
        int d = digit % 10;
        if (d < parent.numberSprites.Length && parent.numberSprites[d] != null) slotImages[cell].sprite = parent.numberSprites[d];
    }

    public void ResetComb()
    {
        if (slotRects[Middle] == null) FindCells();
        if (_roll != null) StopCoroutine(_roll);
        _roll = null;
        preventTouch = false;
        selectNum = 0;
        Rest(Vector2.Zero, RollPitch);
    }
}
