using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Ui;

/// <summary>
/// A screen-space canvas on a root object: it fills the screen, scaling a 720-wide reference layout to
/// the screen's width (height follows the aspect). Higher <see cref="sortingOrder"/> draws on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    public int sortingOrder;

    /// <summary>Screen pixels per reference unit.</summary>
    public float scaleFactor { get; private set; } = 1.5f;

    internal void FitToScreen(ScreenState screen)
    {
        if (transform.parent != null) return;
        float s = screen.width / ReferenceWidth;
        scaleFactor = s;
        RectTransform t = transform;
        t.anchorMin = t.anchorMax = t.pivot = new Vector2(0.5f, 0.5f);
        t.sizeDelta = new Vector2(ReferenceWidth, screen.height / s);
        t.localScale = new Vector3(s, s, 1);
        t.localRotation = Quaternion.Identity;
        t.anchoredPosition = new Vector2(screen.width * 0.5f, screen.height * 0.5f);
    }

    /// <summary>Reference-canvas position of a screen point.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => transform.InverseTransformPoint(screen);

    public Vector2 CanvasToScreen(Vector2 canvas) => transform.TransformPoint(canvas);
}
