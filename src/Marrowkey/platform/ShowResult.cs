namespace Marrowkey.Platform;

/// <summary>How a show of the second network ended.</summary>
public enum ShowResult
{
    /// <summary>Watched to the end.</summary>
    Finished = 0,

    /// <summary>Closed before the end.</summary>
    Skipped = 1,

    /// <summary>Could not be shown.</summary>
    Failed = 2,
}
