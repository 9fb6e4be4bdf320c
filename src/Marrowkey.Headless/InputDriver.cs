namespace Marrowkey.Headless;

/// <summary>
/// Scripted fingers, mouse and keys. Fingers held here are reported to the runtime before every frame
/// through <see cref="InputState.ReportFinger"/>, so phases, pointer events and the mouse emulation run
/// the real path. Gestures (tap, hold, drag) run the frames they need; <see cref="Touch(int, Vector2)"/>
/// and <see cref="Lift"/> only change what is held, for several fingers at once.
/// </summary>
public sealed class InputDriver
{
    private readonly HeadlessHost _host;
    private readonly int[] _ids = new int[InputState.MaxTouches];
    private readonly Vector2[] _positions = new Vector2[InputState.MaxTouches];
    private int _count;
    private int _pressed = -1;

    internal InputDriver(HeadlessHost host) => _host = host;

    // ---- fingers, held until lifted ----

    /// <summary>Puts a finger down (or moves it) at a screen point; it stays until <see cref="Lift"/>.</summary>
    public void Touch(int fingerId, Vector2 screen)
    {
        int i = IndexOf(fingerId);
        if (i < 0)
        {
            if (_count == _ids.Length) throw new InvalidOperationException($"at most {_ids.Length} fingers");
            i = _count++;
            _ids[i] = fingerId;
        }
        _positions[i] = screen;
    }

    public void Touch(int fingerId, GameObject element) => Touch(fingerId, SceneProbe.CenterOf(element));

    public void Lift(int fingerId)
    {
        int i = IndexOf(fingerId);
        if (i < 0) return;
        // Keep the others in the order they went down, as a device reports them.
        _count--;
        Array.Copy(_ids, i + 1, _ids, i, _count - i);
        Array.Copy(_positions, i + 1, _positions, i, _count - i);
    }

    public void LiftAll() => _count = 0;

    // ---- gestures ----

    /// <summary>A finger down on the element's centre for one frame, then up.</summary>
    public void Tap(GameObject element) => TapAt(SceneProbe.CenterOf(element));

    public void TapAt(Vector2 screen, int heldFrames = 1)
    {
        int f = FreeFinger();
        Touch(f, screen);
        _host.Step(Math.Max(1, heldFrames));
        Lift(f);
        _host.Step();
    }

    /// <summary>A finger goes down on the element and stays (one frame runs); <see cref="Release"/> lifts it.</summary>
    public int Press(GameObject element) => PressAt(SceneProbe.CenterOf(element));

    public int PressAt(Vector2 screen)
    {
        int f = FreeFinger();
        Touch(f, screen);
        _pressed = f;
        _host.Step();
        return f;
    }

    /// <summary>Lifts the finger of the last <see cref="Press(GameObject)"/> and runs a frame.</summary>
    public void Release()
    {
        if (_pressed < 0) throw new InvalidOperationException("no finger pressed");
        Lift(_pressed);
        _pressed = -1;
        _host.Step();
    }

    /// <summary>Holds a finger on the element for <paramref name="seconds"/>, then lifts it.</summary>
    public void Hold(GameObject element, float seconds) => HoldAt(SceneProbe.CenterOf(element), seconds);

    public void HoldAt(Vector2 screen, float seconds)
    {
        int f = FreeFinger();
        Touch(f, screen);
        _host.StepSeconds(seconds);
        Lift(f);
        _host.Step();
    }

    /// <summary>Down at <paramref name="from"/> for a frame, moving in equal steps over
    /// <paramref name="frames"/> frames to <paramref name="to"/>, then up there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        int f = FreeFinger();
        Touch(f, from);
        _host.Step();
        int n = Math.Max(1, frames);
        for (int i = 1; i <= n; i++)
        {
            Touch(f, Vector2.Lerp(from, to, (float)i / n));
            _host.Step();
        }
        Lift(f);
        _host.Step();
    }

    public void Drag(GameObject from, Vector2 to, int frames = 10) => Drag(SceneProbe.CenterOf(from), to, frames);

    public void Drag(GameObject from, GameObject to, int frames = 10) => Drag(SceneProbe.CenterOf(from), SceneProbe.CenterOf(to), frames);

    public void DragBy(Vector2 from, Vector2 delta, int frames = 10) => Drag(from, from + delta, frames);

    public void DragBy(GameObject from, Vector2 delta, int frames = 10) => DragBy(SceneProbe.CenterOf(from), delta, frames);

    // ---- mouse and keys ----

    /// <summary>A real mouse (not a finger): whether its primary button is held, and where. It stays so.</summary>
    public void Mouse(bool held, Vector2 screen) => _host.Runtime.Input.ReportMouse(held, screen);

    /// <summary>Holds or lets go of a key; it stays so.</summary>
    public void Key(KeyCode key, bool held) => _host.Runtime.Input.ReportKey(key, held);

    /// <summary>Presses the device's back key for one frame, then lets it go.</summary>
    public void Back()
    {
        Key(KeyCode.Escape, true);
        _host.Step();
        Key(KeyCode.Escape, false);
        _host.Step();
    }

    // ---- host side ----

    internal void ReportTo(InputState input)
    {
        for (int i = 0; i < _count; i++) input.ReportFinger(_ids[i], _positions[i]);
    }

    internal void Reset()
    {
        _count = 0;
        _pressed = -1;
    }

    private int IndexOf(int fingerId)
    {
        for (int i = 0; i < _count; i++) if (_ids[i] == fingerId) return i;
        return -1;
    }

    private int FreeFinger()
    {
        int id = 0;
        while (IndexOf(id) >= 0) id++;
        return id;
    }
}
