namespace Marrowkey.Engine.Physics2D;

/// <summary>A collider in world space: a convex quad or a circle.</summary>
internal struct ShapeData
{
    public bool IsCircle;
    public Vector2 C0, C1, C2, C3;
    public Vector2 Center;
    public float Radius;
}
