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
        var bold = fonts.Get(FontWeight.Bold, null);
        Assert.NotNull(bold);
        Assert.True(bold!.GetFont(32).MeasureString("Marrowkey").X > 0);
    }
}
