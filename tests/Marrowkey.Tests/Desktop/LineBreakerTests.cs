using Marrowkey.Desktop.Rendering;
using Xunit;

namespace Marrowkey.Tests.Desktop;

public sealed class LineBreakerTests
{
    // Every character 10 wide: widths are easy to reason about.
    private static float Measure(string s, int start, int length) => length * 10f;

    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var ranges = new List<(int start, int length)>();
        LineBreaker.Break(text, width, wrap, Measure, ranges);
        return ranges.Select(r => text.Substring(r.start, r.length)).ToArray();
    }

    [Theory]
    [InlineData("One way out.", 80, new[] { "One way", "out." })]
    [InlineData("One way out.", 200, new[] { "One way out." })]
    [InlineData("Twenty-seven doors", 50, new[] { "Twenty-seven", "doors" })] // a long word stays whole
    [InlineData("A\nB C", 200, new[] { "A", "B C" })]
    [InlineData("A\n\nB", 200, new[] { "A", "", "B" })]
    [InlineData("二十七の扉。出口", 35, new[] { "二十七", "の扉。", "出口" })]  // any CJK gap, never before 。
    [InlineData("스물일곱 개의 문", 40, new[] { "스물일곱", "개의 문" })]
    [InlineData("쪽지의 기호마다 옆에", 60, new[] { "쪽지의", "기호마다", "옆에" })] // Korean breaks between words only
    [InlineData("部屋をスキップ", 50, new[] { "部屋を", "スキップ" })] // a katakana word stays whole
    [InlineData("ひっぱって", 30, new[] { "ひっ", "ぱって" })] // never a small kana at a line's start
    [InlineData("Выход один.", 60, new[] { "Выход", "один." })]
    public void Breaks_at_spaces_and_between_cjk_characters(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    // Cases met in the interface's languages, each a fault the breaker once had or easily gets.
    [Theory]
    [InlineData("ja", "鍵は「扉」の裏", 30, new[] { "鍵は", "「扉」", "の裏" })] // never after an opening bracket
    [InlineData("ja", "ひっぱってね", 50, new[] { "ひっぱっ", "てね" })] // no lone "ね": balanced
    [InlineData("ja", "部屋をスキップ", 60, new[] { "部屋を", "スキップ" })] // no lone "プ"
    [InlineData("zh", "跳过房间", 30, new[] { "跳过", "房间" })] // no lone "间": balanced
    [InlineData("zh", "出口只有一个。", 60, new[] { "出口只有", "一个。" })] // "。" never starts a line, "个。" never alone
    [InlineData("ko", "방 건너뛰기", 40, new[] { "방", "건너뛰기" })] // words stay whole even when a line cannot be balanced
    [InlineData("fr", "En sortirez-vous vivant\u00A0?", 100, new[] { "En", "sortirez-vous", "vivant\u00A0?" })] // "?" stays behind its no-break space
    [InlineData("ru", "Пропустить бесплатно", 120, new[] { "Пропустить", "бесплатно" })]
    [InlineData("it", "Un’altra porta, l’ultima", 100, new[] { "Un’altra", "porta,", "l’ultima" })] // never at an apostrophe
    [InlineData("it", "aaaa bbbb c", 90, new[] { "aaaa", "bbbb c" })] // no lone letter in Latin text either
    public void Breaks_as_each_language_expects(string language, string text, float width, string[] expected)
    {
        string[] lines = Lines(text, width);
        Assert.True(expected.SequenceEqual(lines), $"{language}: [{string.Join(" | ", lines)}]");
    }

    [Fact]
    public void Without_wrap_only_newlines_break() =>
        Assert.Equal(new[] { "one two three", "four" }, Lines("one two three\nfour", 20, wrap: false));

    [Theory]
    [InlineData("Short", 100, "Short")]
    [InlineData("Exactly ten", 110, "Exactly ten")]
    [InlineData("A very long title indeed", 100, "A very lo…")]
    [InlineData("Cut at a space here", 80, "Cut at…")] // no space before the ellipsis
    [InlineData("★ 4.123456789", 60, "★ 4.1…")]
    [InlineData("𝔸𝔹ℂ", 30, "𝔸…")] // a surrogate pair is never split
    [InlineData("Nothing fits", 5, "…")]
    public void A_line_too_wide_is_cut_with_an_ellipsis(string line, float width, string expected)
    {
        string cut = LineBreaker.Ellipsize(line, width, s => s.Length * 10f);
        Assert.Equal(expected, cut);
        Assert.True(cut == line || cut.Length * 10f <= width || cut == LineBreaker.Ellipsis);
    }
}
