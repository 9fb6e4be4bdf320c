namespace Marrowkey;

/// <summary>How a host starts the game.</summary>
public sealed class GameStartOptions
{
    /// <summary>The folder holding art/, fonts/, text/ and config/.</summary>
    public required string AssetsRoot { get; init; }

    /// <summary>An interface language forced from the command line (a member name of Language or a
    /// language code, as <see cref="Data.DeviceLanguage.FromCode"/> reads it); an unknown one is logged and ignored.</summary>
    public string? LanguageCode { get; init; }

    /// <summary>Configuration values that override the files (from the command line).</summary>
    public IReadOnlyDictionary<string, string>? ConfigOverrides { get; init; }

    /// <summary>Render the music loops on a worker thread (hosts); tests render everything at once.</summary>
    public bool BackgroundMusic { get; init; } = true;

    /// <summary>Open with the more-games panel before the game (the desktop host); tests start in the game.</summary>
    public bool ShowMoreGames { get; init; }

    /// <summary>Sounds already synthesised (the recipes are deterministic, so a headless host that starts
    /// many games shares one library instead of rendering every clip again).</summary>
    public ClipLibrary? Clips { get; init; }

    /// <summary>Where the sprites' sizes are kept between starts (a host's cache folder); null reads every SVG.</summary>
    public string? SpriteIndexDir { get; init; }
}
