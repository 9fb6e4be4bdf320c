/*
 * Decides whether two world shapes meet, and whether a point lies in one. Test picks the method by
 * shape kind: centre distance for two circles, separating axes for two quads, and for a mixed pair
 * a centre check followed by edge distances. Distances are compared squared, which avoids square
 * roots.
 */
namespace Marrowkey.Engine.Physics2D;

/// <summary>Overlap tests between convex quads and circles (separating axes).</summary>
internal static class Overlap
{
    public static bool Test(in ShapeData a, in ShapeData b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle) return CircleQuad(a, b);
        if (b.IsCircle) return CircleQuad(b, a);
        return QuadQuad(a, b);
    }

    public static bool PointInShape(Vector2 p, in ShapeData s)
    {
        if (s.IsCircle) return Vector2.DistanceSquared(p, s.Center) <= s.Radius * s.Radius;
        // Inside means on the same side of all four edges; comparing sides with each other lets
        // corners run in either direction, as after a mirrored scale.
        return Side(s.C0, s.C1, p) == Side(s.C1, s.C2, p) && Side(s.C1, s.C2, p) == Side(s.C2, s.C3, p) && Side(s.C2, s.C3, p) == Side(s.C3, s.C0, p);
    }

    private static bool Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0;

    private static bool QuadQuad(in ShapeData a, in ShapeData b)
    {
        // Two neighbouring edges per quad are enough, since a transformed box keeps its opposite
        // sides parallel.
        return !Separated(a, b, a.C1 - a.C0) && !Separated(a, b, a.C2 - a.C1)
            && !Separated(a, b, b.C1 - b.C0) && !Separated(a, b, b.C2 - b.C1);
    }

    private static bool Separated(in ShapeData a, in ShapeData b, Vector2 edge)
    {
        var axis = new Vector2(-edge.Y, edge.X);
        // A zero-length edge gives no direction to test, so it cannot separate the quads and the
        // other edges decide.
        if (axis == Vector2.Zero) return false;
        Project(a, axis, out float aMin, out float aMax);
        Project(b, axis, out float bMin, out float bMax);
        // Strict comparison: ranges that only touch count as overlapping. The axis needs no
        // normalising, as both ranges scale alike.
        return aMax < bMin || bMax < aMin;
    }

    private static void Project(in ShapeData q, Vector2 axis, out float min, out float max)
    {
        float p0 = Vector2.Dot(q.C0, axis), p1 = Vector2.Dot(q.C1, axis), p2 = Vector2.Dot(q.C2, axis), p3 = Vector2.Dot(q.C3, axis);
        min = MathF.Min(MathF.Min(p0, p1), MathF.Min(p2, p3));
        max = MathF.Max(MathF.Max(p0, p1), MathF.Max(p2, p3));
    }

    private static bool CircleQuad(in ShapeData c, in ShapeData q)
    {
        // Needed for a small circle deep inside a large quad, which reaches none of the edges.
        if (PointInShape(c.Center, q)) return true;
        float r2 = c.Radius * c.Radius;
        return SegDist2(c.Center, q.C0, q.C1) <= r2 || SegDist2(c.Center, q.C1, q.C2) <= r2
            || SegDist2(c.Center, q.C2, q.C3) <= r2 || SegDist2(c.Center, q.C3, q.C0) <= r2;
    }

    private static float SegDist2(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: for a (0,0), b (10,0), p (13,4), t is
        // 1.3, cut to 1, and the result is 9 + 16 = 25. A zero-length segment is measured from a.
        float t = len2 == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
