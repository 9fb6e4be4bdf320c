using System.Runtime.InteropServices;
using Marrowkey.Desktop.Host;
using Marrowkey.Engine;

namespace Marrowkey.Desktop.Input;

/// <summary>
/// Remembers left-button presses and pointer moves as SDL queues them. Polling the button once a frame
/// misses a click that goes down and up between two frames (a quick tap, or xdotool); this keeps it
/// for one frame. Polling the position can also lag behind a drag (some X servers report the pointer
/// where the button went down until it comes up), so the pointer's place follows the events.
/// </summary>
public sealed class MouseClickLatch : IDisposable
{
    private readonly Sdl.EventFilter _filter; // held so the GC keeps the callback alive
    private readonly bool _installed;
    private int _pressed;
    private int _x, _y;
    private int _tracked;
    private long _pointer; // x in the high half, y in the low half: read and written as one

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
        // SDL_MouseMotionEvent has x and y at the same offsets.
        uint type = (uint)Marshal.ReadInt32(ev, 0);
        if ((type == Sdl.MouseMotion || type == Sdl.MouseButtonDown) && (uint)Marshal.ReadInt32(ev, 12) != Sdl.TouchMouseId)
        {
            Volatile.Write(ref _pointer, ((long)Marshal.ReadInt32(ev, 20) << 32) | (uint)Marshal.ReadInt32(ev, 24));
            Volatile.Write(ref _tracked, 1);
        }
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

    /// <summary>Where the last mouse event put the pointer (window pixels); false before any event.</summary>
    public bool TryPointer(out int x, out int y)
    {
        long p = Volatile.Read(ref _pointer);
        x = (int)(p >> 32);
        y = (int)p;
        return Volatile.Read(ref _tracked) == 1;
    }

    public void Dispose()
    {
        if (_installed) Sdl.DelEventWatch(_filter, IntPtr.Zero);
    }
}
