/*
 * Feeds samples to the code under test through a first-in, first-out queue: Feed adds them,
 * Available counts those waiting and Read takes them out. Open and Close change only the recorded
 * state, so samples queued before Open or left over at Close stay readable.
 */
using Marrowkey.Desktop.Audio;
using Xunit;

namespace Marrowkey.Tests.Desktop.Audio;

/// <summary>A capture device whose samples the test feeds in.</summary>
internal sealed class FakeCapture : ICaptureBackend
{
    private readonly Queue<short> _captured = new();

    public List<string> Names { get; } = new() { "Desk Mic", "Headset" };
    public (string? Device, int Frequency)? Opened { get; private set; }
    public bool IsOpen { get; private set; }

    public void Feed(int frames, short value)
    {
        for (int i = 0; i < frames; i++) _captured.Enqueue(value);
    }

    public IReadOnlyList<string> DeviceNames() => Names.ToArray();

    public nint Open(string? device, int frequency, int bufferFrames)
    {
        Opened = (device, frequency);
        IsOpen = true;
        return 42;
    }

    public int Available(nint device) => _captured.Count;

    public void Read(nint device, short[] into, int frames)
    {
        // Asking for more frames than are queued, or than the array holds, fails the test before
        // anything is dequeued.
        Assert.InRange(frames, 0, Math.Min(_captured.Count, into.Length));
        for (int i = 0; i < frames; i++) into[i] = _captured.Dequeue();
    }

    public void Close(nint device) => IsOpen = false;
}
