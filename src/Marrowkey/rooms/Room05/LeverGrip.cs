namespace Marrowkey.Rooms;

/// <summary>A lever of room 5: passes the finger's down, drag and lift to the room.</summary>
public sealed class LeverGrip : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public Stage_05? stage;
    public LeverSide side;

    public void OnPointerDown(PointerEventData e)
    {
        if (side == LeverSide.Left) stage?.LeftOn(e);
        else stage?.RightOn(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (side == LeverSide.Left) stage?.LeftDrag(e);
        else stage?.RightDrag(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (side == LeverSide.Left) stage?.LeftOff(e);
        else stage?.RightOff(e);
    }
}
