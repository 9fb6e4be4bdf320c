using System.Numerics;
using Marrowkey.Desktop.Host;
using Marrowkey.Engine.InputSystem;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Xna = Microsoft.Xna.Framework.Input.Keys;

namespace Marrowkey.Desktop.Input;

/// <summary>
/// Turns the desktop's devices into what a phone would report: the left button is finger 0, Shift adds
/// a mirrored finger 1, FingerKey keys hold fingers 20+ on their elements (where a finger could press them), touchscreen fingers are 40+,
/// the arrows, A/D and a gamepad's stick tilt the device, Escape and the gamepad's B are the back key.
/// </summary>
public sealed class InputMapper : IDisposable
{
    public const int MouseFinger = 0;
    public const int MirrorFinger = 1;
    public const int FirstKeyFinger = 20;
    public const int FirstTouchFinger = 40;
    public const float KeyTilt = 0.6f;

    private readonly MouseClickLatch _latch = new();
    private KeyboardState _keys;
    private readonly KeyNames _keyNames = new();
    private readonly FingerKey?[] _keySlots = new FingerKey?[20];
    private readonly int[] _keyFrames = new int[20];
    private readonly bool[] _keyRefused = new bool[20];
    private readonly int[] _touchIds = new int[InputState.MaxTouches];
    private readonly bool[] _touchSeen = new bool[InputState.MaxTouches];
    private KeyboardState _previousKeys;

    public InputMapper() => Array.Fill(_touchIds, -1);

    /// <summary>F1 was pressed an odd number of times: label every FingerKey element.</summary>
    public bool ShowKeyLabels { get; private set; }

    /// <summary>The window's key events, so a key tapped between two frames still counts once.</summary>
    public KeyLatch Keys { get; } = new();

    /// <summary>Where the mouse is on the virtual screen (null: outside the picture), for hover labels.</summary>
    public Vector2? Hover { get; private set; }

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>Reports this frame's fingers, keys and tilt to <paramref name="input"/>; call before the frame runs.</summary>
    public void Update(InputState input, in ViewportFit fit, FingerKeyBindings bindings, bool focused)
    {
        _keys = focused ? Keyboard.GetState() : default;
        if (!focused) Keys.Clear();
        MouseState mouse = Mouse.GetState();
        GamePadState pad = GamePad.GetState(Microsoft.Xna.Framework.PlayerIndex.One);

        FullscreenToggled = Pressed(Xna.F11) || (Pressed(Xna.Enter) && (Down(Xna.LeftAlt) || Down(Xna.RightAlt)));
        if (Pressed(Xna.F1)) ShowKeyLabels = !ShowKeyLabels;

        // Mouse: finger 0, and with Shift its mirror image about the screen's vertical centre line.
        bool clicked = _latch.TakePress(out int clickX, out int clickY);
        bool held = mouse.LeftButton == ButtonState.Pressed;
        float mx = mouse.X, my = mouse.Y;
        if (held && _latch.TryPointer(out int px, out int py)) (mx, my) = (px, py);
        else if (clicked) (mx, my) = (clickX, clickY);
        bool inside = fit.TryWindowToVirtual(mx, my, out Vector2 p);
        bool down = focused && (held || clicked) && inside;
        Hover = fit.TryWindowToVirtual(mouse.X, mouse.Y, out Vector2 hover) ? hover : null;
        // The mouse is the finger here: it reports a touch, never the phone's "mouse button", so the
        // game's input guard (which refuses presses made with a mouse) lets it through.
        input.ReportMouse(false, p);
        if (down)
        {
            input.ReportFinger(MouseFinger, p);
            if (Down(Xna.LeftShift) || Down(Xna.RightShift))
                input.ReportFinger(MirrorFinger, Mirror(p));
        }

        ReportKeyFingers(input, bindings);
        ReportTouches(input, fit);

        float tilt = pad.IsConnected ? Math.Clamp(pad.ThumbSticks.Left.X, -1f, 1f) : 0f;
        bool left = Down(Xna.Left) || Down(Xna.A);
        bool right = Down(Xna.Right) || Down(Xna.D);
        if (left != right) tilt = right ? KeyTilt : -KeyTilt;
        input.acceleration = new Vector3(tilt, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - tilt * tilt)));

        input.ReportKey(KeyCode.Escape, Down(Xna.Escape) || (pad.IsConnected && pad.Buttons.B == ButtonState.Pressed));
        _previousKeys = _keys;
        Keys.NextFrame();
    }

    /// <summary>The point mirrored about the virtual screen's vertical centre line.</summary>
    public static Vector2 Mirror(Vector2 p) => new(Marrowkey.Engine.Scene.ScreenState.VirtualWidth - p.X, p.Y);

    /// <summary>Held now, or tapped since the last frame (a tap holds for one frame).</summary>
    private bool Down(Xna key) => _keys.IsKeyDown(key) || Keys.WentDown(key);

    /// <summary>Went down this frame: once per press, however short.</summary>
    private bool Pressed(Xna key) => Keys.WentDown(key) || (_keys.IsKeyDown(key) && !_previousKeys.IsKeyDown(key));

    /// <summary>Where a key's finger stands from its element's centre in the given frame of the hold (0: the first).</summary>
    public static Vector2 KeyFingerOffset(FingerKey key, int heldFrame) => heldFrame == 0 ? Vector2.Zero : key.pull;

    private void ReportKeyFingers(InputState input, FingerKeyBindings bindings)
    {
        // A finger stays with its element while the key is held, so its id does not change mid-hold.
        for (int s = 0; s < _keySlots.Length; s++)
        {
            FingerKey? k = _keySlots[s];
            if (k != null && (!k.isActiveAndEnabled || !Down(_keyNames.Parse(k.key)))) _keySlots[s] = null;
        }
        for (int i = 0; i < bindings.Count; i++)
        {
            ref readonly FingerKeyBindings.Binding b = ref bindings[i];
            if (!b.Key.isActiveAndEnabled) continue;
            Xna key = _keyNames.Parse(b.Key.key);
            if (key == Xna.None || !Down(key)) continue;
            int slot = Array.IndexOf(_keySlots, b.Key);
            if (slot < 0)
            {
                slot = Array.IndexOf(_keySlots, null);
                if (slot < 0) continue;
                _keySlots[slot] = b.Key;
                _keyFrames[slot] = 0;
                // A key goes down where a finger could press its part, or not at all: held on past a
                // window's closing it still does nothing until it is pressed again.
                _keyRefused[slot] = !b.Reachable;
            }
            if (_keyRefused[slot]) continue;
            input.ReportFinger(FirstKeyFinger + slot, b.Centre + KeyFingerOffset(b.Key, _keyFrames[slot]++));
        }
    }

    private void ReportTouches(InputState input, in ViewportFit fit)
    {
        TouchCollection touches = TouchPanel.GetState();
        Array.Clear(_touchSeen);
        foreach (TouchLocation t in touches)
        {
            if (t.State is not (TouchLocationState.Pressed or TouchLocationState.Moved)) continue;
            int slot = Array.IndexOf(_touchIds, t.Id);
            if (slot < 0)
            {
                slot = Array.IndexOf(_touchIds, -1);
                if (slot < 0) continue;
                _touchIds[slot] = t.Id;
            }
            _touchSeen[slot] = true;
            if (fit.TryWindowToVirtual(t.Position.X, t.Position.Y, out Vector2 p)) input.ReportFinger(FirstTouchFinger + slot, p);
        }
        for (int s = 0; s < _touchIds.Length; s++)
            if (!_touchSeen[s]) _touchIds[s] = -1;
    }

    public void Dispose() => _latch.Dispose();
}
