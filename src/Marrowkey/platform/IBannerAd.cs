namespace Marrowkey.Platform;

/// <summary>A banner view: once loaded it stays on screen until hidden.</summary>
public interface IBannerAd
{
    /// <summary>Loads it with a plain request (no keywords, no extras); it shows itself when loaded.</summary>
    void Load();

    void Show();

    void Hide();

    bool IsLoaded { get; }

    /// <summary>Loaded and not hidden.</summary>
    bool IsVisible { get; }
}
