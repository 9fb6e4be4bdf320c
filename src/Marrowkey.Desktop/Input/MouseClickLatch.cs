using System.Runtime.InteropServices;
using Marrowkey.Desktop.Host;
using Marrowkey.Engine;

namespace Marrowkey.Desktop.Input;

/// <summary>
/// Remembers left-button presses as SDL queues them. Polling the button once a frame misses a click
/// that goes down and up between two frames (a quick tap, or xdotool); this keeps it for one frame.
/// </summary>
public sealed class MouseClickLatch : IDisposable
{
    private readonly Sdl.EventFilter _filter; // held so the GC keeps the callback alive
    private readonly bool _installed;
    private int _pressed;
    private int _x, _y;

    public MouseClickLatch()
    {
        _filter = OnEvent;
        try
        {
            Sdl.AddEventWatch(_filter, IntPtr.Zero);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn($"quick clicks may be missed: {e.Message}");
        }
    }

    private int OnEvent(IntPtr userdata, IntPtr ev)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (u32 each), button, state, clicks, pad (u8), x, y (i32).
        uint type = (uint)Marshal.ReadInt32(ev, 0);
        if (type == Sdl.MouseButtonDown && Marshal.ReadByte(ev, 16) == Sdl.ButtonLeft && (uint)Marshal.ReadInt32(ev, 12) != Sdl.TouchMouseId)
        {
            Volatile.Write(ref _x, Marshal.ReadInt32(ev, 20));
            Volatile.Write(ref _y, Marshal.ReadInt32(ev, 24));
            Volatile.Write(ref _pressed, 1);
        }
        return 1;
    }

    /// <summary>Whether the button went down since the last call, and where (window pixels).</summary>
    public bool TakePress(out int x, out int y)
    {
        x = Volatile.Read(ref _x);
        y = Volatile.Read(ref _y);
        return Interlocked.Exchange(ref _pressed, 0) == 1;
    }

    public void Dispose()
    {
        if (_installed) Sdl.DelEventWatch(_filter, IntPtr.Zero);
    }
}
