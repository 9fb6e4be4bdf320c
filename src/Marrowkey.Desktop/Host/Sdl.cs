using System.Reflection;
using System.Runtime.InteropServices;

namespace Marrowkey.Desktop.Host;

/// <summary>The few SDL2 calls MonoGame does not expose, on the SDL2 library it ships and has already loaded.</summary>
internal static class Sdl
{
    private const string Lib = "SDL2";

    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const byte ButtonLeft = 1;
    /// <summary>The "mouse" id of mouse events SDL makes up from touches (touches come through TouchPanel).</summary>
    public const uint TouchMouseId = uint.MaxValue;
    public const uint PixelFormatAbgr8888 = 0x16762004; // RGBA bytes in memory on little-endian machines

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Lib) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (string c in candidates)
        {
            if (NativeLibrary.TryLoad(c, assembly, path, out IntPtr handle)) return handle;
            if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, c), out handle)) return handle;
        }
        return IntPtr.Zero;
    }

    /// <summary>int (*)(void* userdata, SDL_Event* event)</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(Lib, EntryPoint = "SDL_AddEventWatch", CallingConvention = CallingConvention.Cdecl)]
    public static extern void AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(Lib, EntryPoint = "SDL_DelEventWatch", CallingConvention = CallingConvention.Cdecl)]
    public static extern void DelEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(Lib, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(Lib, EntryPoint = "SDL_FreeSurface", CallingConvention = CallingConvention.Cdecl)]
    public static extern void FreeSurface(IntPtr surface);

    [DllImport(Lib, EntryPoint = "SDL_SetWindowIcon", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(Lib, EntryPoint = "SDL_GetVersion", CallingConvention = CallingConvention.Cdecl)]
    private static extern void GetVersion(IntPtr version);

    [DllImport(Lib, EntryPoint = "SDL_GetWindowWMInfo", CallingConvention = CallingConvention.Cdecl)]
    private static extern int GetWindowWMInfo(IntPtr window, IntPtr info);

    [DllImport("libX11.so.6", EntryPoint = "XGetWindowAttributes", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, IntPtr attributes);

    private const int SysWmX11 = 2;

    /// <summary>The size the X server gives the window, or null off X11. SDL reports the size it asked
    /// for, which a server without a window manager never grants to a fullscreen request.</summary>
    public static (int width, int height)? X11WindowSize(IntPtr sdlWindow)
    {
        if (!OperatingSystem.IsLinux() || sdlWindow == IntPtr.Zero) return null;
        IntPtr info = Marshal.AllocHGlobal(256);
        IntPtr attributes = Marshal.AllocHGlobal(512);
        try
        {
            for (int i = 0; i < 256; i += 8) Marshal.WriteInt64(info, i, 0);
            GetVersion(info); // SDL_SysWMinfo starts with the caller's SDL_version
            if (GetWindowWMInfo(sdlWindow, info) == 0 || Marshal.ReadInt32(info, 4) != SysWmX11) return null;
            IntPtr display = Marshal.ReadIntPtr(info, 8);
            IntPtr window = Marshal.ReadIntPtr(info, 16);
            if (XGetWindowAttributes(display, window, attributes) == 0) return null;
            // XWindowAttributes: int x, y, width, height, ...
            return (Marshal.ReadInt32(attributes, 8), Marshal.ReadInt32(attributes, 12));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            Marshal.FreeHGlobal(info);
            Marshal.FreeHGlobal(attributes);
        }
    }
}
