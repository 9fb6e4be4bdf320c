namespace Marrowkey.Ui;

/// <summary>
/// The room grid's scroll: the content stands on the view's foot (y = 0 shows the first rooms) and
/// moves down to bring the higher rooms in, as far as its top meeting the view's top. It follows the
/// finger and coasts after a flick, on real time so it moves while the room is frozen.
/// </summary>
public sealed class StageScroll : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    /// <summary>Fraction of the flick's speed kept per second.</summary>
    public float decelerationRate = 0.135f;

    public Vector2 velocity;
    public bool IsDragging { get; private set; }

    /// <summary>The lowest the content may go (its top at the view's top).</summary>
    public float MinY => content == null ? 0 : -MathF.Max(0, content.rect.height - transform.rect.height);

    public void OnBeginDrag(PointerEventData e)
    {
        IsDragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        float scale = transform.lossyScale.Y;
        float dy = e.delta.Y / (scale == 0 ? 1 : scale);
        MoveBy(dy);
        float dt = Time.unscaledDeltaTime;
        if (dt > 0) velocity = Vector2.Lerp(velocity, new Vector2(0, dy / dt), 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    protected override void LateUpdate()
    {
        if (IsDragging || content == null || velocity == Vector2.Zero) return;
        float dt = Time.unscaledDeltaTime;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
        MoveBy(velocity.Y * dt);
    }

    private void MoveBy(float dy)
    {
        if (content == null) return;
        float y = content.anchoredPosition.Y + dy;
        float clamped = Mathf.Clamp(y, MinY, 0);
        if (clamped != y) velocity = Vector2.Zero;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, clamped);
    }
}
