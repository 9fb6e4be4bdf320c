/*
 * Keeps a number within two limits and mirrors it into the anchors of the fill and the handle.
 * Touches, drags and the value property all end in Set, which clamps, rounds, stores and redraws
 * before it raises onValueChanged, so listeners read the new state. Changing a limit alone does
 * not clamp the stored value; the next Set does.
 */
using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Ui;

/// <summary>A horizontal value slider: the fill and the handle follow the value; touching or dragging sets it.</summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;

    private float _value;

    public event Action<float>? onValueChanged;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float normalizedValue => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);

    private void Set(float v, bool notify)
    {
        // Ordering the limits here allows minValue above maxValue, which makes the slider run
        // backwards.
        v = Mathf.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        // Halves go to the even number: 2.5 becomes 2, 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, so the visuals pick up altered limits.
        UpdateVisuals();
        if (changed && notify) onValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    protected internal override void OnEnable() => UpdateVisuals();

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e.position);

    public void OnDrag(PointerEventData e) => SetFromPointer(e.position);

    private void SetFromPointer(Vector2 screen)
    {
        if (!interactable) return;
        // The fill's anchors are fractions of its parent, so the touch is measured against that
        // same rectangle.
        RectTransform area = fillRect?.parent ?? transform;
        Vector2 local = area.InverseTransformPoint(screen);
        Rect r = area.rect;
        float n = r.width <= 0 ? 0 : Mathf.Clamp01((local.X - r.xMin) / r.width);
        // With limits 10 and 20, a touch a quarter of the way along gives 12.5.
        value = minValue + n * (maxValue - minValue);
    }
}
