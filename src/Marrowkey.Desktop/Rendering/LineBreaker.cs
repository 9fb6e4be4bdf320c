namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// Greedy line breaking: at spaces and newlines, and between any two CJK characters (which are set
/// without spaces), never before closing punctuation. Widths come from the caller's measure.
/// </summary>
public static class LineBreaker
{
    public const string Ellipsis = "…";

    /// <summary>
    /// The line as it stands when it fits <paramref name="maxWidth"/>; otherwise its longest start that
    /// fits with "…" after it (never half of a surrogate pair, no space before the "…").
    /// </summary>
    public static string Ellipsize(string line, float maxWidth, Func<string, float> measure)
    {
        if (measure(line) <= maxWidth + 0.5f) return line;
        int lo = 0, hi = line.Length - 1; // the longest fitting prefix length lies in [lo, hi]
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measure(Cut(line, mid)) <= maxWidth + 0.5f) lo = mid;
            else hi = mid - 1;
        }
        return Cut(line, lo);
    }

    private static string Cut(string line, int length)
    {
        if (length > 0 && char.IsHighSurrogate(line[length - 1])) length--;
        return line[..length].TrimEnd() + Ellipsis;
    }

    /// <summary>Appends the lines of <paramref name="text"/> as (start, length) ranges, trailing spaces left out.</summary>
    public static void Break(string text, float maxWidth, bool wrap, Func<string, int, int, float> measure, List<(int start, int length)> lines)
    {
        int paragraph = 0;
        while (paragraph <= text.Length)
        {
            int end = text.IndexOf('\n', paragraph);
            if (end < 0) end = text.Length;
            int stop = end > paragraph && text[end - 1] == '\r' ? end - 1 : end;
            if (wrap) BreakParagraph(text, paragraph, stop, maxWidth, measure, lines);
            else lines.Add((paragraph, TrimEnd(text, paragraph, stop) - paragraph));
            paragraph = end + 1;
        }
    }

    private static void BreakParagraph(string text, int start, int end, float maxWidth, Func<string, int, int, float> measure, List<(int, int)> lines)
    {
        int lineStart = start;
        int lineEnd = start; // end of the last token that fits
        int i = start;
        while (i < end)
        {
            int tokenEnd = TokenEnd(text, i, end);
            int candidateEnd = TrimEnd(text, lineStart, tokenEnd);
            if (lineEnd > lineStart && measure(text, lineStart, candidateEnd - lineStart) > maxWidth)
            {
                lines.Add((lineStart, TrimEnd(text, lineStart, lineEnd) - lineStart));
                lineStart = SkipSpaces(text, lineEnd, end);
                if (lineStart > i) i = lineStart;
                lineEnd = lineStart;
                continue;
            }
            lineEnd = tokenEnd;
            i = tokenEnd;
        }
        lines.Add((lineStart, TrimEnd(text, lineStart, Math.Max(lineEnd, lineStart)) - lineStart));
    }

    /// <summary>One unbreakable piece: a word with the spaces after it, or one CJK character with the closing punctuation after it.</summary>
    private static int TokenEnd(string text, int i, int end)
    {
        int j = i;
        if (IsCjk(text[j]))
        {
            j++;
        }
        else
        {
            while (j < end && text[j] != ' ' && !IsCjk(text[j])) j++;
        }
        while (j < end && IsClosing(text[j])) j++;
        while (j < end && text[j] == ' ') j++;
        return j == i ? i + 1 : j;
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        return end;
    }

    private static int SkipSpaces(string text, int i, int end)
    {
        while (i < end && text[i] == ' ') i++;
        return i;
    }

    /// <summary>Han, kana, Hangul and the CJK punctuation and full-width forms.</summary>
    public static bool IsCjk(char c) =>
        c is >= '\u1100' and <= '\u11FF'
            or >= '\u2E80' and <= '\u9FFF'
            or >= '\uA960' and <= '\uA97F'
            or >= '\uAC00' and <= '\uD7AF'
            or >= '\uF900' and <= '\uFAFF'
            or >= '\uFF00' and <= '\uFFEF';

    /// <summary>Marks that must not start a line.</summary>
    private static bool IsClosing(char c) =>
        c is '。' or '、' or '，' or '．' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '】' or '〉' or '》' or '・' or 'ー'
            or '.' or ',' or '!' or '?' or ':' or ';' or ')' or '’' or '”' or '…';
}
