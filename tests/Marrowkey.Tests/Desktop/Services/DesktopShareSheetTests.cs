/*
 * Checks saving a shared picture, copying text to the clipboard and telling the player the
 * outcome. The sheet receives its folder, notice callback, clipboard function and clock from the
 * test, and two lists record what it sends out. The pictures folder is not made by the
 * constructor, so the sheet must create it when it first saves.
 */
using Marrowkey.Desktop.Services;
using Xunit;

namespace Marrowkey.Tests.Desktop.Services;

public sealed class DesktopShareSheetTests : IDisposable
{
    /// <summary>
    /// A fixed clock gives repeated saves the same time stamp, which forces the name collisions
    /// under test.
    /// </summary>
    private static readonly DateTime Moment = new(2025, 3, 14, 9, 26, 53);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "marrowkey-share-" + Guid.NewGuid().ToString("N"));
    private readonly string _pictures;
    private readonly string _image;
    private readonly List<string> _notices = [];
    private readonly List<string> _clipboard = [];

    public DesktopShareSheetTests()
    {
        _pictures = Path.Combine(_root, "Pictures", "Marrowkey");
        Directory.CreateDirectory(_root);
        _image = Path.Combine(_root, "screenshot.png");
        // Only the beginning of a PNG, not a picture that decodes. That is enough because the
        // sheet has to copy the bytes unchanged.
        File.WriteAllBytes(_image, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Without an argument the clipboard records the text and reports success; a test passes its
    /// own function to make it fail.
    /// </summary>
    private DesktopShareSheet Sheet(Func<string, bool>? clipboard = null) =>
        new(_pictures, _notices.Add, clipboard ?? (t => { _clipboard.Add(t); return true; }), () => Moment);

    [Fact]
    public void SavingNeverOverwritesAndNamesTheFile()
    {
        Directory.CreateDirectory(_pictures);
        // This is the name the sheet would pick at Moment, so both saves below must find another.
        string taken = Path.Combine(_pictures, "Marrowkey_2025-03-14_09-26-53.png");
        File.WriteAllText(taken, "the player's own file");
        DesktopShareSheet sheet = Sheet();

        string? first = sheet.ShareImage(_image, "");
        string? second = sheet.ShareImage(_image, "");

        Assert.Equal("the player's own file", File.ReadAllText(taken));
        string[] saved = Directory.GetFiles(_pictures).Where(f => f != taken).Order().ToArray();
        Assert.Equal(2, saved.Length);
        // The saved names are sorted, so this also requires the first save to get the name that
        // sorts first.
        Assert.Equal($"Saved to {saved[0]}", first);
        Assert.Equal($"Saved to {saved[1]}", second);
        // The text returned to the caller and the notice shown must be the same, once per save.
        Assert.Equal([first!, second!], _notices);
        Assert.All(saved, f => Assert.Equal(File.ReadAllBytes(_image), File.ReadAllBytes(f)));
        Assert.Empty(_clipboard); // no caption: the player's clipboard is left alone
    }

    [Fact]
    public void ACaptionGoesToTheClipboard()
    {
        string? notice = Sheet().ShareImage(_image, "I escaped room 7");

        Assert.Equal(["I escaped room 7"], _clipboard);
        Assert.StartsWith("Saved to " + _pictures, notice);
        Assert.Contains("caption copied", notice);
    }

    [Fact]
    public void AMissingImageIsReportedNotSaved()
    {
        string? notice = Sheet().ShareImage(Path.Combine(_root, "gone.png"), "");

        Assert.Equal("Could not save the picture", notice);
        // A missing folder and an empty one both pass; what may not exist is a partial or empty
        // picture file.
        Assert.False(Directory.Exists(_pictures) && Directory.EnumerateFileSystemEntries(_pictures).Any());
    }

    [Fact]
    public void ClipboardFailuresAreToldNotThrown()
    {
        // The real clipboard: SDL's video is not running in the test process, so it must fail softly.
        var real = new DesktopShareSheet(_pictures, _notices.Add);
        Assert.Equal("Could not copy to the clipboard", real.ShareText("hello"));
        // The caption cannot be copied here, yet the picture is still saved and reported as such.
        Assert.StartsWith("Saved to ", real.ShareImage(_image, "caption"));

        DesktopShareSheet broken = Sheet(_ => throw new DllNotFoundException("libSDL2-2.0.so.0"));
        Assert.Equal("Could not copy to the clipboard", broken.ShareText("hello"));
        // Two notices come from the real clipboard's sheet and one from the broken one: a share
        // that saves the picture but fails to copy the caption still gives a single notice.
        Assert.Equal(3, _notices.Count);
    }

    [Fact]
    public void TextSharingCopiesAndSaysSo()
    {
        Assert.Equal("Copied to the clipboard", Sheet().ShareText("code 4127"));
        Assert.Equal(["code 4127"], _clipboard);
    }
}
