namespace Marrowkey.Rooms;

/// <summary>Room 5's push button: held, it parts the blades; released, it lets them shut.</summary>
public sealed class PushButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Stage_05? stage;
    public RectTransform? cap;

    public void OnPointerDown(PointerEventData e)
    {
        if (cap != null) cap.localScale = new Vector3(0.9f, 0.9f, 1f);
        stage?.PushOn(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (cap != null) cap.localScale = Vector3.One;
        stage?.PushOff(e);
    }
}
