using System.Globalization;
using System.Xml;

namespace Marrowkey.Engine.Content;

/// <summary>
/// Reads an SVG's intrinsic size without rasterising it, so the engine and headless tests know a
/// sprite's native size in reference-canvas units.
/// </summary>
public static class SvgSize
{
    private static readonly char[] ViewBoxSeparators = [' ', ',', '\t', '\r', '\n'];

    /// <summary>
    /// Takes the root element's width/height (px or unitless). A missing or unusable side is taken
    /// from the viewBox, keeping its aspect ratio when the other side is known.
    /// </summary>
    public static bool TryRead(string svgText, out float width, out float height)
    {
        width = 0;
        height = 0;
        if (string.IsNullOrWhiteSpace(svgText))
            return false;

        string? widthText, heightText, viewBoxText;
        try
        {
            // Art files are ours, but an SVG with a DOCTYPE must neither fail nor fetch anything.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(svgText), settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
                return false;
            widthText = reader.GetAttribute("width");
            heightText = reader.GetAttribute("height");
            viewBoxText = reader.GetAttribute("viewBox");
        }
        catch (XmlException)
        {
            return false;
        }

        bool hasWidth = TryParseLength(widthText, out float w);
        bool hasHeight = TryParseLength(heightText, out float h);
        if (hasWidth && hasHeight)
        {
            width = w;
            height = h;
            return true;
        }

        if (!TryParseViewBox(viewBoxText, out float vbWidth, out float vbHeight))
            return false;

        if (hasWidth)
        {
            width = w;
            height = w * vbHeight / vbWidth;
        }
        else if (hasHeight)
        {
            height = h;
            width = h * vbWidth / vbHeight;
        }
        else
        {
            width = vbWidth;
            height = vbHeight;
        }
        return true;
    }

    private static bool TryParseLength(string? text, out float value)
    {
        value = 0;
        if (text is null)
            return false;
        var span = text.AsSpan().Trim();
        if (span.EndsWith("px", StringComparison.OrdinalIgnoreCase))
            span = span[..^2].TrimEnd();
        return float.TryParse(span, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value) && value > 0;
    }

    private static bool TryParseViewBox(string? text, out float width, out float height)
    {
        width = 0;
        height = 0;
        if (text is null)
            return false;
        var parts = text.Split(ViewBoxSeparators, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4)
            return false;
        Span<float> values = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])
                || !float.IsFinite(values[i]))
                return false;
        }
        width = values[2];
        height = values[3];
        return width > 0 && height > 0;
    }
}
