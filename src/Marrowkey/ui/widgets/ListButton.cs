namespace Marrowkey.Ui;

/// <summary>
/// A button inside a scrolling list: the list scrolls under a finger that drags, and the button fires
/// only when the finger did not move vertically. It forwards pointer events to the handlers the scene
/// configured on it and the drags to the list. Subclasses say where the list is.
/// </summary>
public abstract class ListButton : Behaviour, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? scroll;
    public bool isDrag;

    /// <summary>Handlers configured in the scene.</summary>
    public event Action<PointerEventData>? onPointerDown;
    public event Action<PointerEventData>? onClick;

    protected override void Start() => scroll = FindScroll();

    /// <summary>The list this button scrolls.</summary>
    protected abstract ScrollRect? FindScroll();

    public void OnPointerDown(PointerEventData e)
    {
        onPointerDown?.Invoke(e);
        if (Input.GetMouseButtonDown(0))
        {
            Log.Info("Pointer down in");
            return;
        }
        scroll?.OnBeginDrag(e);
        isDrag = false;
    }

    public void OnBeginDrag(PointerEventData e) => scroll?.OnBeginDrag(e);

    public void OnEndDrag(PointerEventData e) => scroll?.OnEndDrag(e);

    public void OnDrag(PointerEventData e)
    {
        if (Input.touchCount < 1 || Input.GetTouch(0).phase != TouchPhase.Moved) return;
        scroll?.OnDrag(e);
        if (MathF.Abs(e.delta.Y) > 0.1f) isDrag = true;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!isDrag) onClick?.Invoke(e);
    }
}
