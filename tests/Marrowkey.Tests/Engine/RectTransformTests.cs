/*
 * Checks the layout of rect transforms on canvases run by a headless host. One theory changes a
 * pivot and demands that the world corners stay put under turned and scaled parents; the other
 * checks how window shapes become virtual screen sizes and how canvas units map to screen pixels
 * and back. Positions are read after a host step. The test framework makes a new instance for each
 * case, so each has its own host and disposes it.
 */
using System.Numerics;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Engine;

public sealed class RectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Vector2[] Corners(RectTransform t)
    {
        // A new array for each call, so the corners taken after the pivot change do not overwrite
        // those taken before it.
        var c = new Vector2[4];
        t.GetWorldCorners(c);
        return c;
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 1f, 0.5f, 0.5f, 0f, 0f)]        // plain: centre to corner
    [InlineData(30f, 1f, 1f, 0f, 1f, 0.5f, 0.5f, 1f, 1f)]       // rotated parent
    [InlineData(0f, 2f, 0.5f, 0f, 1f, 0.2f, 0.7f, 0.9f, 0.1f)]  // unevenly scaled parent
    [InlineData(-50f, 1.5f, 1.5f, 25f, 0.6f, 0.5f, 0.5f, 20f / 120f, 0.5f)] // both turned and scaled
    public void Moving_the_pivot_keeps_the_rectangle_in_place(float parentDeg, float parentSx, float parentSy,
        float selfDeg, float selfScale, float px, float py, float newPx, float newPy)
    {
        GameObject canvas = TestUi.Canvas();
        GameObject parent = TestUi.Rect(canvas.transform, "Parent", new(40, -60), new(300, 200));
        parent.transform.localRotation = QuaternionUtil.Euler(0, 0, parentDeg);
        parent.transform.localScale = new Vector3(parentSx, parentSy, 1);
        GameObject child = TestUi.Rect(parent.transform, "Child", new(30, 10), new(120, 80));
        RectTransform t = child.transform;
        t.anchorMin = new Vector2(0.2f, 0.1f); // stretched anchors: the reference point moves with the pivot
        t.anchorMax = new Vector2(0.6f, 0.4f);
        t.pivot = new Vector2(px, py);
        t.localRotation = QuaternionUtil.Euler(0, 0, selfDeg);
        t.localScale = new Vector3(selfScale, selfScale, 1);
        _host.Step();
        Vector2[] before = Corners(t);

        t.SetPivotKeepingPlace(new Vector2(newPx, newPy));

        // Without this check a call that did nothing would pass, since the corners would stay
        // where they were.
        Assert.Equal(new Vector2(newPx, newPy), t.pivot);
        Vector2[] after = Corners(t);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(before[i].X, after[i].X, 0.01f);
            Assert.Equal(before[i].Y, after[i].Y, 0.01f);
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2400)]
    [InlineData(1536, 2048)]
    [InlineData(1920, 1080)]
    public void The_canvas_maps_the_720_wide_reference_onto_1080_virtual_pixels(int windowW, int windowH)
    {
        _host.SetScreenAspect(windowW, windowH);
        GameObject canvas = TestUi.Canvas();
        GameObject topRight = TestUi.Rect(canvas.transform, "TopRight", default, Vector2.Zero);
        topRight.transform.anchorMin = topRight.transform.anchorMax = Vector2.One;
        GameObject middle = TestUi.Rect(canvas.transform, "Middle", new(-60, 30), Vector2.Zero);
        _host.Step();

        // The virtual width stays 1080 and the height follows the window: 720 by 1280 gives 1080 *
        // 1280 / 720 = 1920. For 1920 by 1080 the result is 607.5, which rounds to the even 608.
        int height = (int)MathF.Round(1080f * windowH / windowW);
        Assert.Equal(1080, _host.ScreenWidth);
        Assert.Equal(height, _host.ScreenHeight);
        // 1080 pixels over 720 reference units is 1.5 whatever the height, so a screen 1920 high
        // is 1280 canvas units high.
        Assert.Equal(1.5f, canvas.GetComponent<Canvas>()!.scaleFactor);
        Assert.Equal(height / 1.5f, canvas.transform.rect.height, 0.01f);
        AssertNear(new Vector2(1080, height), topRight.transform.position);
        // The offset (-60, 30) from the centre is scaled by 1.5 to (-90, 45) pixels. The next
        // check goes the other way: x = 540 - 90 = 450 on the screen gives -60 on the canvas.
        AssertNear(new Vector2(540 - 90, height / 2f + 45), middle.transform.position);
        AssertNear(new Vector2(-60, 30), canvas.GetComponent<Canvas>()!.ScreenToCanvas(new Vector2(450, height / 2f + 45)));
    }

    private static void AssertNear(Vector2 expected, Vector3 actual) => AssertNear(expected, new Vector2(actual.X, actual.Y));

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
    }
}
