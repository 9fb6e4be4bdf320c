namespace Marrowkey.Engine.Physics2D;

/// <summary>A circle in local units around the pivot plus offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 50f;

    internal override void GetWorldShape(out ShapeData shape)
    {
        Matrix3x2 m = transform.LocalToWorld();
        shape = default;
        shape.IsCircle = true;
        shape.Center = Vector2.Transform(offset, m);
        // The larger axis scale, as a circle squashed by a flip still touches what it touched.
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        shape.Radius = radius * MathF.Max(sx, sy);
    }
}
