using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Headless;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Keys;

/// <summary>A started game with the moves the key tests share: entering a room, opening the windows, reading the log.</summary>
public sealed class KeysGame : IDisposable
{
    private readonly List<string> _log = new();

    public KeysGame(HeadlessOptions? options = null)
    {
        Log.ListenOnThisThread(OnLine);
        Host = HeadlessHost.StartGame(options);
        Host.Step(5);
    }

    public HeadlessHost Host { get; }
    public GameManager Gm => GameManager.Instance;
    public DataManager Data => DataManager.Instance;
    public UIManager Ui => UIManager.Instance;

    /// <summary>Log lines written on this test's thread.</summary>
    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_log) return _log.ToArray();
        }
    }

    public bool Logged(string fragment) => LogLines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    private void OnLine(string line)
    {
        lock (_log) _log.Add(line);
    }

    /// <summary>Sets the key count as a saved game would hold it.</summary>
    public void GiveKeys(int keys)
    {
        Data.Key = keys;
        Data.RenewalJSONData(DataType.Key);
        Data.Save();
        Ui.SyncKeyNumberUI();
    }

    /// <summary>Steps until no outcome sequence and no window animation runs.</summary>
    public void Settle(int maxFrames = 60 * 30)
    {
        for (int i = 0; i < maxFrames && Gm.TotalLogicCoroutine != null; i++)
        {
            // An interstitial that comes up between rooms is closed at once.
            if (Host.Fakes.Ads.Interstitials.Count > 0 && Host.Fakes.Ads.Interstitial.OnScreen) Host.Fakes.Ads.Interstitial.Close();
            Host.Step();
        }
        Host.Step(12);
        Assert.Null(Gm.TotalLogicCoroutine);
    }

    /// <summary>Plays from the main screen into the room at a stage index (the waiting door where one is due).</summary>
    public void Enter(int stageIndex, bool cleared = false)
    {
        Data.challengeStage = Math.Max(Data.challengeStage, stageIndex);
        Gm.StageIndex = stageIndex;
        if (cleared) Data.clears[stageIndex] = true;
        Data.RenewalJSONData(DataType.Challenge);
        Data.RenewalJSONData(DataType.Stage);
        Data.RenewalJSONData(DataType.Clear);
        Data.Save();
        Tap("UICanvas/MainButtons/StartButton");
        Settle();
        Assert.NotNull(Gm.currentDoor);
    }

    public void Tap(string path) => Tap(Host.Scene.Find(path));

    public void Tap(GameObject element)
    {
        Assert.True(Host.Scene.IsHit(element), $"{SceneProbe.PathOf(element)} cannot be touched");
        Host.Input.Tap(element);
        Host.Step(12); // a window animation is an eighth of a second
    }

    public bool Shown(string path) => SceneProbe.IsShown(Host.Scene.Find(path));

    public void Dispose()
    {
        Log.ListenOnThisThread(null);
        Host.Dispose();
    }
}
