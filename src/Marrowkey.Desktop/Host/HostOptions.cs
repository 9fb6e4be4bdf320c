namespace Marrowkey.Desktop.Host;

/// <summary>What the command line asked for.</summary>
public sealed record HostOptions
{
    public string? DataDirectory { get; init; }
    /// <summary>The forced interface language as a member name of Language ("Ch_t"), whatever form was typed.</summary>
    public string? LanguageCode { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool Fullscreen { get; init; }
    public bool Offline { get; init; }

    /// <summary>Write a PNG of the window after <see cref="ScreenshotFrames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrames { get; init; } = 30;

    /// <summary>Exit after this many drawn frames (start-up benchmarks).</summary>
    public int? ExitAfterFrames { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>What was given but ignored (an unknown language), for the user to hear about.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];
}
