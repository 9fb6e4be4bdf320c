namespace Marrowkey.Rooms;

/// <summary>
/// Hands the pointer events of one room element to the room's own handlers. The builder binds method
/// groups of the room (they follow the room when its template is cloned); <see cref="index"/> tells
/// the room which of several alike elements (blades, keys, tiles) was touched.
/// </summary>
public sealed class PointerRelay : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public int index;

    public Action? down, up;
    public Action<int>? downAt, upAt;
    public Action<PointerEventData>? drag;

    public void OnPointerDown(PointerEventData e)
    {
        down?.Invoke();
        downAt?.Invoke(index);
    }

    public void OnPointerUp(PointerEventData e)
    {
        up?.Invoke();
        upAt?.Invoke(index);
    }

    public void OnDrag(PointerEventData e) => drag?.Invoke(e);
}
