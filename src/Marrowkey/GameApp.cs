using System.Reflection;
using Marrowkey.Content.Audio;
using Marrowkey.Content.Scenes;
using Marrowkey.Data;
using Marrowkey.Engine.Content;
using Marrowkey.Platform;

namespace Marrowkey;

/// <summary>
/// The game as a host starts it: its content libraries (pictures, sounds, texts, configuration), the
/// device services, and the scenes it loads.
/// </summary>
public sealed class GameApp
{
    /// <summary>The game's version ("1.0.0"), from the project's one version property.</summary>
    public static readonly string Version =
        typeof(GameApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    private GameApp(Runtime runtime, GamePlatform platform, GameStartOptions options)
    {
        Runtime = runtime;
        Platform = platform;
        AssetsRoot = options.AssetsRoot;
        Config = GameConfig.Load(
            Path.Combine(options.AssetsRoot, "config", "game.json"),
            Path.Combine(runtime.DataDirectory, "config.json"),
            options.ConfigOverrides);
        Language? forced = DeviceLanguage.FromCode(options.LanguageCode);
        if (forced == null && !string.IsNullOrEmpty(options.LanguageCode))
            Log.Warn($"unknown language '{options.LanguageCode}', using the device's; accepted: {DeviceLanguage.AcceptedCodes}");
        Language = forced ?? DeviceLanguage.FromCulture(platform.DeviceCulture);
        Sprites = SpriteLibrary.Load(Path.Combine(options.AssetsRoot, "art"), options.SpriteIndexDir);
        Texts = InterfaceText.Load(Path.Combine(options.AssetsRoot, "text", "interface"), Language);
        Clips = options.Clips ?? RenderClips(options.BackgroundMusic, options.AssetsRoot);
    }

    /// <summary>Every sound effect of the game's bank.</summary>
    public static IEnumerable<SoundRecipe> EffectRecipes() => SoundBank.Effects().Concat(UiSounds.Effects()).Concat(SoundBank.IntroEffects());

    /// <summary>Every music loop of the game's bank.</summary>
    public static IEnumerable<MusicRecipe> MusicRecipes() => SoundBank.Music();

    /// <summary>Every sound of the game: read from the bank the build baked beside the assets when it is this
    /// build's, synthesised otherwise (<paramref name="assetsRoot"/> null: always synthesised).</summary>
    public static ClipLibrary RenderClips(bool musicInBackground, string? assetsRoot = null) =>
        ClipLibrary.Render(EffectRecipes(), MusicRecipes(), musicInBackground,
            assetsRoot == null ? null : BakedSounds.FolderIn(assetsRoot));

    /// <summary>Builds the game's content and loads its first scene.</summary>
    public static GameApp Start(Runtime runtime, GamePlatform platform, GameStartOptions options)
    {
        var app = new GameApp(runtime, platform, options);
        runtime.Services[typeof(GameApp)] = app;
        // The more-games panel goes first when the host shows it; it hands over to the game scene.
        bool moreGames = options.ShowMoreGames && app.Config.GetBool(HalvaneMoregame.MoreGame.CONFIG_ENABLED, true);
        runtime.Scenes = moreGames
            ? new Action<Runtime>[] { _ => MoreGamesSceneBuilder.Build(app), _ => GameSceneBuilder.Build(app) }
            : new Action<Runtime>[] { _ => GameSceneBuilder.Build(app) };
        runtime.LoadSceneNow(0);
        return app;
    }

    /// <summary>The game of the current runtime.</summary>
    public static GameApp Current => (GameApp)Runtime.Current.Services[typeof(GameApp)];

    public Runtime Runtime { get; }
    public GamePlatform Platform { get; }
    public string AssetsRoot { get; }
    public GameConfig Config { get; }
    public Language Language { get; }
    public string HanRegion => DeviceLanguage.HanRegion(Language);
    public SpriteLibrary Sprites { get; }
    public InterfaceText Texts { get; }
    public ClipLibrary Clips { get; }

    /// <summary>The highest room index the player has reached.</summary>
    public int HighestRoom => Runtime.Singletons.TryGetValue(typeof(DataManager), out object? data) ? ((DataManager)data).challengeStage : 0;
}
