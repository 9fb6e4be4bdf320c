namespace Marrowkey.Art;

/// <summary>
/// A frame's share of time for making textures ahead of need. Work is only started when what it is
/// expected to take (learnt from the last bands, per byte) still fits the share, so a frame never runs
/// over it by a band; creating a texture (one GL call that cannot be split, milliseconds for a large
/// page) is done only as a frame's first piece of work, one a frame.
/// </summary>
public sealed class UploadBudget(double millisecondsPerFrame, Func<double> nowMilliseconds)
{
    // What a first band or texture is taken to cost before any was measured (per MiB).
    private const double FirstGuessMsPerMiB = 2;
    private const double Smoothing = 0.3;

    private double _frameStart;
    private bool _worked;
    private bool _spent;
    private double _bandMsPerMiB = FirstGuessMsPerMiB;

    public double MillisecondsPerFrame { get; } = millisecondsPerFrame;

    /// <summary>The longest single piece of work seen, in milliseconds (for the log).</summary>
    public double LongestStepMs { get; private set; }

    public void StartFrame()
    {
        _frameStart = nowMilliseconds();
        _worked = _spent = false;
    }

    public double UsedMs => nowMilliseconds() - _frameStart;

    /// <summary>Whether a band of <paramref name="bytes"/> still fits this frame (the first one always does).</summary>
    public bool FitsBand(long bytes) => !_spent && (!_worked || UsedMs + _bandMsPerMiB * bytes / (1024.0 * 1024.0) <= MillisecondsPerFrame);

    /// <summary>A texture is made only before anything else this frame.</summary>
    public bool FitsTexture => !_worked;

    /// <summary>Runs one band and learns its cost.</summary>
    public void Band(long bytes, Action work)
    {
        double ms = Measure(work);
        _bandMsPerMiB += Smoothing * (ms / (Math.Max(bytes, 1) / (1024.0 * 1024.0)) - _bandMsPerMiB);
    }

    /// <summary>Runs one texture creation and learns its cost; nothing else follows it this frame.</summary>
    public void Texture(Action work)
    {
        Measure(work);
        _spent = true;
    }

    private double Measure(Action work)
    {
        double start = nowMilliseconds();
        try
        {
            work();
        }
        finally
        {
            _worked = true;
        }
        double ms = nowMilliseconds() - start;
        LongestStepMs = Math.Max(LongestStepMs, ms);
        return ms;
    }

    public void ResetLongest() => LongestStepMs = 0;
}
