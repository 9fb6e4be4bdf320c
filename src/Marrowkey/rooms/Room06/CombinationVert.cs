/*
 * Turns a drag into one step of a digit wheel and animates it with three windows that are reused
 * in a loop. CombinationDrag changes selectNum and locks further drags, then Roll starts the
 * MovingSlot coroutine, which shifts the windows by one pitch and hands over to Settle. PointerUp
 * lifts the lock, possibly while the roll still runs, so Roll must be able to cut one short.
 * ResetComb returns the wheel to 0.
 */
namespace Marrowkey.Rooms.Room06;

/// <summary>
/// One digit wheel of the lock: three windows 84 units apart, the middle one showing the selected
/// digit. Each swipe rolls the wheel by exactly one digit, up or down, however long it is.
/// </summary>
public sealed class CombinationVert : Behaviour
{
    public const float Pitch = 84f;
    /// <summary>Where a window that leaves one end of the wheel goes round to the other.</summary>
    private const float WrapLine = 20f;

    public Stage_06? parent;
    public RectTransform[] slotRects = new RectTransform[3];
    public Image[] slotImages = new Image[3];
    /// <summary>
    /// Kept within 0 to 9. It changes as the swipe is taken, so during a roll it already holds the
    /// digit being rolled to.
    /// </summary>
    public int selectNum;
    /// <summary>
    /// Set by the first roll of a swipe and cleared on lift or reset; this is what holds a long
    /// drag to one digit.
    /// </summary>
    public bool preventTouch;
    public GameManager? gm;
    public Coroutine? MovingSlotCoroutine;

    private const int Upper = 0, Middle = 1, Lower = 2;

    protected override void Awake() => FindSlots();

    private void FindSlots()
    {
        for (int i = 0; i < 3 && i < transform.childCount; i++)
        {
            slotRects[i] = transform.GetChild(i);
            slotImages[i] = slotRects[i].gameObject.GetComponent<Image>()!;
        }
    }

    protected override void Start() => gm = GameManager.Instance;

    public void CombinationDrag(PointerEventData e)
    {
        if (Input.touchCount < 1 || preventTouch) return;
        if (e.delta.Y > 0)
        {
            selectNum = (selectNum + 1) % 10;
            Roll(up: true);
        }
        else if (e.delta.Y < 0)
        {
            // Adding 9 steps back by one without going negative: 0 gives 9.
            selectNum = (selectNum + 9) % 10;
            Roll(up: false);
        }
    }

    public void PointerUp(PointerEventData e) => preventTouch = false;

    private void Roll(bool up)
    {
        preventTouch = true;
        // A roll still running would leave the wheel between two digits: it ends where it rests.
        if (MovingSlotCoroutine != null)
        {
            StopCoroutine(MovingSlotCoroutine);
            MovingSlotCoroutine = null;
            // selectNum has already moved on, so the digit the stopped roll was heading for lies
            // one step back. Settling must come before MovingSlot starts, as that takes the middle
            // window's position as its start.
            Settle(Digit(up ? selectNum - 1 : selectNum + 1));
        }
        Show(up ? Lower : Upper, selectNum);
        MovingSlotCoroutine = StartCoroutine(MovingSlot(up));
    }

    private IEnumerator MovingSlot(bool up)
    {
        gm ??= GameManager.Instance;
        gm.PlayOneShot(gm.nextDoorSound, "a202");
        Vector2 start = slotRects[Middle].anchoredPosition;
        Vector2 target = start + new Vector2(0, up ? Pitch : -Pitch);
        bool wrapped = false;
        float t = 0;
        while (true)
        {
            // At 10 per second a roll lasts about a tenth of a second; the cap makes it land
            // exactly on the target.
            t = Mathf.Min(1f, t + 10f * Time.deltaTime);
            Vector2 mid = Vector2.Lerp(start, target, t);
            slotRects[Middle].anchoredPosition = mid;
            if (up)
            {
                slotRects[Lower].anchoredPosition = mid - new Vector2(0, Pitch);
                if (mid.Y < WrapLine) slotRects[Upper].anchoredPosition = mid + new Vector2(0, Pitch);
                else
                {
                    // Rolling up, once the middle window reaches 20 the upper one jumps from 104
                    // to -148, and there takes the digit after the selected one.
                    slotRects[Upper].anchoredPosition = mid - new Vector2(0, 2 * Pitch);
                    if (!wrapped) Show(Upper, selectNum + 1);
                    wrapped = true;
                }
            }
            else
            {
                slotRects[Upper].anchoredPosition = mid + new Vector2(0, Pitch);
                if (mid.Y > -WrapLine) slotRects[Lower].anchoredPosition = mid - new Vector2(0, Pitch);
                else
                {
                    slotRects[Lower].anchoredPosition = mid + new Vector2(0, 2 * Pitch);
                    if (!wrapped) Show(Lower, selectNum - 1);
                    wrapped = true;
                }
            }
            if (t >= 1f) break;
            yield return null;
        }
        // The middle window now stands one pitch off. Putting all three back with shifted digits
        // looks the same and restores the order the next roll relies on.
        Settle(selectNum, start);
        MovingSlotCoroutine = null;
    }

    /// <summary>The windows at rest around <paramref name="at"/>, the middle one showing <paramref name="digit"/> between its neighbours.</summary>
    private void Settle(int digit, Vector2 at = default)
    {
        slotRects[Middle].anchoredPosition = at;
        slotRects[Upper].anchoredPosition = at + new Vector2(0, Pitch);
        slotRects[Lower].anchoredPosition = at - new Vector2(0, Pitch);
        Show(Middle, digit);
        Show(Upper, digit - 1);
        Show(Lower, digit + 1);
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the second step: -1 gives 9, 10
    /// gives 0.
    /// </summary>
    private static int Digit(int n) => ((n % 10) + 10) % 10;

    private void Show(int slot, int digit)
    {
        if (parent == null || slotImages[slot] == null) return;
        int d = Digit(digit);
        if (d < parent.numberSprites.Count) slotImages[slot].sprite = parent.numberSprites[d];
    }

    public void ResetComb()
    {
        if (slotRects[Middle] == null) FindSlots();
        // Stopped before settling, or a running roll would move the windows again.
        StopAllCoroutines();
        MovingSlotCoroutine = null;
        preventTouch = false;
        selectNum = 0;
        Settle(0);
    }
}
