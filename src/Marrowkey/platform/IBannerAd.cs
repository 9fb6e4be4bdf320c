namespace Marrowkey.Platform;

/// <summary>A banner view: once loaded it stays on screen until hidden.</summary>
public interface IBannerAd
{
    /// <summary>The network's standard banner height, in reference units across the 720-wide layout;
    /// the game lays its screens out above it while the banner shows.</summary>
    const float StandardHeight = 100f;

    /// <summary>Loads it with a plain request (no keywords, no extras); it shows itself when loaded.</summary>
    void Load();

    void Show();

    void Hide();

    bool IsLoaded { get; }

    /// <summary>Loaded and not hidden.</summary>
    bool IsVisible { get; }

    /// <summary>Darkens the banner as a modal window's backdrop darkens the game beneath it (0: clear,
    /// 1: black); while shaded it takes no taps, like the rest of the screen under the window.</summary>
    void Shade(float amount);
}
