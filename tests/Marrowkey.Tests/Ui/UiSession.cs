using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;
using Marrowkey.Headless;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>The whole game in a headless host, with the few moves the interface tests make.</summary>
public sealed class UiSession : IDisposable
{
    public UiSession(HeadlessOptions? options = null)
    {
        Host = HeadlessHost.StartGame(options);
        Host.Step(5);
    }

    public HeadlessHost Host { get; }
    public GameManager Gm => GameManager.Instance;
    public UIManager Ui => UIManager.Instance;
    public DataManager Data => DataManager.Instance;

    public void Dispose() => Host.Dispose();

    public GameObject Find(string path) => Host.Scene.Find(path);

    /// <summary>Runs frames until window animations (an eighth of a second) are over, no outcome sequence
    /// runs and the interface takes input again (bounded).</summary>
    public void Settle(int maxFrames = 60 * 30)
    {
        Host.Step(10);
        for (int i = 0; i < maxFrames && (Gm.TotalLogicCoroutine != null || !Ui.uiRaycaster!.enabled); i++) Host.Step();
        Assert.Null(Gm.TotalLogicCoroutine);
    }

    public void Tap(string path)
    {
        Host.Input.Tap(Find(path));
        Settle();
    }

    /// <summary>Start from the main screen and wait until the room is entered.</summary>
    public void Play()
    {
        Tap("UICanvas/MainButtons/StartButton");
        Assert.NotNull(Gm.currentDoor);
        Assert.Equal(1f, Time.timeScale);
    }

    public void Back()
    {
        Host.Input.Back();
        Settle();
    }

    /// <summary>The window on top of the stack, or null.</summary>
    public RectTransform? Top =>
        Ui.layer3.Count > 0 ? Ui.layer3[0] : Ui.layer2.Count > 0 ? Ui.layer2[0] : Ui.layer1.Count > 0 ? Ui.layer1[0] : null;

    public bool Shown(RectTransform? window) => window != null && window.gameObject.activeInHierarchy;

    /// <summary>Opens a window through the stack as the game does and waits for its animation.</summary>
    public void Open(RectTransform? window)
    {
        Ui.ActivateWindow(window);
        Settle();
    }

    /// <summary>A one-shot sound played from now on.</summary>
    public int Count(string clip) => Host.SoundsFired.Count(n => n == clip);
}
