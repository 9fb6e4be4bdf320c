namespace Marrowkey.Rooms;

/// <summary>A key of the room 4 keypad: it sinks while pressed and passes its tap to the room.</summary>
public sealed class KeypadKey : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    public Stage_04? stage;
    public KeypadKeyKind kind;
    /// <summary>The value a number key passes (1 or more).</summary>
    public int value;

    public void OnPointerDown(PointerEventData e) => transform.localScale = new Vector3(0.92f, 0.92f, 1f);
    public void OnPointerUp(PointerEventData e) => transform.localScale = Vector3.One;
    public void OnPointerExit(PointerEventData e) => transform.localScale = Vector3.One;

    public void OnPointerClick(PointerEventData e)
    {
        if (stage == null) return;
        switch (kind)
        {
            case KeypadKeyKind.Number: stage.PointerClick(value); break;
            case KeypadKeyKind.Clear: stage.ResetClick(); break;
            default: stage.Check(); break;
        }
    }
}
