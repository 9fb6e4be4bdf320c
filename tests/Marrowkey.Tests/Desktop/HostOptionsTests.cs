/*
 * Checks what the desktop game settles before and around its window: command-line options, the
 * data directory, the window size and the version. CommandLine.Parse has three outcomes that the
 * tests keep apart: options with a null error, null options with a reason, and options that carry
 * a warning. The test of the remembered size writes real files to a temporary directory and reads
 * them back through WindowSettings.
 */
using Marrowkey.Data;
using Marrowkey.Desktop.Host;
using Xunit;

namespace Marrowkey.Tests.Desktop;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        HostOptions? o = CommandLine.Parse(["--data-dir", "/tmp/d", "--lang", "zh_tw", "--window", "540x960", "--fullscreen", "--offline",
            "--screenshot", "/tmp/s.png", "--frames", "12", "--exit-after-frames", "3", "--version"], out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal("Ch_t", o.LanguageCode); // handed on as the member name
        Assert.Empty(o.Warnings);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen);
        Assert.True(o.Offline);
        Assert.Equal("/tmp/s.png", o.ScreenshotPath);
        Assert.Equal(12, o.ScreenshotFrames);
        Assert.Equal(3, o.ExitAfterFrames);
        Assert.True(o.ShowVersion);
        Assert.False(CommandLine.Parse([], out _)!.ShowVersion);
        // Without --frames a screenshot run uses 30 frames.
        Assert.Equal(30, CommandLine.Parse(["--screenshot", "a.png"], out _)!.ScreenshotFrames);
    }

    [Theory]
    [InlineData("--lang")]
    [InlineData("--window", "540")]
    [InlineData("--window", "0x960")]
    [InlineData("--window", "540x-960")]
    [InlineData("--window", "99999x960")]
    [InlineData("--frames", "10")]         // without --screenshot
    [InlineData("--exit-after-frames", "0")]
    [InlineData("--data-dir")]             // value missing
    [InlineData("--data-dir", "--offline")] // the next option is not a value
    [InlineData("--bogus")]
    public void Bad_options_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void An_unknown_language_is_reported_and_the_system_language_kept()
    {
        HostOptions? o = CommandLine.Parse(["--lang", "Klingon", "--offline"], out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        // An unknown code is no error: the other options still apply, LanguageCode stays null and
        // the one warning names both the rejected value and the accepted codes.
        Assert.Null(o.LanguageCode);
        Assert.True(o.Offline);
        string warning = Assert.Single(o.Warnings);
        Assert.Contains("'Klingon'", warning, StringComparison.Ordinal);
        Assert.Contains(DeviceLanguage.AcceptedCodes, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Linux_data_directory_follows_xdg()
    {
        Assert.Equal(Path.Combine("/x/data", "marrowkey"), DataDirectory.ForLinux("/x/data", "/home/p"));
        Assert.Equal(Path.Combine("/home/p", ".local", "share", "marrowkey"), DataDirectory.ForLinux(null, "/home/p"));
        // A relative XDG path counts as unset, so it gives the same result as null: the share
        // folder under the home directory.
        Assert.Equal(Path.Combine("/home/p", ".local", "share", "marrowkey"), DataDirectory.ForLinux("relative/dir", "/home/p"));
    }

    [Fact]
    public void Window_size_is_remembered_and_a_bad_file_falls_back_to_the_default()
    {
        string dir = Directory.CreateTempSubdirectory("marrowkey-win-").FullName;
        try
        {
            Assert.Null(WindowSettings.Load(dir));
            WindowSettings.Save(dir, 612, 1088);
            Assert.Equal((612, 1088), WindowSettings.Load(dir));
            // JSON cut off in the middle, as an interrupted write could leave it; Load has to
            // return null instead of throwing.
            File.WriteAllText(Path.Combine(dir, WindowSettings.FileName), "{\"width\": 612, \"hei");
            Assert.Null(WindowSettings.Load(dir));
            // Well-formed this time, but a width of 5 is refused, and the height is not kept on
            // its own.
            File.WriteAllText(Path.Combine(dir, WindowSettings.FileName), "{\"width\": 5, \"height\": 1088}");
            Assert.Null(WindowSettings.Load(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(1920, 1080, 546, 972)]  // landscape monitor: 90% of the height, 9:16
    [InlineData(1080, 1920, 972, 1728)] // portrait monitor
    [InlineData(800, 2400, 720, 1280)]  // very tall and narrow: the width limits
    public void Default_size_fits_the_display(int dw, int dh, int w, int h)
    {
        // On 1920 x 1080, 90% of the height is 972 and 972 x 9 / 16 = 546.75, cut to 546. On 800 x
        // 2400 that rule would give a width of 1215, so 90% of the width is taken instead: 720,
        // and 720 x 16 / 9 = 1280.
        Assert.Equal((w, h), WindowSettings.DefaultFor(dw, dh));
        Assert.True(w <= dw && h <= dh);
        // Fitting 1920 x 1080 into 960 x 1080 halves both sides, which keeps the shape.
        Assert.Equal((960, 540), WindowSettings.FitToDisplay(1920, 1080, 960, 1080));
    }

    [Fact]
    public void The_version_is_the_projects_one_version_property()
    {
        DirectoryInfo? root = new(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Directory.Build.props"))) root = root.Parent;
        Assert.NotNull(root);
        string props = File.ReadAllText(Path.Combine(root.FullName, "Directory.Build.props"));
        string written = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        // Group 1 is an empty string when the pattern does not match, so a missing Version element
        // fails here and not in the comparison.
        Assert.NotEmpty(written);
        Assert.Equal(written, GameApp.Version);
    }
}
