using System.Numerics;
using Marrowkey.Engine.Ui;

namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// The parts of an image's rectangle a fill leaves visible, in unit coordinates (0..1, y up) that map
/// both to the rectangle and to the sprite's texture region.
/// </summary>
public static class FillGeometry
{
    /// <summary>Most points a radial fan needs: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The visible unit rectangle of a horizontal or vertical fill.</summary>
    public static (float x0, float y0, float x1, float y1) Linear(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        bool fromFar = origin == 1;
        if (method == FillMethod.Vertical)
            return fromFar ? (0, 1 - amount, 1, 1) : (0, 0, 1, amount);
        return fromFar ? (1 - amount, 0, 1, 1) : (0, 0, amount, 1);
    }

    /// <summary>
    /// A radial fill as a fan: points[0] is the centre, the rest run along the border from the origin
    /// side through <paramref name="amount"/> of a turn. Returns how many points were written (0: nothing visible).
    /// </summary>
    public static int Radial360(int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = amount * 360f;
        float dir = clockwise ? -1f : 1f;
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = Border(start);
        // The origins are on the sides' midpoints, so the corners come every quarter turn from 45 degrees.
        for (float corner = 45f; corner < sweep; corner += 90f)
            points[n++] = Border(start + dir * corner);
        points[n++] = Border(start + dir * sweep);
        return n;
    }

    private static Vector2 Border(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(r), dy = MathF.Sin(r);
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + 0.5f * dx / m, 0.5f + 0.5f * dy / m);
    }

    /// <summary>The part of a rectangle a sprite of <paramref name="spriteWidth"/> x <paramref name="spriteHeight"/>
    /// fills when it keeps its aspect: as large as fits, placed by the pivot.</summary>
    public static (float x, float y, float width, float height) PreserveAspect(float x, float y, float width, float height,
        float spriteWidth, float spriteHeight, Vector2 pivot)
    {
        if (spriteWidth <= 0 || spriteHeight <= 0 || width <= 0 || height <= 0) return (x, y, width, height);
        float spriteAspect = spriteWidth / spriteHeight;
        float rectAspect = width / height;
        if (spriteAspect > rectAspect)
        {
            float h = width / spriteAspect;
            return (x, y + (height - h) * pivot.Y, width, h);
        }
        float w = height * spriteAspect;
        return (x + (width - w) * pivot.X, y, w, height);
    }
}
