namespace Marrowkey.Rooms;

/// <summary>The lock's check button: it sinks while pressed and judges the strips on a tap.</summary>
public sealed class CheckButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    public Stage_03? stage;

    public void OnPointerDown(PointerEventData e) => transform.localScale = new Vector3(0.94f, 0.94f, 1f);
    public void OnPointerUp(PointerEventData e) => transform.localScale = Vector3.One;
    public void OnPointerExit(PointerEventData e) => transform.localScale = Vector3.One;
    public void OnPointerClick(PointerEventData e) => stage?.Check();
}
