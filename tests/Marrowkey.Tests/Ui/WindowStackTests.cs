using System.Numerics;
using Marrowkey.Engine;
using Marrowkey.Engine.Ui;
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;
using Marrowkey.Headless;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>The three-layer window stack: which layer a window lands on, what it does to game time and
/// input, and its open and close animation on real time.</summary>
public sealed class WindowStackTests : IDisposable
{
    private readonly UiSession _s = new();

    public void Dispose() => _s.Dispose();

    private UIManager Ui => _s.Ui;
    private GameManager Gm => _s.Gm;

    /// <summary>Three windows that are free to stack in any order.</summary>
    private RectTransform[] Windows => new[] { Ui.stageSelectRect!, Ui.settingRect!, Ui.reviewGroup! };

    [Theory]
    [InlineData(false, 1f, 1f)] // main screen: nothing freezes
    [InlineData(true, 0f, 0f)]  // in a room: layer 1 freezes, and still does while layer 2 closes
    public void LayerOneFreezesARoomUntilItAloneCloses(bool inRoom, float withTwoOpen, float afterTopClosed)
    {
        if (inRoom) _s.Play();
        RectTransform first = Windows[0], second = Windows[1];
        _s.Open(first);
        _s.Open(second);
        Assert.Equal(new[] { first }, Ui.layer1);
        Assert.Equal(new[] { second }, Ui.layer2);
        Assert.Equal(withTwoOpen, Time.timeScale);
        Assert.False(Gm.gameRaycaster!.enabled); // layer 1 takes the room's input in either case

        _s.Open(second); // toggling a shown window closes the top layer
        Assert.Empty(Ui.layer2);
        Assert.Equal(afterTopClosed, Time.timeScale);
        Assert.False(Gm.gameRaycaster.enabled);

        _s.Open(first);
        Assert.Empty(Ui.layer1);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Gm.gameRaycaster.enabled);
        Assert.True(Ui.uiRaycaster!.enabled);
        Assert.False(Ui.touchBlockLayer1!.gameObject.activeSelf);
    }

    [Fact]
    public void WindowsAnimateOnRealTimeWhileTheRoomIsFrozen()
    {
        _s.Play();
        RectTransform window = Windows[0];
        float gameTime = Time.time;
        Ui.ActivateWindow(window);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(Ui.uiRaycaster!.enabled);
        Assert.Equal(1, _s.Count("e12"));
        _s.Host.Step(3);
        float t = 4f / 60f * 8f; // the first step ran at once
        Assert.Equal(t, window.localScale.X, 3);
        Assert.Equal(0.85f * t, Ui.touchBlockLayer1!.color.a, 3);
        _s.Host.Step(5);
        Assert.Equal(Vector3.One, window.localScale);
        Assert.Equal(0.85f, Ui.touchBlockLayer1.color.a, 3);
        Assert.True(Ui.uiRaycaster.enabled);
        Assert.Equal(gameTime, Time.time); // the room did not move on

        Ui.ActivateWindow(window);
        Assert.False(window.gameObject.activeSelf); // the window goes at once, the shade fades
        Assert.True(Ui.touchBlockLayer1.gameObject.activeSelf);
        _s.Host.Step(7);
        Assert.False(Ui.touchBlockLayer1.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AFullStackRefusesAFourthWindowAndClosingAlwaysTakesTheTop()
    {
        RectTransform[] w = Windows;
        foreach (RectTransform window in w) _s.Open(window);
        Assert.Equal((w[0], w[1], w[2]), (Ui.layer1[0], Ui.layer2[0], Ui.layer3[0]));

        Ui.ActivateWindow(Ui.messageGroup);
        Assert.False(Ui.messageGroup!.gameObject.activeSelf);
        Assert.True(Ui.uiRaycaster!.enabled); // input comes back as after an animation

        // Whatever shown window is passed, the entry of the top layer goes.
        Ui.ActivateWindow(w[0]);
        _s.Settle();
        Assert.Empty(Ui.layer3);
        Assert.Equal(new[] { w[1] }, Ui.layer2);
        Assert.Equal(new[] { w[0] }, Ui.layer1);
        Assert.False(Ui.touchBlockLayer3!.gameObject.activeSelf);
        Assert.True(Ui.touchBlockLayer1!.gameObject.activeSelf);
    }

    [Fact]
    public void AShownWindowOnNoLayerIsLeftAloneAndInputReturns()
    {
        RectTransform stray = Windows[0];
        stray.gameObject.SetActive(true);
        Ui.ActivateWindow(stray);
        Assert.True(stray.gameObject.activeSelf);
        Assert.True(Ui.uiRaycaster!.enabled);
    }

    [Fact]
    public void InputStaysOffWhileAnOutcomeSequenceRuns()
    {
        _s.Play();
        Gm.ClearDoor(Flag.GameClear);
        Assert.NotNull(Gm.TotalLogicCoroutine);
        Ui.ActivateWindow(Windows[1], 3);
        _s.Host.Step(10);
        Assert.True(Windows[1].gameObject.activeSelf);
        Assert.False(Ui.uiRaycaster!.enabled);
        Assert.False(Gm.gameRaycaster!.enabled);
        Ui.ActivateWindow(Windows[1]);
        _s.Settle();
        Assert.True(Ui.uiRaycaster.enabled); // the sequence's end brings it back
    }

    [Fact]
    public void TheExplicitLayerAndTheSequenceToggleKeepToTheirOwnRules()
    {
        _s.Play();
        RectTransform message = Ui.messageGroup!;
        Ui.ActivateWindow(message, 3);
        Assert.Equal(new[] { message }, Ui.layer3);
        Assert.Empty(Ui.layer1);
        Assert.Equal(1f, Time.timeScale); // only layer 1 freezes
        Assert.True(Gm.gameRaycaster!.enabled);
        _s.Open(message);
        Ui.ActivateWindow(Windows[0], 4); // no such layer
        Assert.False(Windows[0].gameObject.activeSelf);

        // Inside a sequence the toggle touches neither input nor time.
        Ui.uiRaycaster!.enabled = false;
        Gm.StartCoroutine(Ui.ActivateWindowAtStart(Windows[0]));
        _s.Host.Step(10);
        Assert.True(Windows[0].gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Ui.uiRaycaster.enabled);
        Gm.StartCoroutine(Ui.ActivateWindowAtStart(Windows[0]));
        _s.Host.Step(10);
        Assert.Empty(Ui.layer1);
        Assert.False(Ui.touchBlockLayer1!.gameObject.activeSelf);
        Assert.False(Ui.uiRaycaster.enabled);
    }

    [Fact]
    public void APressMadeWithTheMouseDoesNothing()
    {
        Vector2 at = SceneProbe.CenterOf(_s.Find("UICanvas/MainButtons/SelectButton"));
        _s.Host.Input.Mouse(true, at);
        _s.Host.Step();
        _s.Host.Input.Mouse(false, at);
        _s.Host.Step();
        Ui.ClickSelect();
        Ui.ClickStartGame();
        Ui.ClickStage(0);
        Ui.ChargeHeartToKey();
        _s.Host.Step(20);
        Assert.Empty(Ui.layer1);
        Assert.Null(Gm.currentDoor);
        Assert.Equal(0, _s.Count("e14"));
    }
}
