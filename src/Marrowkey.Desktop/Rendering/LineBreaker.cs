namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// Greedy line breaking: at spaces and newlines, and between any two Han or kana characters (which are
/// set without spaces), never before closing punctuation or a small kana and never after an opening
/// bracket. Korean is set with spaces between words, so it breaks there like Latin text; a run of
/// katakana (a loanword) stays whole. A paragraph that would leave a line of a single character is
/// balanced instead: broken into as many lines at the narrowest width that needs no more.
/// Widths come from the caller's measure.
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
        int first = lines.Count;
        Greedy(text, start, end, maxWidth, measure, lines);
        int count = lines.Count - first;
        if (count < 2 || !HasLoneCharacter(text, lines, first)) return;
        // The narrowest width that still needs no more lines evens them out.
        float lo = 0, hi = maxWidth;
        var trial = new List<(int, int)>(count + 1);
        for (int step = 0; step < 16 && hi - lo > 0.5f; step++)
        {
            float mid = (lo + hi) * 0.5f;
            trial.Clear();
            Greedy(text, start, end, mid, measure, trial);
            if (trial.Count <= count) hi = mid;
            else lo = mid;
        }
        trial.Clear();
        Greedy(text, start, end, hi, measure, trial);
        if (trial.Count != count || HasLoneCharacter(text, trial, 0)) return;
        lines.RemoveRange(first, count);
        lines.AddRange(trial);
    }

    /// <summary>A line holding one character (with at most its closing punctuation).</summary>
    private static bool HasLoneCharacter(string text, List<(int start, int length)> lines, int first)
    {
        for (int l = first; l < lines.Count; l++)
        {
            (int start, int length) = lines[l];
            int letters = 0;
            for (int i = start; i < start + length; i++)
            {
                char c = text[i];
                if (c == ' ' || IsClosing(c) || char.IsLowSurrogate(c)) continue;
                letters++;
            }
            if (letters == 1) return true;
        }
        return false;
    }

    private static void Greedy(string text, int start, int end, float maxWidth, Func<string, int, int, float> measure, List<(int, int)> lines)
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

    /// <summary>One unbreakable piece: a word with the spaces after it, a katakana run, or one other Han or
    /// kana character, each with the opening brackets before it and the closing punctuation after it.</summary>
    private static int TokenEnd(string text, int i, int end)
    {
        int j = i;
        while (j < end - 1 && IsOpening(text[j])) j++;
        if (IsKatakana(text[j]))
        {
            while (j < end && IsKatakana(text[j])) j++;
        }
        else if (BreaksAnywhere(text[j]))
        {
            j++;
        }
        else
        {
            while (j < end && text[j] != ' ' && !BreaksAnywhere(text[j])) j++;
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

    private static bool IsHangul(char c) =>
        c is >= '\u1100' and <= '\u11FF' or >= '\uA960' and <= '\uA97F' or >= '\uAC00' and <= '\uD7AF' or >= '\u3130' and <= '\u318F';

    private static bool BreaksAnywhere(char c) => IsCjk(c) && !IsHangul(c);

    /// <summary>Katakana with its long-vowel mark and the middle dot's neighbours: ァ to ヿ.</summary>
    private static bool IsKatakana(char c) => c is >= '\u30A1' and <= '\u30FA' or 'ー' or '\u30FD' or '\u30FE';

    /// <summary>Marks that must not start a line: closing punctuation, small kana and iteration marks.</summary>
    private static bool IsClosing(char c) =>
        c is '。' or '、' or '，' or '．' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '】' or '〉' or '》' or '〕' or '］' or '｝' or '〗' or '〙' or '〟' or '・' or 'ー'
            or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ゕ' or 'ゖ' or '々' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ'
            or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ'
            or '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '’' or '”' or '»' or '…' or '\u00A0';

    /// <summary>Marks that must not end a line: opening brackets and quotes.</summary>
    private static bool IsOpening(char c) =>
        c is '「' or '『' or '（' or '【' or '〈' or '《' or '〔' or '［' or '｛' or '〖' or '〘' or '〝' or '(' or '[' or '{' or '‘' or '“' or '«';
}
