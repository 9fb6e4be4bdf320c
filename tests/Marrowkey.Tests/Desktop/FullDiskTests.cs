/*
 * Fills a small real disk and checks that the log, the saved data and the whole game survive
 * failed writes. A test takes a SmallDisk from Disk(), writes what must exist beforehand, calls
 * Fill() and only then performs the writes that are expected to fail. Dispose releases what the
 * tests registered in _owned.
 */
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Desktop.Host;
using Marrowkey.Engine.Storage;
using Marrowkey.Tests.Data;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Desktop;

/// <summary>What the game does when its disk is full: a real small file system, filled to the last byte.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class FullDiskTests : IDisposable
{
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        // Releases in reverse order of creation, so a fixture whose data lies on the disk goes
        // before the disk itself.
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
    }

    private SmallDisk Disk()
    {
        var disk = new SmallDisk();
        _owned.Add(disk);
        return disk;
    }

    private static string[] Temps(string dir) => Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories);

    [SmallDiskFact]
    public void TheLogCarriesOnToStderrAndClosesQuietly()
    {
        SmallDisk disk = Disk();
        disk.Fill();
        var stderr = new StringWriter();

        LogFile log = LogFile.Open(Path.Combine(disk.Root, "marrowkey.log"), 1 << 20, stderr);
        for (int i = 0; i < 200; i++) log.WriteLine($"line {i} " + new string('x', 100));
        log.Dispose(); // threw IOException (and ended the process with 134) before

        Assert.False(log.ToFile);
        Assert.Contains("logging to stderr", stderr.ToString());
        // The last line must arrive too, which shows that writing carried on after the switch and
        // did not end with the notice.
        Assert.Contains("line 199 ", stderr.ToString());
    }

    [SmallDiskFact]
    public void AFailedSaveLeavesTheLastGoodFileAndNoTempFile()
    {
        SmallDisk disk = Disk();
        var f = new DataFixture(dir: Path.Combine(disk.Root, "data"));
        _owned.Add(f);
        DataManager data = f.Start();
        data.Key = 25;
        data.RenewalJSONData(DataType.Key);
        data.Save();
        // The value 25 is saved while there is still room; filling the disk now makes the save of
        // 26 the one that fails.
        disk.Fill();

        data.Key = 26;
        data.RenewalJSONData(DataType.Key);
        data.Save();
        Runtime().Prefs.SetString("full", new string('p', 4096));
        Runtime().Prefs.Save();

        Assert.Empty(Temps(disk.Root));
        f.Relaunch();
        Assert.Equal(25, f.Start().Key);

        Marrowkey.Engine.Runtime Runtime() => f.Runtime;
    }

    [SmallDiskWindowFact]
    public void TheGameRunsAndClosesNormallyOnAFullDisk()
    {
        SmallDisk disk = Disk();
        string dir = Path.Combine(disk.Root, "data");
        Directory.CreateDirectory(dir);
        // Must be written before Fill(), as there is no room for it afterwards.
        File.WriteAllText(Path.Combine(dir, "config.json"), "{\"moregames\":{\"enabled\":false}}");
        disk.Fill();

        using DesktopProcess game = DesktopProcess.Start(dir, "--window", "360x640", "--exit-after-frames", "90");
        int code = game.Finish(TimeSpan.FromSeconds(60));

        Assert.True(code == 0, $"exit code {code}: {game.Output}");
        Assert.Contains("logging to stderr", game.Output);
        Assert.Empty(Temps(disk.Root));
    }
}
