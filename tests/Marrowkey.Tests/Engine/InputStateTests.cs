/*
 * Tests the per-frame input state that game code polls: mouse button, touches, multi-touch and
 * keys. Tests queue device changes on the host's Input, and those become visible in State only
 * after the next Step, so each assertion describes the frame just stepped. Down, up, Began and
 * Ended last a single frame, which is why many tests step again without new input. The multi-touch
 * test also follows the fingers into pointer events on two boxes.
 */
using System.Numerics;
using Marrowkey.Engine.InputSystem;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Engine;

public sealed class InputStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private InputState State => _host.Runtime.Input;

    /// <summary>
    /// Reads the three answers for button 0 together, so one comparison also catches a flag that is
    /// set when it should not be.
    /// </summary>
    private (bool down, bool held, bool up) Mouse => (State.GetMouseButtonDown(0), State.GetMouseButton(0), State.GetMouseButtonUp(0));

    [Fact]
    public void A_mouse_press_reports_down_for_exactly_one_frame_and_up_on_release()
    {
        var at = new Vector2(300, 400);
        _host.Input.Mouse(true, at);
        _host.Step();
        Assert.Equal((true, true, false), Mouse);
        Assert.Equal(at, State.mousePosition);

        _host.Step();
        Assert.Equal((false, true, false), Mouse);

        // The release is only queued here; the button reads as up after the following step.
        _host.Input.Mouse(false, at);
        _host.Step();
        Assert.Equal((false, false, true), Mouse);

        _host.Step();
        Assert.Equal((false, false, false), Mouse);
        Assert.Equal(0, State.touchCount); // a mouse is no finger
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_touch_reports_the_mouse_button_only_while_simulation_is_on(bool simulate)
    {
        // The flag is set before the finger lands, so the whole touch runs under one setting. The
        // touch phases are expected to be the same either way; only the mouse answers follow the
        // flag.
        State.simulateMouseWithTouches = simulate;
        _host.Input.Touch(0, new Vector2(500, 500));
        _host.Step();
        Assert.Equal((simulate, simulate, false), Mouse);
        Assert.Equal(TouchPhase.Began, State.GetTouch(0).phase);

        _host.Step();
        Assert.Equal((false, simulate, false), Mouse);
        Assert.Equal(TouchPhase.Stationary, State.GetTouch(0).phase);

        _host.Input.Lift(0);
        _host.Step();
        Assert.Equal((false, false, simulate), Mouse);
        // A lifted finger stays readable for the frame of its release, so game code can see Ended.
        Assert.Equal(TouchPhase.Ended, State.GetTouch(0).phase);
    }

    [Fact]
    public void Touch_phases_follow_the_reported_fingers()
    {
        // Finger ids 3 and 7 differ from their positions in the list, which shows that GetTouch
        // takes an index and not a finger id. The move from (100, 100) to (130, 140) gives the
        // delta (30, 40).
        _host.Input.Touch(3, new Vector2(100, 100));
        _host.Step();
        _host.Input.Touch(3, new Vector2(130, 140));
        _host.Input.Touch(7, new Vector2(600, 600));
        _host.Step();

        Assert.Equal(2, State.touchCount);
        Touch moved = State.GetTouch(0), began = State.GetTouch(1);
        Assert.Equal((3, TouchPhase.Moved, new Vector2(30, 40)), (moved.fingerId, moved.phase, moved.deltaPosition));
        Assert.Equal((7, TouchPhase.Began), (began.fingerId, began.phase));

        _host.Input.Lift(3);
        _host.Step();
        // Fingers still down come first and the ended one last, so finger 7 moves from index 1 to
        // index 0. An index is therefore no stable name for a finger across frames; fingerId is.
        Assert.Equal([(7, TouchPhase.Stationary), (3, TouchPhase.Ended)],
            Enumerable.Range(0, State.touchCount).Select(i => (State.GetTouch(i).fingerId, State.GetTouch(i).phase)));
        // One frame later the ended touch is dropped and only finger 7 remains.
        _host.Step();
        Assert.Equal(1, State.touchCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_multi_touch_off_a_second_finger_does_not_exist(bool multiTouch)
    {
        GameObject canvas = TestUi.Canvas();
        Image left = TestUi.Box(canvas.transform, "Left", new(-200, 0), new(200, 200));
        Image right = TestUi.Box(canvas.transform, "Right", new(200, 0), new(200, 200));
        var log = new List<string>();
        left.gameObject.AddComponent<PointerProbe>().log = log;
        right.gameObject.AddComponent<PointerProbe>().log = log;
        State.multiTouchEnabled = multiTouch;
        _host.Step();

        _host.Input.Touch(0, left.gameObject);
        _host.Step();
        _host.Input.Touch(1, right.gameObject);
        // Several frames pass with both fingers down, so a second finger that is merely picked up
        // late would still be noticed.
        _host.Step(3);
        Assert.Equal(multiTouch ? 2 : 1, State.touchCount);
        Assert.Equal(0, State.GetTouch(0).fingerId);
        _host.Input.LiftAll();
        _host.Step();

        // Both fingers lift in the same step, yet the events come finger by finger: Up and Click
        // for the left one, then for the right one. With multi-touch off the right box gets
        // nothing, not even an Up.
        string[] expected = multiTouch
            ? ["Left:Down", "Right:Down", "Left:Up", "Left:Click", "Right:Up", "Right:Click"]
            : ["Left:Down", "Left:Up", "Left:Click"];
        Assert.Equal(expected, log);
    }

    [Fact]
    public void The_back_key_is_down_for_one_frame()
    {
        _host.Input.Key(KeyCode.Escape, true);
        _host.Step();
        Assert.True(State.GetKeyDown(KeyCode.Escape));
        _host.Step();
        Assert.False(State.GetKeyDown(KeyCode.Escape));
        // No release is queued, so the key still counts as held after its down frame has passed.
        Assert.True(State.GetKey(KeyCode.Escape));
    }
}
