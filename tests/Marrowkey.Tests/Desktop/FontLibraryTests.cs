/*
 * Checks how FontLibrary picks faces for a weight, a region and optionally a text: it returns null
 * from an empty folder, uses the other weight when one is absent, and reads few CJK faces when it
 * knows the text. The tests use either the bundled fonts or a temporary folder with a chosen set
 * of files.
 */
using Marrowkey.Desktop.Rendering;
using Marrowkey.Engine.Ui;
using Xunit;

namespace Marrowkey.Tests.Desktop;

public sealed class FontLibraryTests
{
    private static string BundledFonts => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    [Fact]
    public void MissingFontsAreLoggedAndDrawNothingInsteadOfCrashing()
    {
        string empty = Directory.CreateTempSubdirectory("mk-nofonts-").FullName;
        using var fonts = new FontLibrary(empty);
        Assert.False(fonts.HasAnyFont);
        Assert.Null(fonts.Get(FontWeight.Regular, null));
        Assert.Null(fonts.Get(FontWeight.Bold, "kr"));
    }

    [Fact]
    public void AMissingWeightFallsBackToTheOtherFace()
    {
        string dir = Directory.CreateTempSubdirectory("mk-onefont-").FullName;
        File.Copy(Path.Combine(BundledFonts, "NotoSans-Regular.ttf"), Path.Combine(dir, "NotoSans-Regular.ttf"));
        using var fonts = new FontLibrary(dir);
        // Only the regular file exists here, so the bold request has to be served by it.
        var bold = fonts.Get(FontWeight.Bold, null);
        Assert.NotNull(bold);
        Assert.True(bold!.GetFont(32).MeasureString("Marrowkey").X > 0);
    }

    [Theory]
    [InlineData("Start game", "sc", 0)] // Noto Sans alone: no CJK face is read
    [InlineData("Moth & Cipher — café", "kr", 0)]
    [InlineData("★ 4.6", "sc", 1)] // the star is the region's face's, as in the whole chain
    [InlineData("スタジオのほかのゲーム", "jp", 1)]
    [InlineData("한국어 日本語 简体中文", "jp", -1)] // may take the whole chain
    public void ATextIsLaidOutWithTheFewestFacesThatDrawItAsTheWholeChainDoes(string text, string region, int facesRead)
    {
        using var fonts = new FontLibrary(BundledFonts);
        foreach (FontWeight weight in new[] { FontWeight.Regular, FontWeight.Bold })
        {
            var chosen = fonts.Get(weight, region, text)!.GetFont(31);
            // Regular comes first and the count is read before the whole chain is requested,
            // because both requests and both weights share one library and its running count. A
            // negative facesRead skips the check.
            if (facesRead >= 0 && weight == FontWeight.Regular) Assert.Equal(facesRead, fonts.CjkFacesRead);
            var whole = fonts.Get(weight, region)!.GetFont(31);
            Assert.Equal(whole.LineHeight, chosen.LineHeight);
            Assert.Equal(whole.MeasureString(text), chosen.MeasureString(text));
        }
    }
}
