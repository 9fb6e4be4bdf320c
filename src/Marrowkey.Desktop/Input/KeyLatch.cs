using Microsoft.Xna.Framework.Input;

namespace Marrowkey.Desktop.Input;

/// <summary>
/// Remembers key presses from the window's key events. Polling the keyboard once a frame misses a key
/// that goes down and up between two frames (a quick tap, or xdotool's ~12 ms key); this keeps every
/// press for the next frame, once. The window repeats KeyDown while a key is held; only the first one
/// of a hold counts.
/// </summary>
public sealed class KeyLatch
{
    private readonly HashSet<Keys> _held = new();
    private readonly HashSet<Keys> _pressed = new();

    public void KeyDown(Keys key)
    {
        if (_held.Add(key)) _pressed.Add(key);
    }

    public void KeyUp(Keys key) => _held.Remove(key);

    /// <summary>The key went down since the last <see cref="NextFrame"/>, however briefly.</summary>
    public bool WentDown(Keys key) => _pressed.Contains(key);

    /// <summary>Forgets this frame's presses; call after the frame has read them.</summary>
    public void NextFrame() => _pressed.Clear();

    /// <summary>The window lost the keyboard: its key-ups may never come.</summary>
    public void Clear()
    {
        _held.Clear();
        _pressed.Clear();
    }
}
