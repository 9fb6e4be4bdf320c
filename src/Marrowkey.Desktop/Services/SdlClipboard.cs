using System.Runtime.InteropServices;
using Marrowkey.Engine;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// The system clipboard through the SDL2 library MonoGame has already loaded. The library is looked up by
/// the exact file name MonoGame ships, so this binds to that same loaded copy, whose video subsystem is the
/// one that owns the clipboard; a plain "SDL2" import would not find that file on Linux or macOS.
/// </summary>
internal static class SdlClipboard
{
    private static readonly Lazy<SdlSetClipboardText?> SetText = new(Bind);

    /// <summary>False (and a log line) when SDL is missing, not started, or refuses.</summary>
    public static bool TrySetText(string text)
    {
        SdlSetClipboardText? set = SetText.Value;
        if (set == null) return false;
        int result = set(text);
        if (result == 0) return true;
        Log.Warn($"clipboard: SDL refused the text (code {result}; is the window open?)");
        return false;
    }

    private static SdlSetClipboardText? Bind()
    {
        string library = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        if (!NativeLibrary.TryLoad(library, typeof(SdlClipboard).Assembly, null, out IntPtr handle))
        {
            Log.Warn($"clipboard: {library} could not be loaded");
            return null;
        }
        if (!NativeLibrary.TryGetExport(handle, "SDL_SetClipboardText", out IntPtr export))
        {
            Log.Warn($"clipboard: {library} has no SDL_SetClipboardText");
            return null;
        }
        return Marshal.GetDelegateForFunctionPointer<SdlSetClipboardText>(export);
    }
}
