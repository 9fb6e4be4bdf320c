/*
 * Starts the whole game through the headless host under a Korean culture, checks the save file's
 * member order and the loaded language, then changes a key count and a clear flag and expects both
 * after a restart.
 */
using System.Text.Json;
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Headless;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Data;

/// <summary>The player data inside the real game scene, as the headless host starts it.</summary>
public sealed class GameSceneDataTests
{
    [Fact]
    public void TheGameLoadsAndKeepsItsProgressAcrossALaunch()
    {
        using HeadlessHost host = HeadlessHost.StartGame(new HeadlessOptions { DeviceCulture = "ko-KR" });
        host.AssertNoExceptions();

        DataManager data = DataManager.Instance;
        string file = Path.Combine(host.DataDirectory, "cdd.json");
        using (JsonDocument doc = JsonDocument.Parse(SaveFileCodec.Decode(file)))
            Assert.Equal(SaveFileCodec.MemberOrder, doc.RootElement.EnumerateObject().Select(static p => p.Name));
        Assert.Equal((Language.Ko, "벌써 가시게요? 게임을 종료할까요?"), (data.language, UIManager.Instance.closeStr));
        Assert.Equal(27, data.hintOpens.Length);

        data.Key = 64;
        // Each changed kind is renewed in the JSON document before Save is called.
        data.RenewalJSONData(DataType.Key);
        data.clears[3] = true;
        data.RenewalJSONData(DataType.Clear);
        data.Save();
        host.Restart(quitFirst: false);

        // Instance is read again because the local variable still refers to the manager from
        // before the restart.
        Assert.Equal(64, DataManager.Instance.Key);
        Assert.True(DataManager.Instance.clears[3]);
        host.AssertNoExceptions();
    }
}
