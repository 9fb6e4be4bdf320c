namespace Marrowkey.Headless;

/// <summary>Answers a capture with a valid PNG of the requested size, filled with <see cref="Fill"/>.</summary>
public sealed class FakeScreenCapture : IScreenCapture
{
    /// <summary>Off: the screen cannot be read (every capture returns null).</summary>
    public bool Available { get; set; } = true;

    public (byte R, byte G, byte B) Fill { get; set; } = (32, 24, 20);

    public List<CaptureRequest> Requests { get; } = new();

    public byte[]? CapturePng(int x, int y, int width, int height)
    {
        Requests.Add(new CaptureRequest(x, y, width, height));
        if (!Available || width <= 0 || height <= 0) return null;
        return PngEncoder.Solid(width, height, Fill.R, Fill.G, Fill.B);
    }
}
