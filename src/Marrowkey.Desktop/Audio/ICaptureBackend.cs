namespace Marrowkey.Desktop.Audio;

/// <summary>The capture side of the sound system: OpenAL in the game, a scripted fake in tests.</summary>
internal interface ICaptureBackend
{
    /// <summary>Names of the capture devices, the system default first; empty when there are none.</summary>
    IReadOnlyList<string> DeviceNames();

    /// <summary>Opens and starts a mono 16-bit capture; 0 when the device cannot record.</summary>
    nint Open(string? device, int frequency, int bufferFrames);

    /// <summary>Frames captured and not read yet.</summary>
    int Available(nint device);

    /// <summary>Reads <paramref name="frames"/> frames (no more than are available).</summary>
    void Read(nint device, short[] into, int frames);

    void Close(nint device);
}
