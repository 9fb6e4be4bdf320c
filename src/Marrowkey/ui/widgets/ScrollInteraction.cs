namespace Marrowkey.Ui;

/// <summary>A slider that mirrors a list's vertical scroll position.</summary>
public sealed class ScrollInteraction : Behaviour
{
    public Slider? slider;
    public ScrollRect? scroll;
    /// <summary>Set: the element goes back to (0, 0) when hidden.</summary>
    public bool check;
    public RectTransform? r;

    protected override void Update()
    {
        if (slider != null && scroll != null) slider.value = scroll.verticalNormalizedPosition;
    }

    protected override void OnDisable()
    {
        if (!check) return;
        r ??= transform;
        r.anchoredPosition = Vector2.Zero;
    }
}
