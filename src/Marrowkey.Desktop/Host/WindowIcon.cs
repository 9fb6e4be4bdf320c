using System.Runtime.InteropServices;
using Marrowkey.Engine;
using StbImageSharp;

namespace Marrowkey.Desktop.Host;

/// <summary>The game's icon, decoded (on any thread) and put on the window (on the main thread; SDL copies the pixels).</summary>
internal sealed class WindowIcon
{
    private readonly ImageResult _image;

    private WindowIcon(ImageResult image) => _image = image;

    /// <summary>Null when the file is missing or not a picture (logged: the window keeps the default icon).</summary>
    public static WindowIcon? Decode(string pngPath)
    {
        try
        {
            return new WindowIcon(ImageResult.FromMemory(File.ReadAllBytes(pngPath), ColorComponents.RedGreenBlueAlpha));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warn($"window icon not set ({pngPath}): {e.Message}");
            return null;
        }
    }

    public void Apply(IntPtr sdlWindow)
    {
        if (sdlWindow == IntPtr.Zero) return;
        GCHandle pin = GCHandle.Alloc(_image.Data, GCHandleType.Pinned);
        try
        {
            IntPtr surface = Sdl.CreateRGBSurfaceWithFormatFrom(pin.AddrOfPinnedObject(), _image.Width, _image.Height, 32, _image.Width * 4, Sdl.PixelFormatAbgr8888);
            if (surface == IntPtr.Zero) return;
            Sdl.SetWindowIcon(sdlWindow, surface);
            Sdl.FreeSurface(surface);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn($"window icon not set: {e.Message}");
        }
        finally
        {
            pin.Free();
        }
    }
}
