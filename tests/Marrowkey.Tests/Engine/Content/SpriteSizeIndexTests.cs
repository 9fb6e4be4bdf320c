/*
 * Checks that SpriteLibrary.Load files sprite sizes in an index directory and takes them from
 * there while the art looks unchanged. The tests tell reuse from reading by rewriting a sprite
 * with the same length and write time, so that only an opened file can reveal the new size. Each
 * test builds its own art and index directories and deletes them in a finally block.
 */
using Marrowkey.Engine.Content;
using Xunit;

namespace Marrowkey.Tests.Engine.Content;

public class SpriteSizeIndexTests
{
    private static string Svg(int w, int h) => $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\"/>";

    /// <summary>
    /// Midnight UTC of the day before: old enough to be filed, a whole second that coarse file
    /// clocks can hold, and the same for each write.
    /// </summary>
    private static readonly DateTime Settled = DateTime.UtcNow.Date.AddDays(-1);

    private static void WriteSettled(string path, string text)
    {
        File.WriteAllText(path, text);
        // Set after the text, because writing the file updates its time.
        File.SetLastWriteTimeUtc(path, Settled);
    }

    /// <summary>
    /// A sprite's name is its path below the art directory without the extension, as in "ui/a".
    /// </summary>
    private static (float, float) Size(SpriteLibrary lib, string name) => (lib.Get(name).Width, lib.Get(name).Height);

    [Fact]
    public void ASecondStartTakesTheFiledSizesAndAChangedFileIsReadAgain()
    {
        string root = Directory.CreateTempSubdirectory("marrowkey-sprites-").FullName;
        try
        {
            string art = Path.Combine(root, "art"), index = Path.Combine(root, "cache");
            Directory.CreateDirectory(Path.Combine(art, "ui"));
            WriteSettled(Path.Combine(art, "ui", "a.svg"), Svg(10, 20));
            WriteSettled(Path.Combine(art, "ui", "b.svg"), Svg(30, 40));
            Assert.Equal((10f, 20f), Size(SpriteLibrary.Load(art, index), "ui/a"));

            // Same length and time, other bytes: only a start that opens no file still sees 10 x 20.
            WriteSettled(Path.Combine(art, "ui", "a.svg"), Svg(70, 80));
            // 10 x 20 and 70 x 80 have equally many digits, so the rewritten file has the same
            // length as before.
            SpriteLibrary second = SpriteLibrary.Load(art, index);
            Assert.Equal((10f, 20f), Size(second, "ui/a"));
            Assert.Equal((30f, 40f), Size(second, "ui/b"));

            // Another length (or time) is another stamp: every file is read again.
            WriteSettled(Path.Combine(art, "ui", "b.svg"), Svg(300, 400));
            SpriteLibrary third = SpriteLibrary.Load(art, index);
            // Only b.svg changed its length, by two characters, yet the new size of a.svg appears
            // too: the stamp covers the art as a whole, not each file alone.
            Assert.Equal((70f, 80f), Size(third, "ui/a"));
            Assert.Equal((300f, 400f), Size(third, "ui/b"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("young")] // written within the file clock's tick: its time cannot tell a rewrite
    [InlineData("sizeless")] // its warning must come at every start
    public void NothingIsFiledForArtThatCannotBeTrustedOrHasNoSize(string which)
    {
        string root = Directory.CreateTempSubdirectory("marrowkey-sprites-").FullName;
        try
        {
            string art = Path.Combine(root, "art"), index = Path.Combine(root, "cache");
            Directory.CreateDirectory(art);
            string file = Path.Combine(art, "a.svg");
            // Keeps the current time, which makes the file too young to be filed although its size
            // is readable.
            if (which == "young") File.WriteAllText(file, Svg(10, 20));
            else WriteSettled(file, "<svg xmlns=\"http://www.w3.org/2000/svg\"/>");
            SpriteLibrary.Load(art, index);
            // No index directory at all is as good as an empty one.
            Assert.False(Directory.Exists(index) && Directory.EnumerateFiles(index).Any());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
