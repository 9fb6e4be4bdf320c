using Marrowkey.Desktop.Rendering;
using Xunit;

namespace Marrowkey.Tests.Desktop;

public sealed class TextFitTests
{
    private int _size;

    // A stand-in font: Latin and Cyrillic half an em wide, CJK a whole em, lines 1.4 em apart.
    private float UseSize(int size)
    {
        _size = size;
        return 1.4f * size;
    }

    private float Measure(string text, int start, int length)
    {
        float em = 0;
        for (int i = start; i < start + length; i++) em += LineBreaker.IsCjk(text[i]) ? 1f : 0.5f;
        return em * _size;
    }

    // The skip button's label: 142 x 60 units, size 30, never below 18.
    [Theory]
    [InlineData("en", "Skip room", 30, 1)]
    [InlineData("fr", "Passer la salle", 19, 1)] // one line, not two lines at 21
    [InlineData("it", "Salta la stanza", 19, 1)]
    [InlineData("ja", "部屋をスキップ", 20, 1)]
    [InlineData("ko", "방 건너뛰기", 25, 1)]
    [InlineData("zh", "跳过房间", 30, 1)]
    [InlineData("ru", "Пропустить бесплатно", 21, 2)] // too wide for one line even at 18: wraps
    public void A_label_shrinks_to_stay_on_one_line_then_wraps(string language, string label, int size, int lineCount)
    {
        var lines = new List<(int start, int length)>();
        int chosen = TextFit.Choose(label, 30, 18, 142, 60, wrap: true, preferOneLine: true, UseSize, Measure, lines);
        Assert.True((size, lineCount) == (chosen, lines.Count), $"{language}: size {chosen}, {lines.Count} lines");
        Assert.Equal(chosen, _size); // left at the chosen size for drawing
    }

    [Fact]
    public void Running_text_still_wraps_at_the_largest_size_that_fits()
    {
        var lines = new List<(int start, int length)>();
        int chosen = TextFit.Choose("Passer la salle", 30, 18, 142, 60, wrap: true, preferOneLine: false, UseSize, Measure, lines);
        Assert.Equal((21, 2), (chosen, lines.Count));
    }
}
