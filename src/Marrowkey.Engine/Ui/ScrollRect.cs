/*
 * Scrolls by changing the content's anchoredPosition, where Y runs from 0 at the top to the excess
 * height and X from minus the excess width to 0 at the left. Drags go through OnDrag to MoveBy,
 * which clamps the position and reports the change. OnDrag also builds up a velocity, and once
 * OnEndDrag clears IsDragging, LateUpdate decays it and feeds it to MoveBy until it runs out or an
 * end is reached.
 */
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;

namespace Marrowkey.Engine.Ui;

/// <summary>
/// A scrolling list: the content moves with drags inside the viewport, coasts with inertia after the
/// finger lifts and stays within its bounds.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public bool inertia = true;
    /// <summary>Fraction of velocity kept per second while coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>
    /// In the content's parent units per second; a value set from outside while no drag is on
    /// starts a coast if inertia is on.
    /// </summary>
    public Vector2 velocity;
    public bool IsDragging { get; private set; }

    public event Action<Vector2>? onValueChanged;

    private RectTransform View => viewport ?? transform;

    /// <summary>0 at the bottom/left end, 1 at the top/right end of the content.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float verticalNormalizedPosition
    {
        get
        {
            if (content == null) return 0;
            float range = content.rect.height - View.rect.height;
            // Content 1000 high in a view of 400 has a range of 600, so Y = 150 gives 1 - 150 /
            // 600 = 0.75. Content that fits reports the top and avoids dividing by zero.
            return range <= 0 ? 1f : 1f - content.anchoredPosition.Y / range;
        }
        set
        {
            if (content == null) return;
            float range = MathF.Max(0, content.rect.height - View.rect.height);
            // Bypasses MoveBy, so onValueChanged is not raised and a running coast carries on from
            // the new position.
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, (1f - Mathf.Clamp01(value)) * range);
        }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            if (content == null) return 0;
            float range = content.rect.width - View.rect.width;
            return range <= 0 ? 0f : -content.anchoredPosition.X / range;
        }
        set
        {
            if (content == null) return;
            float range = MathF.Max(0, content.rect.width - View.rect.width);
            content.anchoredPosition = new Vector2(-Mathf.Clamp01(value) * range, content.anchoredPosition.Y);
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        IsDragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        // Screen pixels to the content's parent units.
        float scale = content.parent?.lossyScale.X ?? 1f;
        Vector2 d = e.delta / (scale == 0 ? 1 : scale);
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        MoveBy(d);
        float dt = Runtime.Time.unscaledDeltaTime;
        // Averaging with the previous velocity evens out jerky frames: from rest, 10 units in 0.02
        // s gives 250 per second, not 500. A finger held still halves it each frame, so a late
        // release barely coasts.
        if (dt > 0) velocity = Vector2.Lerp(velocity, d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    protected internal override void LateUpdate()
    {
        if (IsDragging || content == null || !inertia || velocity == Vector2.Zero) return;
        float dt = Runtime.Time.unscaledDeltaTime;
        // The power of dt makes the decay independent of frame rate: 0.135 per second leaves about
        // 0.37 after half a second.
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
        MoveBy(velocity * dt);
    }

    private void MoveBy(Vector2 d)
    {
        if (content == null) return;
        Vector2 before = content.anchoredPosition;
        Vector2 p = before + d;
        float maxY = MathF.Max(0, content.rect.height - View.rect.height);
        float maxX = MathF.Max(0, content.rect.width - View.rect.width);
        p.Y = Mathf.Clamp(p.Y, 0, maxY);
        p.X = Mathf.Clamp(p.X, -maxX, 0);
        // A sum altered by the clamp means an end was reached, so this axis stops coasting.
        if (p.Y != before.Y + d.Y) velocity.Y = 0;
        if (p.X != before.X + d.X) velocity.X = 0;
        content.anchoredPosition = p;
        if (p != before) onValueChanged?.Invoke(normalizedPosition);
    }
}
