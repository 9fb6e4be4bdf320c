/*
 * Pointer calls from the event system set and clear the pressed state, and LateUpdate turns that
 * state into a colour each time it runs. A click needs no pressed state: OnPointerClick and Click
 * both go straight to onClick, provided the button is interactable at that moment.
 */
using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Ui;

/// <summary>
/// A pressable element: tints its graphic while pressed and raises <see cref="onClick"/> on a click.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>Off when another component owns the graphic's colour (a press animation).</summary>
    public bool colorTint = true;

    public event Action? onClick;

    public bool IsPressed { get; private set; }

    /// <summary>
    /// The walk starts at the button itself and goes up to the root; one enabled CanvasGroup with
    /// interactable off is enough to block it.
    /// </summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (RectTransform? t = transform; t != null; t = t.parent)
        {
            CanvasGroup? g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }

    /// <summary>
    /// A graphic assigned before Awake is kept.
    /// </summary>
    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void LateUpdate()
    {
        if (targetGraphic == null || !colorTint) return;
        Color tint = !IsInteractable() ? disabledColor : IsPressed ? pressedColor : normalColor;
        // Only red, green and blue come from the tint; the graphic keeps its own alpha, so a fade
        // set elsewhere survives.
        targetGraphic.color = new Color(tint.r, tint.g, tint.b, targetGraphic.color.a);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) IsPressed = true;
    }

    public void OnPointerUp(PointerEventData e) => IsPressed = false;

    public void OnPointerExit(PointerEventData e) => IsPressed = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick?.Invoke();
    }

    /// <summary>Presses the button from code, as a tap would.</summary>
    public void Click()
    {
        // The event system skips disabled behaviours before calling them; a call from code has to
        // check that here.
        if (isActiveAndEnabled && IsInteractable()) onClick?.Invoke();
    }

    protected internal override void OnDisable() => IsPressed = false;
}
