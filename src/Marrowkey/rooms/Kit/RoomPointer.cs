namespace Marrowkey.Rooms.Kit;

/// <summary>
/// Hands the pointer events of one room element to the room's own handlers: the one widget every
/// touchable part of a room carries. The builder binds method groups of the room (they follow the room
/// when its template is cloned); <see cref="index"/> tells the room which of several alike elements
/// (blades, keys, tiles) was touched. With <see cref="pressScale"/> below 1 the element sinks while a
/// finger is on it; with <see cref="guarded"/> a press made with a mouse in this frame, or a click it
/// releases, does not reach the room (the room's input guard; a lift always does, so nothing stays held).
/// </summary>
public sealed class RoomPointer : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler, IPointerExitHandler
{
    public int index;
    public float pressScale = 1f;
    public bool guarded;

    public Action? down, up, click;
    public Action<int>? downAt, upAt, clickAt;
    public Action<PointerEventData>? downWith, upWith, drag, exit;

    public void OnPointerDown(PointerEventData e)
    {
        if (pressScale != 1f) transform.localScale = new Vector3(pressScale, pressScale, 1f);
        if (guarded && Input.GetMouseButtonDown(0)) return;
        down?.Invoke();
        downAt?.Invoke(index);
        downWith?.Invoke(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (pressScale != 1f) transform.localScale = Vector3.One;
        up?.Invoke();
        upAt?.Invoke(index);
        upWith?.Invoke(e);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (guarded && Input.GetMouseButtonUp(0)) return;
        click?.Invoke();
        clickAt?.Invoke(index);
    }

    public void OnDrag(PointerEventData e) => drag?.Invoke(e);

    public void OnPointerExit(PointerEventData e)
    {
        if (pressScale != 1f) transform.localScale = Vector3.One;
        exit?.Invoke(e);
    }
}
