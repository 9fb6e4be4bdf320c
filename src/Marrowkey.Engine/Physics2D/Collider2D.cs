using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Physics2D;

/// <summary>
/// A trigger shape on an interface object, in its local units. Overlaps with other colliders are
/// checked every fixed step; a new overlap raises OnTriggerEnter2D on both objects' behaviours.
/// </summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 offset;
    public bool isTrigger = true;

    internal int Id;

    /// <summary>Writes the shape's world outline (a box: four corners) or its circle.</summary>
    internal abstract void GetWorldShape(out ShapeData shape);

    public bool OverlapPoint(Vector2 world)
    {
        GetWorldShape(out ShapeData s);
        return Overlap.PointInShape(world, in s);
    }
}
