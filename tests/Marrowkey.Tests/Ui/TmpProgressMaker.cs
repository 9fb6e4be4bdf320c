/*
 * Writes a save with chosen progress, lives and keys into the folder named by TMP_PROGRESS_DIR, by
 * starting the headless game on it; without that variable the test returns at once and passes.
 */
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Headless;
using Xunit;

namespace Marrowkey.Tests.Ui;

public sealed class TmpProgressMaker
{
    [Fact]
    public void TmpMakeProgress()
    {
        string dir = Environment.GetEnvironmentVariable("TMP_PROGRESS_DIR") ?? "";
        if (dir.Length == 0) return;
        Directory.CreateDirectory(dir);
        using var host = HeadlessHost.StartGame(new HeadlessOptions { DataDirectory = dir });
        host.Step(3);
        DataManager data = DataManager.Instance;
        int challenge = int.Parse(Environment.GetEnvironmentVariable("TMP_CHALLENGE") ?? "9");
        // With the default of 9, rooms 0 to 8 are cleared and room 9 becomes both the highest
        // unlocked and the current one.
        for (int i = 0; i < challenge; i++) data.clears[i] = true;
        data.challengeStage = challenge;
        GameManager.Instance.StageIndex = challenge;
        GameManager.Instance.LifeSave = int.Parse(Environment.GetEnvironmentVariable("TMP_LIFE") ?? "4");
        data.Key = int.Parse(Environment.GetEnvironmentVariable("TMP_KEYS") ?? "10");
        foreach (DataType t in new[] { DataType.Clear, DataType.Challenge, DataType.Stage, DataType.Life, DataType.Key }) data.RenewalJSONData(t);
        data.Save();
        host.Step(2);
    }
}
