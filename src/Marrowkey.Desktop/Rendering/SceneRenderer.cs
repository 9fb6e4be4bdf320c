/*
 * Turns a Runtime's object trees into batched triangles for one window frame. Render stores the
 * frame's fit in _fit, updates the atlas and sends the collected canvases through DrawNode, which
 * passes world matrix, alpha and scissor down the tree and hands graphics to DrawImage and
 * DrawText. The same walk refills _keys, so hit testing and the key labels have to come after it.
 * Text layouts and word pictures stay cached between frames and are laid out again when the text,
 * its rectangle or the scale changes. CollectDrawn is a separate static walk that needs neither an
 * instance nor a graphics device.
 */
using System.Numerics;
using Marrowkey.Desktop.Host;
using Marrowkey.Desktop.Input;
using Marrowkey.Engine;
using Marrowkey.Engine.InputSystem;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Microsoft.Xna.Framework.Graphics;
using EngineRect = Marrowkey.Engine.Rect;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// Draws the runtime's canvases: lowest sortingOrder first (scene order for ties), each tree parent
/// before children, inactive objects skipped, canvas-group alphas multiplied down the tree, masks as
/// scissor rectangles. Allocates nothing per frame once the texts are laid out.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    public static readonly XnaColor BarColour = new(10, 9, 12);
    private static readonly XnaColor Placeholder = new(255, 0, 255);
    /// <summary>
    /// Goes to FillRect without passing through Premultiply, so its channels have to be
    /// premultiplied already: none may exceed the alpha of 220.
    /// </summary>
    private static readonly XnaColor LabelBack = new(20, 16, 14, 220);
    private static readonly XnaColor LabelText = new(255, 236, 200);

    private readonly GraphicsDevice _device;
    private readonly TriangleBatcher _batch;
    private readonly ArtAtlas _art;
    private readonly FingerKeyBindings _keys;
    private readonly TextLayoutEngine _layout;
    /// <summary>
    /// Keyed weakly by the Text object itself, so a layout lives as long as its text and needs no
    /// removal when the text goes away.
    /// </summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, TextLayout> _texts = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, Text> _words = new();
    /// <summary>
    /// Keyed by the key's name, so bindings with the same name share one layout.
    /// </summary>
    private readonly Dictionary<string, TextLayout> _labels = new(StringComparer.Ordinal);
    private readonly List<Canvas> _canvases = new(8);
    /// <summary>
    /// Scratch space for one radial fill, overwritten by the next; sized for the largest fan so
    /// that filling it never allocates.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[FillGeometry.MaxRadialPoints];
    /// <summary>
    /// Set at the start of Render and read by the drawing helpers, which therefore must not run
    /// outside a frame.
    /// </summary>
    private ViewportFit _fit;

    public SceneRenderer(GraphicsDevice device, ArtAtlas art, FontLibrary fonts, FingerKeyBindings keys)
    {
        _device = device;
        _batch = new TriangleBatcher(device);
        _art = art;
        _keys = keys;
        _layout = new TextLayoutEngine(fonts, new GlyphRecorder(device));
    }

    public int DrawCalls => _batch.DrawCalls;

    /// <summary>Draws a frame into the back buffer: bars, canvases, then the key labels when asked.</summary>
    public void Render(Runtime runtime, in ViewportFit fit, bool showAllKeys, Vector2? hover)
    {
        _fit = fit;
        // Has to come before the walk, because DrawImage resolves its sprites against this atlas.
        _art.Update(_device, fit.ReferenceScale);
        var viewport = new XnaRectangle(fit.X, fit.Y, fit.Width, fit.Height);
        // The scissor starts as the whole window so that the bars can be painted; it is narrowed
        // to the viewport before any canvas is drawn.
        _batch.Begin(fit.WindowWidth, fit.WindowHeight, new XnaRectangle(0, 0, fit.WindowWidth, fit.WindowHeight));
        // The whole window takes the bar colour and the viewport is then painted black over it, so
        // bars on any side need no geometry of their own. When the fit covers the window this fill
        // is skipped.
        if (fit.Width != fit.WindowWidth || fit.Height != fit.WindowHeight) _batch.FillRect(0, 0, fit.WindowWidth, fit.WindowHeight, BarColour);
        _batch.FillRect(fit.X, fit.Y, fit.Width, fit.Height, XnaColor.Black);
        _batch.SetScissor(viewport);

        // DrawNode adds bindings as it meets them, so last frame's must go first or they would
        // pile up.
        _keys.Clear();
        CollectCanvases(runtime, _canvases);
        Matrix3x2 identity = Matrix3x2.Identity;
        for (int i = 0; i < _canvases.Count; i++) DrawNode(_canvases[i].transform, identity, 1f, viewport);
        // CollectCanvases inserts without clearing, so a list left full would draw the old
        // canvases again next frame. Clearing keeps the capacity.
        _canvases.Clear();
        // Needs the bindings of the complete walk, and comes before DrawKeyLabels, which leaves
        // out those that are not Reachable.
        _keys.HitTest(runtime.Events);

        // The walk can end with a mask's scissor still set, which would cut off the labels.
        _batch.SetScissor(viewport);
        DrawKeyLabels(showAllKeys, hover);
        _batch.Flush();
    }

    /// <summary>The enabled canvases in the order they are drawn.</summary>
    private static void CollectCanvases(Runtime runtime, List<Canvas> into)
    {
        // Looks for canvases on root objects alone. A Canvas deeper in a tree is not sorted by its
        // own order; its node is drawn in place with its parent's tree.
        IReadOnlyList<GameObject> roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject go = roots[i];
            if (!go.activeInHierarchy) continue;
            Canvas? c = go.GetComponent<Canvas>();
            if (c == null || !c.enabled) continue;
            // Insertion keeps the scene order among equal sorting orders.
            int at = into.Count;
            while (at > 0 && into[at - 1].sortingOrder > c.sortingOrder) at--;
            // With orders 0 and 5 already listed, a second 0 moves past the 5 and stops behind the
            // first 0.
            into.Insert(at, c);
        }
    }

    /// <summary>
    /// The sprites of the images and the texts a frame would draw now, in the order it would draw them:
    /// their art and fonts can be readied for a frame before there is a device to draw it with (on any
    /// thread that owns the runtime).
    /// </summary>
    public static void CollectDrawn(Runtime runtime, List<Sprite> sprites, List<Text> texts)
    {
        var canvases = new List<Canvas>();
        CollectCanvases(runtime, canvases);
        foreach (Canvas c in canvases) CollectDrawn(c.transform, sprites, texts);
    }

    /// <summary>
    /// Follows DrawNode's order but looks at neither alpha nor masks, so faded-out or clipped
    /// graphics are listed too. A sprite used by two images is listed twice.
    /// </summary>
    private static void CollectDrawn(RectTransform t, List<Sprite> sprites, List<Text> texts)
    {
        GameObject go = t.gameObject;
        if (!go.activeSelf) return;
        Image? image = go.GetComponent<Image>();
        // A sprite with Words is drawn as text by DrawWords and never resolved in the atlas, so it
        // is not art to make ready.
        if (image != null && image.enabled && image.sprite is { Words: null } sprite) sprites.Add(sprite);
        Text? text = go.GetComponent<Text>();
        if (text != null && text.enabled && text.text.Length > 0) texts.Add(text);
        int n = t.childCount;
        for (int i = 0; i < n; i++) CollectDrawn(t.GetChild(i), sprites, texts);
    }

    private void DrawNode(RectTransform t, in Matrix3x2 parentWorld, float alpha, XnaRectangle scissor)
    {
        GameObject go = t.gameObject;
        // The object's own flag is enough here: an inactive parent has already ended the descent,
        // and CollectCanvases checked the root.
        if (!go.activeSelf) return;
        // System.Numerics transforms row vectors, so the local matrix stands on the left and
        // applies first. Swapping the factors would turn and scale children about the wrong
        // origin.
        Matrix3x2 world = t.LocalToParent() * parentWorld;
        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        // alpha is this call's own copy, so the product reaches the children but not the siblings.
        if (group != null && group.enabled) alpha *= group.alpha;

        Mask? mask = go.GetComponent<Mask>();
        bool masking = mask != null && mask.enabled;
        // Hides this object's own graphics and nothing else. The walk goes on at zero alpha,
        // because finger keys below still have to be registered, and a mask with a hidden graphic
        // still clips its children.
        if (alpha > 0f && (!masking || mask!.showMaskGraphic))
        {
            Matrix3x2 toWindow = world * _fit.VirtualToWindowMatrix();
            Image? image = go.GetComponent<Image>();
            if (image != null && image.enabled) DrawImage(image, t, toWindow, alpha);
            Text? text = go.GetComponent<Text>();
            if (text != null && text.enabled) DrawText(text, t.rect, toWindow, alpha);
        }

        FingerKey? key = go.GetComponent<FingerKey>();
        // Registered with the world matrix, before the window transform, and whatever the alpha;
        // DrawKeyLabels converts the centre to window pixels itself.
        if (key != null && key.enabled) _keys.Add(key, world, t.rect);

        if (masking)
        {
            // Intersecting with the inherited scissor means a nested mask can shrink the visible
            // area but not widen it. The mask's own image was drawn above under the parent's
            // scissor.
            scissor = XnaRectangle.Intersect(scissor, WindowBounds(t.rect, world * _fit.VirtualToWindowMatrix()));
            // Nothing below could show, so the subtree ends here, and finger keys inside it are
            // not registered either.
            if (scissor.Width <= 0 || scissor.Height <= 0) return;
        }
        int n = t.childCount;
        for (int i = 0; i < n; i++)
        {
            // Set again for each child, because the previous sibling's subtree may have left a
            // narrower scissor behind.
            _batch.SetScissor(scissor);
            DrawNode(t.GetChild(i), world, alpha, scissor);
        }
        _batch.SetScissor(scissor);
    }

    /// <summary>
    /// Scissors are upright rectangles, so a turned mask clips to the box around its four corners,
    /// not to its exact shape. Edges round outwards to keep partly covered pixels: 10.3 to 20.2
    /// becomes 10 to 21, a width of 11.
    /// </summary>
    private static XnaRectangle WindowBounds(EngineRect r, in Matrix3x2 toWindow)
    {
        Vector2 a = Vector2.Transform(new Vector2(r.xMin, r.yMin), toWindow);
        Vector2 b = Vector2.Transform(new Vector2(r.xMin, r.yMax), toWindow);
        Vector2 c = Vector2.Transform(new Vector2(r.xMax, r.yMax), toWindow);
        Vector2 d = Vector2.Transform(new Vector2(r.xMax, r.yMin), toWindow);
        int x0 = (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)));
        int y0 = (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        int x1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)));
        int y1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        return new XnaRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Scales the colour channels by the final alpha, with inputs clamped to 0..1. For example (1,
    /// 0.5, 0) with alpha 0.8 under a group at 0.5 gives (0.4, 0.2, 0, 0.4).
    /// </summary>
    private static XnaColor Premultiply(Color c, float alpha)
    {
        float a = Math.Clamp(c.a * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    private static XnaColor Premultiply(XnaColor c, float alpha) => XnaColor.FromNonPremultiplied(c.R, c.G, c.B, (int)(c.A * alpha));

    // ---- images ----

    private void DrawImage(Image image, RectTransform t, in Matrix3x2 toWindow, float alpha)
    {
        EngineRect r = t.rect;
        Sprite? sprite = image.sprite;
        if (sprite?.Words != null)
        {
            // The words keep their own colours: of the image's tint just the alpha is passed on.
            // Returning here also bypasses the image's fill and aspect settings.
            DrawWords(sprite, r, toWindow, alpha * image.color.a);
            return;
        }
        // Without a sprite the white texture is drawn over its full range, which leaves a plain
        // rectangle in the image's colour.
        Texture2D texture = _batch.White;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        XnaColor colour = Premultiply(image.color, alpha);
        if (sprite != null)
        {
            SpriteSlot slot = _art.Resolve(sprite);
            if (slot.Texture != null)
            {
                texture = slot.Texture;
                u0 = slot.U0; v0 = slot.V0; u1 = slot.U1; v1 = slot.V1;
            }
            else
            {
                // The texture stays white here, and the image's alpha is kept so that a missing
                // sprite fades with its surroundings.
                colour = Premultiply(Placeholder, image.color.a * alpha);
            }
            if (image.preserveAspect)
            {
                (float x, float y, float w, float h) = FillGeometry.PreserveAspect(r.x, r.y, r.width, r.height, sprite.Width, sprite.Height, t.pivot);
                // Replaces the rectangle before any fill is worked out, so a partial fill is
                // measured on the fitted picture and not on the full rectangle.
                r = new EngineRect(x, y, w, h);
            }
        }
        if (colour.A == 0 && colour.R == 0 && colour.G == 0 && colour.B == 0) return;

        var q = new ImageQuad(toWindow, r, u0, v0, u1, v1);
        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            int n = FillGeometry.Radial360(image.fillOrigin, image.fillClockwise, image.fillAmount, _fan);
            if (n < 3) return;
            // A fan around point 0 has n - 2 triangles. With n = 5 that is 9 indices: (0,1,2),
            // (0,2,3) and (0,3,4), offset by first. The vertices and triangles written below must
            // match the reserved counts.
            int first = _batch.Reserve(texture, n, (n - 2) * 3);
            for (int i = 0; i < n; i++) q.Vertex(_batch, _fan[i].X, _fan[i].Y, colour);
            for (int i = 1; i < n - 1; i++) _batch.Triangle(first, first + i, first + i + 1);
            return;
        }
        // The part of the unit square to draw. ImageQuad maps positions and texture coordinates
        // from the same values, so a partial fill crops the picture instead of squeezing it.
        float fx0 = 0, fy0 = 0, fx1 = 1, fy1 = 1;
        if (image.type == ImageType.Filled)
        {
            (fx0, fy0, fx1, fy1) = FillGeometry.Linear(image.fillMethod, image.fillOrigin, image.fillAmount);
            if (fx1 <= fx0 || fy1 <= fy0) return;
        }
        int v = _batch.Reserve(texture, 4, 6);
        // Corners run top-left, top-right, bottom-right, bottom-left with y up; the two triangles
        // share the diagonal from the first to the third.
        q.Vertex(_batch, fx0, fy1, colour);
        q.Vertex(_batch, fx1, fy1, colour);
        q.Vertex(_batch, fx1, fy0, colour);
        q.Vertex(_batch, fx0, fy0, colour);
        _batch.Triangle(v, v + 1, v + 2);
        _batch.Triangle(v, v + 2, v + 3);
    }

    /// <summary>Maps unit coordinates of an image (0..1, y up) to window pixels and texture coordinates.</summary>
    private readonly struct ImageQuad(Matrix3x2 toWindow, EngineRect r, float u0, float v0, float u1, float v1)
    {
        public void Vertex(TriangleBatcher batch, float ux, float uy, XnaColor colour)
        {
            Vector2 p = Vector2.Transform(new Vector2(r.x + ux * r.width, r.y + uy * r.height), toWindow);
            // v runs against uy because texture rows go downwards: with v0 = 0.25 and v1 = 0.75,
            // the top edge (uy = 1) samples 0.25 and the bottom edge 0.75.
            batch.Vertex(p.X, p.Y, colour, u0 + ux * (u1 - u0), v1 - uy * (v1 - v0));
        }
    }

    // ---- texts ----

    /// <summary>A picture made of words: laid out like a text that fits the picture's rectangle.</summary>
    private void DrawWords(Sprite sprite, EngineRect r, in Matrix3x2 toWindow, float alpha)
    {
        // The Text is built once per sprite and then reused, so DrawText finds its cached layout
        // again. Words is read at that first draw only.
        if (!_words.TryGetValue(sprite, out Text? text))
        {
            WordPicture w = sprite.Words!;
            text = new Text
            {
                text = w.Text,
                fontSize = w.FontSize,
                color = w.Color,
                weight = w.Weight,
                lineSpacing = w.LineSpacing,
                bestFit = true,
                preferOneLine = w.PreferOneLine,
                minFontSize = Math.Max(8f, w.FontSize * (w.PreferOneLine ? 0.5f : 0.4f)),
                outlineWidth = w.OutlineWidth,
                outlineColor = w.OutlineColor,
                shadowOffset = w.ShadowOffset,
                shadowColor = w.ShadowColor,
            };
            _words.Add(sprite, text);
        }
        // A size of 40 may shrink to 20 when one line is preferred and to 16 otherwise, while 15
        // stops at 8.
        DrawText(text, r, toWindow, alpha);
    }

    private void DrawText(Text text, EngineRect r, in Matrix3x2 toWindow, float alpha)
    {
        if (text.text.Length == 0) return;
        float scale = _fit.ReferenceScale;
        if (!_texts.TryGetValue(text, out TextLayout? layout))
        {
            layout = new TextLayout();
            _texts.Add(text, layout);
        }
        // Position, colour and alpha are not part of the match, since they are applied while
        // drawing: a moving or fading text keeps its layout, while a resized window lays it out
        // again.
        if (!layout.Matches(text.Version, r.width, r.height, scale, text.hanRegion)) _layout.Layout(text, r, scale, layout);
        if (layout.Count == 0) return;

        // Shadow, outline and face are drawn in that order, so each covers the one before. Shadow
        // and outline are also scaled by the text colour's alpha and fade along with it.
        if (text.shadowOffset != Vector2.Zero && text.shadowColor.a > 0)
            DrawGlyphs(layout, toWindow, text.shadowOffset, Premultiply(text.shadowColor, alpha * text.color.a));
        if (text.outlineWidth > 0 && text.outlineColor.a > 0)
        {
            XnaColor oc = Premultiply(text.outlineColor, alpha * text.color.a);
            // The diagonal step is w divided by the square root of two, so all eight copies lie
            // the same distance from the face: w = 2 gives d of about 1.41.
            float w = text.outlineWidth, d = w * 0.7071f;
            DrawGlyphs(layout, toWindow, new Vector2(w, 0), oc);
            DrawGlyphs(layout, toWindow, new Vector2(-w, 0), oc);
            DrawGlyphs(layout, toWindow, new Vector2(0, w), oc);
            DrawGlyphs(layout, toWindow, new Vector2(0, -w), oc);
            DrawGlyphs(layout, toWindow, new Vector2(d, d), oc);
            DrawGlyphs(layout, toWindow, new Vector2(-d, d), oc);
            DrawGlyphs(layout, toWindow, new Vector2(d, -d), oc);
            DrawGlyphs(layout, toWindow, new Vector2(-d, -d), oc);
        }
        DrawGlyphs(layout, toWindow, Vector2.Zero, Premultiply(text.color, alpha));
    }

    private void DrawGlyphs(TextLayout layout, in Matrix3x2 toWindow, Vector2 offset, XnaColor colour)
    {
        GlyphQuad[] quads = layout.Quads;
        // Quads grows ahead of need and keeps old entries past Count, so the loop must stop at
        // Count and not at the array's length.
        for (int i = 0; i < layout.Count; i++)
        {
            ref GlyphQuad g = ref quads[i];
            // The offset is added in the layout's own units before the transform, so outlines and
            // shadows scale and turn with the text.
            float x0 = g.X0 + offset.X, x1 = g.X1 + offset.X, y0 = g.Y0 + offset.Y, y1 = g.Y1 + offset.Y;
            Vector2 a = Vector2.Transform(new Vector2(x0, y0), toWindow);
            Vector2 b = Vector2.Transform(new Vector2(x1, y0), toWindow);
            Vector2 c = Vector2.Transform(new Vector2(x1, y1), toWindow);
            Vector2 d = Vector2.Transform(new Vector2(x0, y1), toWindow);
            _batch.Quad(g.Texture, new Corners(a.X, a.Y, b.X, b.Y, c.X, c.Y, d.X, d.Y), colour, g.U0, g.V0, g.U1, g.V1);
        }
    }

    // ---- key labels ----

    private void DrawKeyLabels(bool all, Vector2? hover)
    {
        if (!all && hover == null) return;
        // 22 pixels at a scale of 1, but never below 12: a scale of 0.4 would give 8.8 and is
        // raised to 12.
        float px = MathF.Max(12f, 22f * _fit.ReferenceScale);
        for (int i = 0; i < _keys.Count; i++)
        {
            ref readonly FingerKeyBindings.Binding b = ref _keys[i];
            if (!b.Reachable || b.Key.key.Length == 0) continue;
            // hover has a value here, because the method returned at the top when both all and
            // hover were missing.
            if (!all && !b.Contains(hover!.Value)) continue;
            if (!_labels.TryGetValue(b.Key.key, out TextLayout? label))
            {
                label = new TextLayout();
                _labels.Add(b.Key.key, label);
            }
            // For labels, Scale holds the pixel size. A new layout starts at 0, which px can't
            // equal, so the first use always lays it out.
            if (label.Scale != px)
            {
                (label.Width, label.Height) = _layout.LayoutLabel(b.Key.key, px, label);
                label.Scale = px;
            }
            Vector2 centre = _fit.VirtualToWindow(b.Centre);
            float pad = px * 0.35f;
            // The width gets a full pad on both sides, the height half a pad above and below: px =
            // 20 gives a pad of 7, so 14 extra across and 7 down.
            float w = label.Width + 2 * pad, h = label.Height + pad;
            float left = MathF.Round(centre.X - w * 0.5f), top = MathF.Round(centre.Y - h * 0.5f);
            _batch.FillRect(left, top, w, h, LabelBack);
            // Label glyphs are laid out in pixels, y up from their top-left: flip into the window.
            var toWindow = new Matrix3x2(1, 0, 0, -1, left + pad, top + pad * 0.5f);
            DrawGlyphs(label, toWindow, Vector2.Zero, LabelText);
        }
    }

    /// <summary>
    /// The device, atlas, fonts and bindings were handed in by the caller and are not disposed
    /// here.
    /// </summary>
    public void Dispose() => _batch.Dispose();
}
