namespace Marrowkey.Engine.InputSystem;

/// <summary>One finger on the screen in this frame. Positions are virtual screen pixels, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
