namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// Best fit: the largest whole size, between the text's size and its smallest, at which its lines fit the
/// rectangle. A label that prefers one line shrinks to stay on one line first and wraps only when it is
/// too wide even at the smallest size. The font at a size is the caller's: <c>useSize</c> switches to it
/// and returns its line advance, <c>measure</c> measures with the current one.
/// </summary>
public static class TextFit
{
    /// <summary>Leaves <paramref name="lines"/> broken at the chosen size and returns that size.</summary>
    public static int Choose(string text, int largest, int smallest, float maxWidth, float maxHeight, bool wrap, bool preferOneLine,
        Func<int, float> useSize, Func<string, int, int, float> measure, List<(int start, int length)> lines)
    {
        int hi = Math.Max(1, largest);
        int lo = Math.Max(1, Math.Min(hi, smallest));
        if (wrap && preferOneLine)
        {
            int oneLine = Largest(text, lo, hi, maxWidth, maxHeight, false, useSize, measure, lines);
            if (oneLine > 0)
            {
                Break(text, oneLine, maxWidth, false, useSize, measure, lines);
                return oneLine;
            }
        }
        int best = Largest(text, lo, hi, maxWidth, maxHeight, wrap, useSize, measure, lines);
        if (best == 0) best = lo; // nothing fits: the smallest size, which overflows least
        Break(text, best, maxWidth, wrap, useSize, measure, lines);
        return best;
    }

    /// <summary>The largest size in [lo, hi] that fits, 0 when none does.</summary>
    private static int Largest(string text, int lo, int hi, float maxWidth, float maxHeight, bool wrap,
        Func<int, float> useSize, Func<string, int, int, float> measure, List<(int, int)> lines)
    {
        int best = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(text, mid, maxWidth, maxHeight, wrap, useSize, measure, lines)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    private static bool Fits(string text, int size, float maxWidth, float maxHeight, bool wrap,
        Func<int, float> useSize, Func<string, int, int, float> measure, List<(int start, int length)> lines)
    {
        float lineAdvance = Break(text, size, maxWidth, wrap, useSize, measure, lines);
        if (lines.Count * lineAdvance > maxHeight + 0.5f) return false;
        foreach ((int start, int length) in lines)
            if (measure(text, start, length) > maxWidth + 0.5f) return false;
        return true;
    }

    private static float Break(string text, int size, float maxWidth, bool wrap,
        Func<int, float> useSize, Func<string, int, int, float> measure, List<(int, int)> lines)
    {
        float lineAdvance = useSize(size);
        lines.Clear();
        LineBreaker.Break(text, maxWidth, wrap, measure, lines);
        return lineAdvance;
    }
}
