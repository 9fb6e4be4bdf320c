using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;
using Marrowkey.Services;
using Marrowkey.Ui;

namespace Marrowkey.Tests.Data;

/// <summary>
/// A data directory with a runtime and the managers the player data talks to, held inactive so only
/// the data manager's own lifecycle runs. <see cref="Relaunch"/> starts a new process's runtime on the
/// same directory.
/// </summary>
internal sealed class DataFixture : IDisposable
{
    public static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    public static readonly string Texts = Path.Combine(Assets, "text");

    /// <param name="dir">The data directory (a fresh one under the temporary folder when not given).</param>
    public DataFixture(DateTime? utc = null, string? dir = null)
    {
        Dir = dir ?? Path.Combine(Path.GetTempPath(), "marrowkey-data-" + Guid.NewGuid().ToString("N"));
        Clock = new ManualClock(utc);
        Relaunch();
    }

    public string Dir { get; }
    public ManualClock Clock { get; }
    public Runtime Runtime { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public string SavePath => Path.Combine(Dir, "cdd.json");
    public string BackupPath => SavePath + ".bak";

    public static GameConfig Config(string? cipherKey = null) =>
        cipherKey == null
            ? GameConfig.Load(Path.Combine(Assets, "config", "game.json"), null, null)
            : GameConfig.FromValues(new Dictionary<string, string> { [DataManager.CONFIG_CIPHER_KEY] = cipherKey });

    public void Relaunch()
    {
        Runtime = new Runtime(Clock, Clock, Dir, seed: Environment.TickCount);
        Game = Inactive<GameManager>();
        for (int i = 0; i <= 27; i++) Game.questionDoors.Add(GameObject.CreateTemplate($"Stage_{i + 1:00}"));
        Inactive<UIManager>();
        Inactive<SocialManager>();
    }

    /// <summary>Enables a data manager the way the scene does: configured first, then woken and enabled.</summary>
    public DataManager Start(string culture = "en", TimeZoneInfo? zone = null, string? textDirectory = null, GameConfig? config = null)
    {
        var go = new GameObject("DataManager");
        go.SetActive(false);
        DataManager data = go.AddComponent<DataManager>();
        data.config = config ?? Config();
        data.textDirectory = textDirectory ?? Texts;
        data.deviceCulture = culture;
        data.timeZone = zone;
        go.SetActive(true);
        return data;
    }

    public void Dispose()
    {
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
    }

    private static T Inactive<T>() where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }
}
