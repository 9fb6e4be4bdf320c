using System.Numerics;
using Marrowkey.Desktop.Host;
using Marrowkey.Engine.InputSystem;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Marrowkey.Desktop.Input;

/// <summary>
/// Turns the desktop's devices into what a phone would report: the left button is finger 0, Shift adds
/// a mirrored finger 1, FingerKey keys hold fingers 20+ on their elements, touchscreen fingers are 40+,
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
    private readonly KeyNames _keyNames = new();
    private readonly FingerKey?[] _keySlots = new FingerKey?[20];
    private readonly int[] _touchIds = new int[InputState.MaxTouches];
    private readonly bool[] _touchSeen = new bool[InputState.MaxTouches];
    private KeyboardState _previousKeys;

    public InputMapper() => Array.Fill(_touchIds, -1);

    /// <summary>F1 was pressed an odd number of times: label every FingerKey element.</summary>
    public bool ShowKeyLabels { get; private set; }

    /// <summary>Where the mouse is on the virtual screen (null: outside the picture), for hover labels.</summary>
    public Vector2? Hover { get; private set; }

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>Reports this frame's fingers, keys and tilt to <paramref name="input"/>; call before the frame runs.</summary>
    public void Update(InputState input, in ViewportFit fit, FingerKeyBindings bindings, bool focused)
    {
        KeyboardState keys = focused ? Keyboard.GetState() : default;
        MouseState mouse = Mouse.GetState();
        GamePadState pad = GamePad.GetState(Microsoft.Xna.Framework.PlayerIndex.One);

        FullscreenToggled = Pressed(keys, Keys.F11)
            || (Pressed(keys, Keys.Enter) && (keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt)));
        if (Pressed(keys, Keys.F1)) ShowKeyLabels = !ShowKeyLabels;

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
            if (keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift))
                input.ReportFinger(MirrorFinger, Mirror(p));
        }

        ReportKeyFingers(input, keys, bindings);
        ReportTouches(input, fit);

        float tilt = pad.IsConnected ? Math.Clamp(pad.ThumbSticks.Left.X, -1f, 1f) : 0f;
        bool left = keys.IsKeyDown(Keys.Left) || keys.IsKeyDown(Keys.A);
        bool right = keys.IsKeyDown(Keys.Right) || keys.IsKeyDown(Keys.D);
        if (left != right) tilt = right ? KeyTilt : -KeyTilt;
        input.acceleration = new Vector3(tilt, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - tilt * tilt)));

        input.ReportKey(KeyCode.Escape, keys.IsKeyDown(Keys.Escape) || (pad.IsConnected && pad.Buttons.B == ButtonState.Pressed));
        _previousKeys = keys;
    }

    /// <summary>The point mirrored about the virtual screen's vertical centre line.</summary>
    public static Vector2 Mirror(Vector2 p) => new(Marrowkey.Engine.Scene.ScreenState.VirtualWidth - p.X, p.Y);

    private bool Pressed(in KeyboardState keys, Keys key) => keys.IsKeyDown(key) && !_previousKeys.IsKeyDown(key);

    private void ReportKeyFingers(InputState input, in KeyboardState keys, FingerKeyBindings bindings)
    {
        // A finger stays with its element while the key is held, so its id does not change mid-hold.
        for (int s = 0; s < _keySlots.Length; s++)
        {
            FingerKey? k = _keySlots[s];
            if (k != null && (!k.isActiveAndEnabled || !keys.IsKeyDown(_keyNames.Parse(k.key)))) _keySlots[s] = null;
        }
        for (int i = 0; i < bindings.Count; i++)
        {
            ref readonly FingerKeyBindings.Binding b = ref bindings[i];
            if (!b.Key.isActiveAndEnabled) continue;
            Keys key = _keyNames.Parse(b.Key.key);
            if (key == Keys.None || !keys.IsKeyDown(key)) continue;
            int slot = Array.IndexOf(_keySlots, b.Key);
            if (slot < 0)
            {
                slot = Array.IndexOf(_keySlots, null);
                if (slot < 0) continue;
                _keySlots[slot] = b.Key;
            }
            input.ReportFinger(FirstKeyFinger + slot, b.Centre);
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
