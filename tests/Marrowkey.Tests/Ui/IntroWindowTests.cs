using System.Diagnostics;
using System.Text.Json;
using Marrowkey.Tests.Desktop;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>The intro in the real window: a first start plays it to its end and remembers that; the
/// next start opens on the main screen.</summary>
public sealed class IntroWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("marrowkey-intro-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string Run(string arguments)
    {
        // The studio's more-games panel comes first on a desktop start; this test is about the intro.
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "config.json"), "{\"moregames\": {\"enabled\": false}}");
        string exe = Path.Combine(AppContext.BaseDirectory, "Marrowkey.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{exe}\" --data-dir \"{Path.Combine(_dir, "data")}\" --window 360x640 {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit");
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, output.Result + errors.Result);
        return File.ReadAllText(Path.Combine(_dir, "data", "marrowkey.log"));
    }

    private int IntroPreference()
    {
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "data", "prefs.json")));
        return prefs.RootElement.GetProperty("ints").TryGetProperty("Intro", out JsonElement v) ? v.GetInt32() : 0;
    }

    [DisplayFact]
    public void The_intro_plays_through_once_and_the_next_start_skips_it()
    {
        // The frame loop runs at a fixed 60 frames a second of game time: 11 s covers the whole intro.
        string first = Run("--exit-after-frames 660");
        Assert.Contains("intro playing", first);
        Assert.Contains("intro seen", first);
        Assert.Equal(1, IntroPreference());

        string both = Run("--exit-after-frames 30");
        string second = both[first.Length..];
        Assert.DoesNotContain("intro playing", second);
        Assert.Equal(1, IntroPreference());
    }
}
