namespace Marrowkey.Ui;

/// <summary>
/// Makes a whole row of a window press its control: a finger on the label or the row's empty space
/// acts as if it were on the control itself, which presses, sounds and fires exactly as when touched.
/// </summary>
public sealed class RowPress : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
{
    /// <summary>The row's own control (a switch or a round button).</summary>
    public GameObject? control;

    public void OnPointerDown(PointerEventData e) => Forward<IPointerDownHandler>(e, static (h, p) => h.OnPointerDown(p));

    public void OnPointerUp(PointerEventData e) => Forward<IPointerUpHandler>(e, static (h, p) => h.OnPointerUp(p));

    public void OnPointerClick(PointerEventData e) => Forward<IPointerClickHandler>(e, static (h, p) => h.OnPointerClick(p));

    public void OnPointerExit(PointerEventData e) => Forward<IPointerExitHandler>(e, static (h, p) => h.OnPointerExit(p));

    private void Forward<T>(PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (control == null || !control.activeInHierarchy) return;
        // A tap is rare enough that its few handlers may be looked up each time.
        var handlers = new List<T>();
        control.GetComponents(handlers);
        foreach (T handler in handlers)
            if (handler is Behaviour { isActiveAndEnabled: true }) call(handler, e);
    }
}
