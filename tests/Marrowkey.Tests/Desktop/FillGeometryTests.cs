using System.Numerics;
using Marrowkey.Desktop.Rendering;
using Marrowkey.Engine.Ui;
using Xunit;

namespace Marrowkey.Tests.Desktop;

public sealed class FillGeometryTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0f, 0.6f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 0f, 0f, 1f, 1f)] // clamped
    public void Linear_fill_keeps_the_origin_side(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        (float ax0, float ay0, float ax1, float ay1) = FillGeometry.Linear(method, origin, amount);
        Assert.Equal((x0, y0, x1, y1), (ax0, ay0, ax1, ay1), new Close());
    }

    // The area of the fan is the filled part of the unit square; where it ends is the fill's edge.
    [Theory]
    [InlineData(0, true, 0.25f, 0.0f, 0.5f)]  // from the bottom, clockwise: a quarter ends at the left
    [InlineData(0, false, 0.25f, 1.0f, 0.5f)] // counter-clockwise: at the right
    [InlineData(1, true, 0.5f, 0.0f, 0.5f)]   // from the right, half a turn: at the left
    [InlineData(2, true, 0.25f, 1.0f, 0.5f)]  // from the top, clockwise: at the right
    [InlineData(3, true, 0.125f, 0.0f, 1.0f)] // from the left, an eighth clockwise: the top-left corner
    public void Radial_fill_sweeps_from_the_origin(int origin, bool clockwise, float amount, float endX, float endY)
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial360(origin, clockwise, amount, pts);
        Assert.Equal(new Vector2(0.5f, 0.5f), pts[0]);
        Assert.Equal(endX, pts[n - 1].X, 0.001f);
        Assert.Equal(endY, pts[n - 1].Y, 0.001f);
        Assert.Equal(amount, FanArea(pts[..n]), 0.001f);
    }

    [Fact]
    public void Radial_fill_edge_turns_with_the_amount_and_covers_the_square_when_full()
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        float previousArea = 0;
        for (int step = 1; step <= 20; step++)
        {
            float amount = step / 20f;
            int n = FillGeometry.Radial360(0, true, amount, pts);
            // The edge is at amount x 360 degrees clockwise from straight down (angles, not areas).
            Vector2 edge = pts[n - 1] - pts[0];
            float turned = (MathF.Atan2(-edge.X, -edge.Y) * 180f / MathF.PI + 360f) % 360f;
            Assert.Equal(amount * 360f % 360f, turned, 0.05f);
            float area = FanArea(pts[..n]);
            Assert.True(area > previousArea);
            previousArea = area;
        }
        Assert.Equal(1f, previousArea, 0.001f);
        Assert.Equal(0, FillGeometry.Radial360(2, false, 0f, pts));
    }

    [Fact]
    public void Preserve_aspect_fits_inside_and_follows_the_pivot()
    {
        // A 2:1 sprite in a 100 x 100 rectangle: 100 x 50, placed by the pivot vertically.
        Assert.Equal((0f, 25f, 100f, 50f), FillGeometry.PreserveAspect(0, 0, 100, 100, 200, 100, new Vector2(0.5f, 0.5f)));
        Assert.Equal((0f, 0f, 100f, 50f), FillGeometry.PreserveAspect(0, 0, 100, 100, 200, 100, new Vector2(0.5f, 0f)));
        // A 1:2 sprite: 50 x 100, right-aligned by pivot x = 1.
        Assert.Equal((50f, 0f, 50f, 100f), FillGeometry.PreserveAspect(0, 0, 100, 100, 100, 200, new Vector2(1f, 0.5f)));
    }

    private static float FanArea(ReadOnlySpan<Vector2> p)
    {
        float area = 0;
        for (int i = 1; i < p.Length - 1; i++)
        {
            Vector2 a = p[i] - p[0], b = p[i + 1] - p[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    private sealed class Close : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f && MathF.Abs(a.Item3 - b.Item3) < 1e-5f && MathF.Abs(a.Item4 - b.Item4) < 1e-5f;
        public int GetHashCode((float, float, float, float) v) => 0;
    }
}
