/*
 * Turns a local rectangle into four world corners and a centre, so the overlap tests see the
 * transform's rotation and scale.
 */
namespace Marrowkey.Engine.Physics2D;

/// <summary>A box in local units; a zero size takes the object's rectangle.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size;

    internal override void GetWorldShape(out ShapeData shape)
    {
        Vector2 s = size == Vector2.Zero ? transform.rect.size : size;
        Rect r = transform.rect;
        // An automatic box sits on the rectangle's centre, an explicit one on the local origin;
        // offset shifts both.
        Vector2 c = (size == Vector2.Zero ? r.center : Vector2.Zero) + offset;
        Vector2 h = s * 0.5f;
        Matrix3x2 m = transform.LocalToWorld();
        shape = default;
        // Corners go round the outline in order, because Overlap reads neighbouring corners as
        // edges.
        shape.C0 = Vector2.Transform(c + new Vector2(-h.X, -h.Y), m);
        shape.C1 = Vector2.Transform(c + new Vector2(-h.X, h.Y), m);
        shape.C2 = Vector2.Transform(c + new Vector2(h.X, h.Y), m);
        shape.C3 = Vector2.Transform(c + new Vector2(h.X, -h.Y), m);
        shape.Center = Vector2.Transform(c, m);
    }
}
