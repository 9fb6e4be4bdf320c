using System.Numerics;
using Marrowkey.Desktop.Host;
using Xunit;

namespace Marrowkey.Tests.Desktop;

public sealed class ViewportFitTests
{
    [Theory]
    // window, expected picture rectangle, virtual height
    [InlineData(540, 960, 0, 0, 540, 960, 1920)]       // 16:9, fills
    [InlineData(900, 2100, 0, 0, 900, 2100, 2520)]     // 21:9 exactly, fills
    [InlineData(600, 1200, 0, 0, 600, 1200, 2160)]     // in between, fills
    [InlineData(1000, 1000, 219, 0, 562, 1000, 1922)]  // wider than 9:16: bars left and right
    [InlineData(500, 1500, 0, 166, 500, 1167, 2521)]   // taller than 9:21: bars above and below
    public void Picture_keeps_the_aspect_range(int w, int h, int x, int y, int vw, int vh, int virtualHeight)
    {
        var fit = new ViewportFit(w, h);
        Assert.Equal((x, y, vw, vh), (fit.X, fit.Y, fit.Width, fit.Height));
        Assert.Equal(virtualHeight, fit.VirtualHeight);
        float aspect = (float)fit.Height / fit.Width;
        Assert.InRange(aspect, ViewportFit.MinAspect - 0.01f, ViewportFit.MaxAspect + 0.01f);
    }

    [Fact]
    public void Window_pixels_map_to_the_virtual_screen_with_y_up()
    {
        var fit = new ViewportFit(1000, 1000); // pillarboxed: picture at x 219..781
        Assert.True(fit.TryWindowToVirtual(219, 0, out Vector2 topLeft));
        Assert.Equal(0, topLeft.X, 0.01f);
        Assert.Equal(fit.VirtualHeight, topLeft.Y, 0.01f);
        Assert.True(fit.TryWindowToVirtual(219 + 562 / 2f, 999.9f, out Vector2 bottomMiddle));
        Assert.Equal(540, bottomMiddle.X, 1f);
        Assert.Equal(0, bottomMiddle.Y, 1f);
        Assert.False(fit.TryWindowToVirtual(100, 500, out _)); // on the left bar
        Assert.False(fit.TryWindowToVirtual(900, 500, out _)); // on the right bar

        // The matrix the renderer uses agrees with the point mapping, both ways.
        var v = new Vector2(300, 700);
        Vector2 w = Vector2.Transform(v, fit.VirtualToWindowMatrix());
        Assert.Equal(fit.VirtualToWindow(v), w);
        Assert.True(fit.TryWindowToVirtual(w.X, w.Y, out Vector2 back));
        Assert.Equal(v.X, back.X, 0.01f);
        Assert.Equal(v.Y, back.Y, 0.01f);
    }

    [Fact]
    public void Capture_rectangle_is_flipped_and_clipped_to_the_picture()
    {
        var fit = new ViewportFit(500, 1500); // letterboxed: picture at y 166..1333, 1080 x 2521 virtual
        // The bottom 100 virtual pixels of the screen, full width.
        (int x, int y, int w, int h) = fit.VirtualRectToWindow(0, 0, 1080, 100);
        Assert.Equal(0, x);
        Assert.Equal(500, w);
        Assert.Equal(166 + 1167, y + h);
        Assert.InRange(h, 45, 47);
        // Asking past the screen's edges is cut to the picture, never onto the bars.
        (x, y, w, h) = fit.VirtualRectToWindow(-500, -500, 5000, 5000);
        Assert.Equal((0, 166, 500, 1167), (x, y, w, h));
    }
}
