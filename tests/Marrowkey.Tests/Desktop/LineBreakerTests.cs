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
    [InlineData("Выход один.", 60, new[] { "Выход", "один." })]
    public void Breaks_at_spaces_and_between_cjk_characters(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Without_wrap_only_newlines_break() =>
        Assert.Equal(new[] { "one two three", "four" }, Lines("one two three\nfour", 20, wrap: false));
}
