/*
 * Checks which package ids are well formed and how an id is matched to installed programs. The
 * constructor builds a small system of desktop entries, an application bundle and a bin directory
 * under a temporary root and gives those directories to DesktopInstalledApps, so the results do
 * not depend on the machine. The detection cases rely on the file names made there, so the two
 * must be changed together.
 */
using Marrowkey.Desktop.Services;
using Xunit;

namespace Marrowkey.Tests.Desktop.Services;

public sealed class DesktopInstalledAppsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "marrowkey-apps-" + Guid.NewGuid().ToString("N"));
    private readonly DesktopInstalledApps _apps;

    public DesktopInstalledAppsTests()
    {
        string entries = Path.Combine(_root, "applications");
        string bundles = Path.Combine(_root, "Applications");
        string bin = Path.Combine(_root, "bin");
        // CreateDirectory also makes missing parents, so this creates the entries directory
        // itself.
        Directory.CreateDirectory(Path.Combine(entries, "games"));
        Directory.CreateDirectory(Path.Combine(bundles, "Night Ferry.app"));
        Directory.CreateDirectory(bin);
        // The entry holds only its group header, so an id can match it by file name alone.
        File.WriteAllText(Path.Combine(entries, "org.example.Lantern.desktop"), "[Desktop Entry]");
        // For "com.studio.cellar" the last segment is "cellar", which stands here between '-' and
        // '_', so both must count as word breaks.
        File.WriteAllText(Path.Combine(entries, "games", "studio-cellar_door.desktop"), "[Desktop Entry]");
        File.WriteAllText(Path.Combine(entries, "bellows.txt"), "");
        WriteProgram(Path.Combine(bin, "keywarden"), executable: true);
        WriteProgram(Path.Combine(bin, "notes"), executable: false);
        // Lies one level above the searched directories, where "../passwd" would lead if the id
        // were joined to a path unchecked.
        File.WriteAllText(Path.Combine(_root, "passwd"), "root:x:0:0");
        // The "missing" directory does not exist: a search has to pass over it without throwing.
        _apps = new DesktopInstalledApps([entries, Path.Combine(_root, "missing")], [bundles], [bin]);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static void WriteProgram(string path, bool executable)
    {
        File.WriteAllText(path, "#!/bin/sh\n");
        // Unix file modes are not supported on Windows, where the call would throw.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, executable ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
    }

    /// <summary>
    /// The case with a final newline matters because $ in a .NET regular expression also matches
    /// just before one.
    /// </summary>
    [Theory]
    [InlineData("com.studio.game", true)]
    [InlineData("game", true)]
    [InlineData("com.studio-2.my_game", true)]
    [InlineData("../../etc/passwd", false)]
    [InlineData("..", false)]
    [InlineData("com..game", false)]
    [InlineData(".game", false)]
    [InlineData("game.", false)]
    [InlineData("com/studio/game", false)]
    [InlineData(@"com\studio", false)]
    [InlineData("*", false)]
    [InlineData("game\n", false)]
    [InlineData("", false)]
    public void PackageIdsAreValidated(string id, bool valid)
    {
        Assert.Equal(valid, DesktopInstalledApps.IsValidPackageId(id));
    }

    [Theory]
    [InlineData("org.example.Lantern", true)]    // whole id as the entry name
    [InlineData("com.other.lantern", true)]      // last segment is a word of the entry name
    [InlineData("com.studio.cellar", true)]      // entry in a subfolder
    [InlineData("com.studio.ferry", true)]       // application bundle
    [InlineData("com.studio.keywarden", true)]   // executable on PATH
    [InlineData("com.studio.ant", false)]        // inside "Lantern", but not a word of it
    [InlineData("com.studio.notes", false)]      // on PATH but not executable
    [InlineData("com.studio.bellows", false)]    // not a desktop entry
    [InlineData("../passwd", false)]
    public void DetectsProgramsTheSystemKnows(string id, bool installed)
    {
        // No execute bit was set on Windows, so the file without an extension is not expected to
        // count as a program there.
        if (OperatingSystem.IsWindows() && id.EndsWith("keywarden")) return;
        Assert.Equal(installed, _apps.IsInstalled(id));
    }
}
