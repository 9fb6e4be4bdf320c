/*
 * Lists capture devices and records mono 16-bit sound from one by handle. Open returns a handle
 * that is already capturing; the caller keeps it, polls Available, reads no more than that, and
 * finally calls Close. While listing or opening, a missing library or entry point becomes an empty
 * list or a zero handle.
 */
using System.Runtime.InteropServices;

namespace Marrowkey.Desktop.Audio;

/// <summary>
/// OpenAL capture, called directly on the OpenAL library MonoGame ships ("openal" is the name MonoGame
/// itself imports, so both bind to the same file). Direct, rather than through MonoGame's Microphone,
/// because that records at 44.1 kHz only and allocates on every poll.
/// </summary>
internal sealed class OpenAlCapture : ICaptureBackend
{
    private const string Library = "openal";
    private const int AlFormatMono16 = 0x1101;
    private const int AlcCaptureDeviceSpecifier = 0x310;
    private const int AlcCaptureDefaultDeviceSpecifier = 0x311;
    private const int AlcCaptureSamples = 0x312;

    /// <summary>
    /// Reused by every Available call so that polling allocates nothing; calls must therefore not
    /// overlap.
    /// </summary>
    private readonly int[] _count = new int[1];

    public IReadOnlyList<string> DeviceNames()
    {
        var names = new List<string>();
        try
        {
            string? fallback = Marshal.PtrToStringUTF8(alcGetString(0, AlcCaptureDefaultDeviceSpecifier));
            // The list is a run of NUL-terminated names ended by an empty one.
            nint p = alcGetString(0, AlcCaptureDeviceSpecifier);
            while (p != 0)
            {
                string? name = Marshal.PtrToStringUTF8(p);
                if (string.IsNullOrEmpty(name)) break;
                // The default goes first because DesktopMicrophone.Start takes entry 0 when no
                // device is named.
                if (name == fallback) names.Insert(0, name);
                else names.Add(name);
                // Steps over the name's UTF-8 bytes and its NUL, not its characters: "Mic" moves 4
                // bytes, "é" moves 3.
                p += System.Text.Encoding.UTF8.GetByteCount(name) + 1;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No OpenAL: no microphones.
        }
        return names;
    }

    public nint Open(string? device, int frequency, int bufferFrames)
    {
        try
        {
            // In mono a frame is one sample, so bufferFrames serves as OpenAL's buffer size
            // unchanged.
            nint handle = alcCaptureOpenDevice(device, (uint)frequency, AlFormatMono16, bufferFrames);
            if (handle != 0) alcCaptureStart(handle);
            return handle;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    public int Available(nint device)
    {
        // Cleared first, so a query that writes nothing reads as 0 rather than as the previous
        // count.
        _count[0] = 0;
        alcGetIntegerv(device, AlcCaptureSamples, 1, _count);
        return _count[0];
    }

    /// <summary>
    /// The array must hold at least this many samples; DesktopMicrophone.Pump caps each read at its
    /// chunk length.
    /// </summary>
    public void Read(nint device, short[] into, int frames) => alcCaptureSamples(device, into, frames);

    public void Close(nint device)
    {
        // The handle is dead after the close, so the caller must drop its copy, as
        // DesktopMicrophone.CloseDevice does.
        alcCaptureStop(device);
        alcCaptureCloseDevice(device);
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern nint alcGetString(nint device, int param);

    /// <summary>
    /// The name is marshalled as UTF-8 to match how DeviceNames decodes it, so a listed name finds
    /// its device again.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern nint alcCaptureOpenDevice([MarshalAs(UnmanagedType.LPUTF8Str)] string? name, uint frequency, int format, int bufferSize);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern byte alcCaptureCloseDevice(nint device);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void alcCaptureStart(nint device);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void alcCaptureStop(nint device);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void alcCaptureSamples(nint device, [Out] short[] buffer, int samples);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void alcGetIntegerv(nint device, int param, int size, [Out] int[] data);
}
