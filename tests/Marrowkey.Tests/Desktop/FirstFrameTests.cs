/*
 * Checks the work that can be done for a frame ahead of drawing it: listing the sprites and texts
 * of a scene, reading font faces for a text, and decoding pictures to pixels. The scene tests
 * first create a HeadlessHost and then build canvases on it. The picture test needs no host and
 * feeds ArtAtlas PNG bytes that a helper encodes.
 */
using System.Numerics;
using Marrowkey.Desktop.Rendering;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Tests.Monetisation;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Desktop;

/// <summary>What the game's worker readies for the first frame before the window has a device.</summary>
public sealed class FirstFrameTests
{
    [Fact]
    public void The_first_frame_is_read_in_the_order_it_is_drawn_and_only_what_it_draws()
    {
        using var host = new HeadlessHost();
        // Top is created first yet sorts above Bottom (5 against 0), so creation order and draw
        // order differ. A collector that merely followed creation order would return over before
        // under and fail below.
        GameObject top = TestUi.Canvas("Top", sortingOrder: 5);
        GameObject bottom = TestUi.Canvas("Bottom", sortingOrder: 0);
        Image Picture(GameObject canvas, string name)
        {
            Image image = TestUi.Box(canvas.transform, name, Vector2.Zero, new(10, 10));
            image.sprite = new Sprite(name, 10, 10);
            return image;
        }
        Text Label(GameObject canvas, string name, string s)
        {
            Text t = TestUi.Rect(canvas.transform, name, default, new(100, 40)).AddComponent<Text>();
            t.text = s;
            return t;
        }
        Sprite over = Picture(top, "over").sprite!;
        Sprite under = Picture(bottom, "under").sprite!;
        // Four things must stay out of the lists: an inactive object, a box without a sprite, a
        // disabled text and an empty text.
        Picture(bottom, "hidden").gameObject.SetActive(false);
        TestUi.Box(bottom.transform, "plain", Vector2.Zero, new(10, 10)); // a flat colour: no sprite
        Text caption = Label(bottom, "Caption", "under");
        Label(bottom, "Off", "disabled").enabled = false;
        Label(bottom, "Empty", "");
        Text title = Label(top, "Title", "over");
        host.Step();

        var sprites = new List<Sprite>();
        var texts = new List<Text>();
        SceneRenderer.CollectDrawn(host.Runtime, sprites, texts);

        Assert.Equal([under, over], sprites);
        Assert.Equal([caption, title], texts);
    }

    [Fact]
    public void Preparing_a_text_reads_the_faces_it_needs_and_leaves_the_glyphs_to_the_window()
    {
        using var host = new HeadlessHost();
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "assets", "fonts")) { DefaultRegion = "sc" };
        Text rating = TestUi.Rect(TestUi.Canvas().transform, "Rating", default, new(200, 40)).AddComponent<Text>();
        rating.text = "★ 4.6"; // the star is the regional CJK face's
        var measuring = new TextLayoutEngine(fonts, null);

        measuring.Prepare(rating, rating.rectTransform.rect, 0.75f);

        Assert.Equal(1, fonts.CjkFacesRead);
        // With null as its second argument the engine can still prepare a text, but a full layout
        // throws, so code that runs ahead of the window must stop at Prepare.
        Assert.Throws<InvalidOperationException>(() => measuring.Layout(rating, rating.rectTransform.rect, 0.75f, new TextLayout()));
    }

    [Fact]
    public void Pictures_decoded_ahead_are_premultiplied_as_the_atlas_is_and_a_broken_one_is_logged()
    {
        // Opaque red, then white at half alpha.
        byte[] png = UnpremultipliedPng([255, 0, 0, 255, 255, 255, 255, 128], 2, 1);
        // White at alpha 128 becomes 255 x 128 / 255 = 128 per channel, while opaque red stays as
        // it is.
        DecodedPicture picture = ArtAtlas.DecodePicture(new Sprite("moregames/icon/a.png", 2, 1) { Png = png })!;
        Assert.Equal((2, 1), (picture.Width, picture.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 128, 128, 128, 128 }, picture.Rgba);

        using var log = new ThreadLog();
        Assert.Null(ArtAtlas.DecodePicture(new Sprite("moregames/icon/b.png", 2, 1) { Png = [1, 2, 3] }));
        Assert.Contains(log.Lines, l => l.StartsWith("Art: picture moregames/icon/b.png could not be decoded", StringComparison.Ordinal));
    }

    private static byte[] UnpremultipliedPng(byte[] rgba, int width, int height)
    {
        // Unpremul keeps the half-transparent white as 255, 255, 255, 128 in the PNG, so the 128s
        // the test expects can only come from the decoder.
        var info = new SkiaSharp.SKImageInfo(width, height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
        using var image = SkiaSharp.SKImage.FromPixelCopy(info, rgba, width * 4);
        using var data = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
