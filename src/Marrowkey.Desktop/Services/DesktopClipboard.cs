using System.Runtime.InteropServices;
using Marrowkey.Engine;
using Marrowkey.Platform;

namespace Marrowkey.Desktop.Services;

/// <summary>The system clipboard through SDL (the window's own library); a missing library is a refusal, not a crash.</summary>
public sealed class DesktopClipboard : IClipboard
{
    public bool SetText(string text) => Copy(text);

    internal static bool Copy(string text)
    {
        try
        {
            return SdlClipboard.TrySetText(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            Log.Error("clipboard: not available", e);
            return false;
        }
    }
}
