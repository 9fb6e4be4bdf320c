using System.Runtime.InteropServices;

namespace Marrowkey.Desktop.Services;

/// <summary>SDL_SetClipboardText: 0 on success, negative on failure (for instance before SDL's video starts).</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
internal delegate int SdlSetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);
