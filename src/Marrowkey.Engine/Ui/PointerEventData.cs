using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Ui;

/// <summary>The state of one finger as the pointer handlers see it. Reused from frame to frame.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The object under the finger when it went down.</summary>
    public GameObject? pointerPressRaycast { get; internal set; }
    /// <summary>The object that took the press (its down handler), if any.</summary>
    public GameObject? pointerPress { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The object under the finger now.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    internal bool active;
    internal GameObject? clickTarget;

    internal void Reset()
    {
        delta = Vector2.Zero;
        pointerPressRaycast = pointerPress = pointerDrag = pointerEnter = pointerCurrentRaycast = clickTarget = null;
        dragging = eligibleForClick = active = false;
    }
}
