using System.Reflection;
using Marrowkey.Desktop.Host;
using Marrowkey.Desktop.Input;
using Marrowkey.Engine.InputSystem;
using Marrowkey.Engine.Scene;
using Marrowkey.Headless;
using Marrowkey.Tests.Rooms.Harness;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Xna = Microsoft.Xna.Framework.Input.Keys;

namespace Marrowkey.Tests.Support;

/// <summary>
/// The desktop's keyboard as the window reports it: key events into the input mapper's latch, the
/// held keys into MonoGame's keyboard state (as its SDL loop does), and the FingerKey elements as the
/// renderer collects and hit-tests them each frame. The mapper then reports this frame's fingers, and one runs.
/// </summary>
internal sealed class DesktopKeys : IDisposable
{
    private static readonly MethodInfo SetKeys = typeof(Keyboard).GetMethod("SetKeys", BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly FieldInfo PrimaryWindow = typeof(TouchPanel).GetField("PrimaryWindow", BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly HeadlessHost _host;
    private readonly InputMapper _mapper = new();
    private readonly FingerKeyBindings _bindings = new();
    private readonly List<Xna> _held = new();
    private readonly ViewportFit _fit = new(540, 960);

    public DesktopKeys(RoomPlay play) : this(play.Host) { }

    public DesktopKeys(HeadlessHost host)
    {
        _host = host;
        PrimaryWindow.SetValue(null, new NoWindow()); // no touchscreen here
    }

    /// <summary>The elements the last frame collected, as the help overlay and the keys see them.</summary>
    public FingerKeyBindings Bindings => _bindings;

    public void Press(params Xna[] keys)
    {
        foreach (Xna k in keys)
        {
            _held.Add(k);
            _mapper.Keys.KeyDown(k);
        }
        SetKeys.Invoke(null, [new List<Xna>(_held)]);
    }

    public void Release(params Xna[] keys)
    {
        foreach (Xna k in keys)
        {
            _held.Remove(k);
            _mapper.Keys.KeyUp(k);
        }
        SetKeys.Invoke(null, [new List<Xna>(_held)]);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Collect();
            _mapper.Update(_host.Runtime.Input, _fit, _bindings, focused: true);
            _host.Step();
        }
    }

    /// <summary>What the renderer does after a frame: the FingerKey elements drawn, and which a finger could press.</summary>
    public void Collect()
    {
        _bindings.Clear();
        foreach (GameObject root in _host.Runtime.Roots) Collect(root.transform);
        _bindings.HitTest(_host.Runtime.Events);
    }

    private void Collect(RectTransform t)
    {
        if (!t.gameObject.activeSelf) return;
        FingerKey? key = t.gameObject.GetComponent<FingerKey>();
        if (key != null && key.enabled) _bindings.Add(key, t.LocalToWorld(), t.rect);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i));
    }

    public void Dispose()
    {
        SetKeys.Invoke(null, [new List<Xna>()]);
        PrimaryWindow.SetValue(null, null);
        _mapper.Dispose();
    }

    /// <summary>A window with no touches, for the touch panel the mapper also reads.</summary>
    private sealed class NoWindow : GameWindow
    {
        public override bool AllowUserResizing { get => false; set { } }
        public override Rectangle ClientBounds => new(0, 0, 540, 960);
        public override Point Position { get => Point.Zero; set { } }
        public override DisplayOrientation CurrentOrientation => DisplayOrientation.Portrait;
        public override IntPtr Handle => IntPtr.Zero;
        public override string ScreenDeviceName => "";
        public override void BeginScreenDeviceChange(bool willBeFullScreen) { }
        public override void EndScreenDeviceChange(string screenDeviceName, int clientWidth, int clientHeight) { }
        protected override void SetSupportedOrientations(DisplayOrientation orientations) { }
        protected override void SetTitle(string title) { }
    }
}
