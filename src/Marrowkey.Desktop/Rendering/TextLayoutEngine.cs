using FontStashSharp;
using Marrowkey.Engine.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// Lays texts out into glyph quads: wrapping at the rectangle's width, aligning, shrinking to fit
/// (best fit) and spacing lines. Glyphs are rasterised at the size they appear on screen, so the
/// text stays crisp at every window size. Runs only when a text or its rectangle changed.
/// </summary>
public sealed class TextLayoutEngine
{
    private readonly FontLibrary _fonts;
    private readonly GlyphRecorder? _recorder;
    private readonly List<(int start, int length)> _lines = new();
    private readonly Func<string, int, int, float> _measure;
    private readonly Func<string, float> _measureLine;
    private readonly Func<int, float> _useSize;
    private DynamicSpriteFont? _font;
    private FontSystem? _system;
    private float _pixelsPerUnit;
    private float _lineSpacing;

    /// <param name="recorder">Where glyphs go; null for an engine that only <see cref="Prepare"/>s (no device yet).</param>
    public TextLayoutEngine(FontLibrary fonts, GlyphRecorder? recorder)
    {
        _fonts = fonts;
        _recorder = recorder;
        _measure = Measure;
        _measureLine = line => _font!.MeasureString(line).X;
        _useSize = UseSize;
    }

    private float Measure(string text, int start, int length) =>
        length <= 0 ? 0 : _font!.MeasureString(text.Substring(start, length)).X;

    /// <summary>Lays <paramref name="text"/> out in its local rectangle at <paramref name="pixelsPerUnit"/> window pixels per unit.</summary>
    public void Layout(Text text, Marrowkey.Engine.Rect rect, float pixelsPerUnit, TextLayout into)
    {
        into.Count = 0;
        into.Version = text.Version;
        into.Width = rect.width;
        into.Height = rect.height;
        into.Scale = pixelsPerUnit;
        into.Region = text.hanRegion;
        if (Measure(text, rect, pixelsPerUnit)) Emit(text, rect, pixelsPerUnit, into);
    }

    /// <summary>
    /// Does all of a layout but the glyphs' rasterising: the faces are read, the sizes made and the
    /// characters measured, so a layout of the same text later only rasterises (any thread, while no
    /// other uses the fonts).
    /// </summary>
    public void Prepare(Text text, Marrowkey.Engine.Rect rect, float pixelsPerUnit) => Measure(text, rect, pixelsPerUnit);

    private GlyphRecorder Recorder => _recorder ?? throw new InvalidOperationException("this engine only prepares texts: it has no device to draw glyphs with");

    /// <summary>Breaks the text into lines at its size (or the best fit): false when there is nothing to draw.</summary>
    private bool Measure(Text text, Marrowkey.Engine.Rect rect, float pixelsPerUnit)
    {
        if (text.text.Length == 0 || pixelsPerUnit <= 0) return false;
        FontSystem? system = _fonts.Get(text.weight, text.hanRegion, text.text);
        if (system == null) return false;

        _pixelsPerUnit = pixelsPerUnit;
        float maxWidth = rect.width * pixelsPerUnit;
        float maxHeight = rect.height * pixelsPerUnit;
        if (text.bestFit) BestFit(system, text, maxWidth, maxHeight);
        else BreakAt(system, text, text.fontSize * pixelsPerUnit, maxWidth);
        return true;
    }

    /// <summary>The largest size (whole units, down to minFontSize) at which the text fits; the lines are left broken at it.</summary>
    private void BestFit(FontSystem system, Text text, float maxWidth, float maxHeight)
    {
        _system = system;
        _lineSpacing = text.lineSpacing;
        TextFit.Choose(text.text, (int)MathF.Floor(text.fontSize), (int)MathF.Ceiling(text.minFontSize), maxWidth, maxHeight,
            text.wrap, text.preferOneLine, _useSize, _measure, _lines);
        _system = null;
    }

    private float UseSize(int size)
    {
        _font = _system!.GetFont(Math.Max(1f, size * _pixelsPerUnit));
        return _font.LineHeight * _lineSpacing;
    }

    private void BreakAt(FontSystem system, Text text, float pixelSize, float maxWidth)
    {
        _font = system.GetFont(Math.Max(1f, pixelSize));
        _lines.Clear();
        LineBreaker.Break(text.text, maxWidth, text.wrap, _measure, _lines);
    }

    private void Emit(Text text, Marrowkey.Engine.Rect rect, float pixelsPerUnit, TextLayout into)
    {
        GlyphRecorder recorder = Recorder;
        DynamicSpriteFont font = _font!;
        float unitsPerPixel = 1f / pixelsPerUnit;
        float maxWidth = rect.width * pixelsPerUnit;
        float maxHeight = rect.height * pixelsPerUnit;
        float lineAdvance = font.LineHeight * text.lineSpacing;
        float blockHeight = (_lines.Count - 1) * lineAdvance + font.LineHeight;
        float top = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => maxHeight - blockHeight,
            _ => (maxHeight - blockHeight) * 0.5f,
        };
        recorder.Target(into, rect.xMin, rect.yMax, unitsPerPixel);
        for (int i = 0; i < _lines.Count; i++)
        {
            (int start, int length) = _lines[i];
            if (length == 0) continue;
            string line = text.text.Substring(start, length);
            if (text.ellipsis) line = LineBreaker.Ellipsize(line, maxWidth, _measureLine);
            float width = font.MeasureString(line).X;
            float left = text.alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => maxWidth - width,
                _ => (maxWidth - width) * 0.5f,
            };
            // Whole pixels keep the glyphs sharp when the text is not turned.
            font.DrawText(recorder, line, new XnaVector2(MathF.Round(left), MathF.Round(top + i * lineAdvance)), XnaColor.White);
        }
        recorder.Target(null, 0, 0, 0);
    }

    /// <summary>A single line at <paramref name="pixelSize"/> (labels of the help overlay), its top-left at local (0, 0), y up, in pixels.</summary>
    public (float width, float height) LayoutLabel(string label, float pixelSize, TextLayout into)
    {
        into.Count = 0;
        into.Scale = pixelSize;
        FontSystem? system = _fonts.Get(FontWeight.Bold, null, label);
        GlyphRecorder recorder = Recorder;
        if (system == null) return (0, 0);
        DynamicSpriteFont font = system.GetFont(pixelSize);
        recorder.Target(into, 0, 0, 1);
        font.DrawText(recorder, label, XnaVector2.Zero, XnaColor.White);
        recorder.Target(null, 0, 0, 0);
        return (font.MeasureString(label).X, font.LineHeight);
    }
}
