namespace Marrowkey.Core;

/// <summary>
/// Every full-screen flash of the game passes its colour through here, so that "Reduce flashing" dims
/// them all alike: the death's white flash and the rooms' own shock and haze flashes.
/// </summary>
public static class Flashes
{
    /// <summary>The most a flash may cover the screen while flashes are reduced: a soft glow that
    /// still marks the moment, far from the full-white swing of an ordinary flash.</summary>
    public const float DimmedAlpha = 0.2f;

    /// <summary>The colour to draw: as given, or with its opacity held to the dimmed level.</summary>
    public static Color Limit(Color c) => DataManager.FlashesReduced && c.a > DimmedAlpha ? c.WithAlpha(DimmedAlpha) : c;
}
