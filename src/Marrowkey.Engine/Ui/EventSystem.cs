/*
 * Process matches each touch to a pointer slot by finger id and passes it to Press, Move or
 * Release according to its phase. These hit-test with Raycast, find the receiving object by
 * walking up from the hit with FindHandler, and call its handlers through ExecuteOn. The slot
 * carries the press, drag, click and hover targets from one frame to the next, so Press has to
 * come first: a slot that is not active gets no move or release. Forget removes an object from
 * those slots, after which later steps treat that target as absent.
 */
using Marrowkey.Engine.InputSystem;
using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Ui;

/// <summary>
/// Turns this frame's touches into pointer events: each finger hits the topmost raycast target of the
/// canvases whose pointer input is on; the object that took the down gets the up, and the click when
/// the finger lifts over it without a drag taken by another object; a drag starts past a small
/// threshold and goes to the nearest drag handler above the touched object.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Screen pixels a finger travels before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly Runtime _runtime;
    /// <summary>
    /// One slot per finger, reused for later touches: a handler that keeps its event object will
    /// see the contents change.
    /// </summary>
    private readonly PointerEventData[] _pointers = new PointerEventData[InputState.MaxTouches];
    /// <summary>
    /// Working list for Raycast, refilled by CollectCanvases on each hit test, so a canvas switched
    /// off by a handler is already left out of the next test in the same frame.
    /// </summary>
    private readonly List<Canvas> _canvases = new(8);

    internal EventSystem(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < _pointers.Length; i++) _pointers[i] = new PointerEventData();
    }

    /// <summary>Whether the finger's last hit test found an interface element.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        PointerEventData? p = Find(pointerId);
        return p != null && p.pointerCurrentRaycast != null;
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        CollectCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            GraphicRaycaster? r = c.gameObject.GetComponent<GraphicRaycaster>();
            // A canvas without an enabled raycaster is passed over, and the touch can reach the
            // canvases beneath it.
            if (r == null || !r.enabled) continue;
            GameObject? hit = RaycastNode(c.transform, Matrix3x2.Identity, screen);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Whether a finger put down at <paramref name="screen"/> would press <paramref name="target"/>: the
    /// topmost raycast target there is it or one of its children (nothing covers it, its canvas takes input).
    /// </summary>
    public bool Reaches(GameObject target, Vector2 screen)
    {
        GameObject? hit = Raycast(screen);
        return hit != null && hit.transform.IsChildOf(target.transform);
    }

    private void CollectCanvases()
    {
        _canvases.Clear();
        IReadOnlyList<GameObject> roots = _runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            // Only canvases on root objects are gathered; one placed deeper is hit-tested as an
            // ordinary node of its root.
            Canvas? c = roots[i].GetComponent<Canvas>();
            if (c != null && c.isActiveAndEnabled) _canvases.Add(c);
        }
        // Topmost first: higher sorting order, then the later root. Insertion sort: no allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas key = _canvases[i];
            int j = i - 1;
            // The "or equal" lets a later root move ahead of an earlier one with the same order.
            // Roots A (0), B (1), C (0) end as B, C, A.
            while (j >= 0 && _canvases[j].sortingOrder <= key.sortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = key;
        }
    }

    /// <summary>
    /// Returns the first hit in a depth-first search that tries the last child first and children
    /// before their parent. A group that does not block raycasts removes its whole subtree from the
    /// search.
    /// </summary>
    private static GameObject? RaycastNode(RectTransform t, Matrix3x2 parentWorld, Vector2 screen)
    {
        GameObject go = t.gameObject;
        // The object's own flag is enough, because the walk starts at an active canvas and only
        // goes down through active objects.
        if (!go.activeSelf) return null;
        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled && !group.blocksRaycasts) return null;
        // Vectors are rows in System.Numerics, so the local matrix stands on the left and the
        // parent's on the right.
        Matrix3x2 world = t.LocalToParent() * parentWorld;
        bool inside = Inside(t, world, screen);
        Mask? mask = go.GetComponent<Mask>();
        // Only a mask cuts off its children here; without one, a child that sticks out of its
        // parent's rectangle can still be hit.
        if (mask != null && mask.enabled && !inside) return null;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            GameObject? hit = RaycastNode(t.GetChild(i), world, screen);
            if (hit != null) return hit;
        }
        if (!inside) return null;
        Graphic? g = go.GetComponent<Graphic>();
        return g != null && g.enabled && g.raycastTarget ? go : null;
    }

    private static bool Inside(RectTransform t, Matrix3x2 world, Vector2 screen)
    {
        // An element scaled to zero has no inverse matrix and counts as not hit.
        if (!Matrix3x2.Invert(world, out Matrix3x2 inv)) return false;
        return t.rect.Contains(Vector2.Transform(screen, inv));
    }

    internal void Process()
    {
        InputState input = _runtime.Input;
        for (int i = 0; i < input.touchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            PointerEventData p = Find(touch.fingerId) ?? Claim(touch.fingerId);
            p.delta = touch.deltaPosition;
            p.position = touch.position;
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Press(p);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (p.active) Move(p);
                    break;
                default:
                    // Any other way for a touch to finish still sends the up and the end of a
                    // drag, but no click.
                    if (p.active) Release(p, clicks: touch.phase == TouchPhase.Ended);
                    p.Reset();
                    break;
            }
        }
    }

    private void Press(PointerEventData p)
    {
        p.Reset();
        p.active = true;
        p.pressPosition = p.position;
        GameObject? hit = Raycast(p.position);
        p.pointerCurrentRaycast = hit;
        p.pointerPressRaycast = hit;
        EnterExit(p, hit);
        if (hit == null) return;
        GameObject? down = FindHandler<IPointerDownHandler>(hit);
        p.clickTarget = FindHandler<IPointerClickHandler>(hit);
        // An object that handles only clicks becomes the press target too, since Release clicks
        // only while pointerPress is set.
        p.pointerPress = down ?? p.clickTarget;
        p.eligibleForClick = true;
        p.pointerDrag = FindHandler<IDragHandler>(hit);
        if (down != null) Execute<IPointerDownHandler>(down, p, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(PointerEventData p)
    {
        GameObject? hit = Raycast(p.position);
        p.pointerCurrentRaycast = hit;
        EnterExit(p, hit);
        if (p.pointerDrag == null) return;
        // Squared lengths avoid a root: 6 pixels across and 8 down give 36 + 64 = 100, which just
        // starts the drag. The distance is measured straight from the press point, not along the
        // path.
        if (!p.dragging && (p.position - p.pressPosition).LengthSquared() >= DragThreshold * DragThreshold)
        {
            p.dragging = true;
            Execute<IBeginDragHandler>(p.pointerDrag, p, static (h, e) => h.OnBeginDrag(e));
            // When the same object takes both press and drag, the press is kept, and lifting over
            // it still clicks after the drag.
            if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
            {
                // The drag belongs to another object (a list scrolling): the press is given up.
                Execute<IPointerUpHandler>(p.pointerPress, p, static (h, e) => h.OnPointerUp(e));
                p.pointerPress = null;
                p.eligibleForClick = false;
            }
        }
        // The target is read again after the calls above, because Forget sets it to null.
        if (p.dragging && p.delta != Vector2.Zero && p.pointerDrag != null)
            Execute<IDragHandler>(p.pointerDrag, p, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData p, bool clicks)
    {
        GameObject? hit = Raycast(p.position);
        p.pointerCurrentRaycast = hit;
        if (p.pointerPress != null)
            Execute<IPointerUpHandler>(p.pointerPress, p, static (h, e) => h.OnPointerUp(e));
        GameObject? clickUnder = hit != null ? FindHandler<IPointerClickHandler>(hit) : null;
        // Handlers are compared, not the raw hits: pressing a button's label and lifting over its
        // icon both lead to the button, so it clicks. Sliding off and back before lifting also
        // clicks. The up call comes first, so the press has ended by the time the click runs.
        if (clicks && p.eligibleForClick && clickUnder != null && clickUnder == p.clickTarget && p.pointerPress != null)
            Execute<IPointerClickHandler>(clickUnder, p, static (h, e) => h.OnPointerClick(e));
        if (p.dragging && p.pointerDrag != null)
            Execute<IEndDragHandler>(p.pointerDrag, p, static (h, e) => h.OnEndDrag(e));
        EnterExit(p, null);
        p.pointerCurrentRaycast = hit;
    }

    /// <summary>
    /// Moving from button A to button B in one panel exits A and enters B, while the panel gets
    /// neither call. Moving from a button onto its own label enters the label without exiting the
    /// button, so the button stays pressed.
    /// </summary>
    private void EnterExit(PointerEventData p, GameObject? now)
    {
        GameObject? before = p.pointerEnter;
        if (before == now) return;
        // Leave every object from the old one up to the first ancestor the new one shares.
        for (RectTransform? t = before?.transform; t != null; t = t.parent)
        {
            if (now != null && now.transform.IsChildOf(t)) break;
            ExecuteOn<IPointerExitHandler>(t.gameObject, p, static (h, e) => h.OnPointerExit(e));
        }
        for (RectTransform? t = now?.transform; t != null; t = t.parent)
        {
            if (before != null && before.transform.IsChildOf(t)) break;
            ExecuteOn<IPointerEnterHandler>(t.gameObject, p, static (h, e) => h.OnPointerEnter(e));
        }
        p.pointerEnter = now;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an active handler of T.</summary>
    public static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (RectTransform? t = start.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>
    /// Components that are not behaviours, or are disabled, do not count, so the search goes on to
    /// the parent.
    /// </summary>
    private static bool HasHandler<T>(GameObject go) where T : class
    {
        List<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour b && b.isActiveAndEnabled) return true;
        return false;
    }

    private void Execute<T>(GameObject go, PointerEventData p, Action<T, PointerEventData> call) where T : class
        => ExecuteOn(go, p, call);

    private void ExecuteOn<T>(GameObject go, PointerEventData p, Action<T, PointerEventData> call) where T : class
    {
        List<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                call(handler, p);
            }
            catch (Exception e)
            {
                // A handler that throws is reported and the rest still run, so one bad component
                // cannot stop the frame's other touches.
                _runtime.ReportException(e, $"{typeof(T).Name} on '{go.name}'");
            }
        }
    }

    /// <summary>
    /// Matches this object alone, not its children. The slot stays active, so the finger is
    /// followed until it lifts; clearing dragging with the drag target means no end-drag call is
    /// sent.
    /// </summary>
    internal void Forget(GameObject go)
    {
        foreach (PointerEventData p in _pointers)
        {
            if (!p.active) continue;
            if (p.pointerPress == go) p.pointerPress = null;
            if (p.pointerDrag == go) { p.pointerDrag = null; p.dragging = false; }
            if (p.pointerEnter == go) p.pointerEnter = null;
            if (p.clickTarget == go) p.clickTarget = null;
        }
    }

    private PointerEventData? Find(int id)
    {
        foreach (PointerEventData p in _pointers)
            if (p.active && p.pointerId == id) return p;
        return null;
    }

    /// <summary>
    /// Sets only the id. Press makes the slot active, so one claimed for a finger whose start was
    /// not seen stays free for the next claim.
    /// </summary>
    private PointerEventData Claim(int id)
    {
        foreach (PointerEventData p in _pointers)
        {
            if (p.active) continue;
            p.pointerId = id;
            return p;
        }
        return _pointers[0];
    }
}
