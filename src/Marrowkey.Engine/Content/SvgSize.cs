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
        return FromAttributes(widthText, heightText, viewBoxText, out width, out height);
    }

    /// <summary>Reads the size of an SVG file. The game's art opens with its root tag, so mostly only that
    /// tag is read, without an XML reader (hundreds of files at every start); any other shape of file is
    /// read whole by <see cref="TryRead"/>.</summary>
    public static bool TryReadFile(string path, out float width, out float height)
    {
        const int Head = 2048;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None))
        {
            Span<byte> head = stackalloc byte[Head];
            int read = file.ReadAtLeast(head, Head, throwOnEndOfStream: false);
            if (TryRootTag(head[..read], out string? w, out string? h, out string? viewBox))
                return FromAttributes(w, h, viewBox, out width, out height);
        }
        return TryRead(File.ReadAllText(path), out width, out height);
    }

    /// <summary>The attributes of a plain <c>&lt;svg ...&gt;</c> root at the very start of the bytes; false
    /// for anything else (a declaration, a comment, an entity, a tag longer than the bytes).</summary>
    private static bool TryRootTag(ReadOnlySpan<byte> bytes, out string? width, out string? height, out string? viewBox)
    {
        width = height = viewBox = null;
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        bytes = bytes.TrimStart(" \t\r\n"u8);
        if (!bytes.StartsWith("<svg"u8) || bytes.Length < 5 || !IsSpace(bytes[4])) return false;
        int i = 4;
        while (true)
        {
            while (i < bytes.Length && IsSpace(bytes[i])) i++;
            if (i >= bytes.Length) return false;
            if (bytes[i] == '>' || bytes[i] == '/') return true;
            int nameStart = i;
            while (i < bytes.Length && (char.IsAsciiLetterOrDigit((char)bytes[i]) || bytes[i] is (byte)':' or (byte)'-' or (byte)'_' or (byte)'.')) i++;
            ReadOnlySpan<byte> name = bytes[nameStart..i];
            if (name.IsEmpty || i + 1 >= bytes.Length || bytes[i] != '=' || bytes[i + 1] is not ((byte)'"' or (byte)'\'')) return false;
            byte quote = bytes[i + 1];
            int valueStart = i + 2;
            int end = bytes[valueStart..].IndexOf(quote);
            if (end < 0) return false;
            ReadOnlySpan<byte> value = bytes.Slice(valueStart, end);
            if (value.IndexOfAny("&<"u8) >= 0 || !System.Text.Ascii.IsValid(value)) return false;
            if (name.SequenceEqual("width"u8)) width = System.Text.Encoding.ASCII.GetString(value);
            else if (name.SequenceEqual("height"u8)) height = System.Text.Encoding.ASCII.GetString(value);
            else if (name.SequenceEqual("viewBox"u8)) viewBox = System.Text.Encoding.ASCII.GetString(value);
            i = valueStart + end + 1;
            if (i < bytes.Length && !IsSpace(bytes[i]) && bytes[i] != '>' && bytes[i] != '/') return false;
        }
    }

    private static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';

    private static bool FromAttributes(string? widthText, string? heightText, string? viewBoxText, out float width, out float height)
    {
        width = 0;
        height = 0;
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
