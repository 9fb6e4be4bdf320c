using System.Globalization;
using Marrowkey.Desktop.Rendering;
using Marrowkey.Desktop.Services;
using Marrowkey.Engine;
using Marrowkey.Engine.Timing;
using Marrowkey.Engine.Ui;
using Marrowkey.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Marrowkey.Desktop.Host;

/// <summary>
/// The game's side of a launch, begun before the window: its runtime and the desktop's services, and a
/// worker that builds the game (texts, configuration, the first scene), runs the first frame's logic
/// once the picture's size is known and readies what that frame draws (the art chosen, its pictures
/// decoded, its texts measured). All of it happens while the main thread makes the window and its GL context, which is most
/// of a start; the window then takes the runtime over and draws.
/// </summary>
public sealed class GameStart
{
    private readonly HostOptions _options;
    private readonly string _dataDir;
    private readonly string _assetsRoot;
    private readonly Action _openLog;
    private readonly Task<FontLibrary> _fonts;
    private readonly TaskCompletionSource<(ViewportFit fit, ArtAtlas art)> _window = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile MarrowkeyGame? _game;
    private GameApp? _app;

    /// <param name="openLog">Writes the log's first lines; run first on the worker.</param>
    /// <param name="fonts">The fonts, read on a worker of their own; the first frame's texts are measured with them.</param>
    public GameStart(HostOptions options, string dataDir, string assetsRoot, Action openLog, Task<FontLibrary> fonts)
    {
        _openLog = openLog;
        _fonts = fonts;
        _options = options;
        _dataDir = dataDir;
        _assetsRoot = assetsRoot;
        Game = Task.Factory.StartNew(Build, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public DesktopUrlOpener UrlOpener { get; } = new();
    public DesktopVibration Vibration { get; } = new();
    public DesktopNotifications? Notifications { get; private set; }

    /// <summary>The game (and its runtime), its first frame's logic run and its art readied; the window waits for it before its first draw.</summary>
    public Task<GameApp> Game { get; }

    /// <summary>The window's picture and the art at its scale: the first frame's logic waits for them.</summary>
    public void WindowKnown(ViewportFit fit, ArtAtlas art) => _window.TrySetResult((fit, art));

    /// <summary>Whether <see cref="WindowKnown"/> was told (before the window, when its size was known).</summary>
    public bool KnowsWindow => _window.Task.IsCompleted;

    /// <summary>The art the first frame draws from; waits for <see cref="WindowKnown"/>.</summary>
    public ArtAtlas Art => _window.Task.GetAwaiter().GetResult().art;

    /// <summary>The fonts; waits for their worker.</summary>
    public FontLibrary Fonts => _fonts.GetAwaiter().GetResult();

    /// <summary>The window that shows the game: screen captures read its device once it has one.</summary>
    internal void ShownIn(MarrowkeyGame game) => _game = game;

    private GameApp Build()
    {
        _openLog();
        var runtime = new Runtime(new SystemClocks(), new SystemClocks(), _dataDir) { BackgroundSaves = true };
        runtime.MakeCurrent();
        Marrowkey.Data.GameConfig config = DesktopHouseServices.LoadConfig(_assetsRoot, _dataDir);
        var reachability = DesktopReachability.From(_options.Offline, config);
        var house = DesktopHouseServices.Create(config, reachability);
        var platform = new GamePlatform
        {
            UrlOpener = UrlOpener,
            Clipboard = new DesktopClipboard(),
            Reachability = reachability,
            Ads = house.Ads,
            SecondAds = house.SecondAds,
            Store = house.Store,
            Vibration = Vibration,
            ShareSheet = new DesktopShareSheet(DesktopShareSheet.DefaultPicturesDir(), static notice => Log.Info($"share: {notice}")) { Wording = id => _app?.Texts[id] },
            ScreenCapture = new DesktopScreenCapture(() => _game?.ReadyDevice, () => _game?.Fit ?? default),
            InstalledApps = new DesktopInstalledApps(),
            MicrophonePermission = new StoredMicrophonePermission(),
            LocalNotifications = Notifications = DesktopNotifications.Create(_dataDir, config),
            Analytics = DesktopAnalytics.Create(_dataDir, config),
            DeviceCulture = DeviceCulture(),
        };
        _app = GameApp.Start(runtime, platform, new GameStartOptions { AssetsRoot = _assetsRoot, LanguageCode = _options.LanguageCode, ShowMoreGames = true,
            SpriteIndexDir = Path.Combine(_dataDir, "cache", "art") });

        // The first frame's logic: its layout needs the picture's shape. The window's first update runs the
        // next frame, which draws.
        (ViewportFit fit, ArtAtlas art) = _window.Task.GetAwaiter().GetResult();
        runtime.Screen.SetAspect(fit.Width, fit.Height);
        runtime.Frame(MarrowkeyGame.FrameSeconds);
        var sprites = new List<Sprite>();
        var texts = new List<Text>();
        SceneRenderer.CollectDrawn(runtime, sprites, texts);
        art.PrepareFirstFrame(sprites);
        // Its texts are measured with the fonts (the faces they need read, their sizes made), so the
        // frame only rasterises their glyphs; the fonts are the window's once this returns.
        FontLibrary fonts = Fonts;
        fonts.DefaultRegion = _app.HanRegion;
        var measure = new TextLayoutEngine(fonts, null);
        foreach (Text text in texts) measure.Prepare(text, text.rectTransform.rect, fit.ReferenceScale);
        return _app;
    }

    /// <summary>The interface culture; where the runtime has no culture data (Linux, see the project) its name is
    /// empty, and the locale variables say it, in the order the C library reads them.</summary>
    private static string DeviceCulture()
    {
        string name = CultureInfo.CurrentUICulture.Name;
        if (name.Length > 0) return name;
        return Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } all ? all
            : Environment.GetEnvironmentVariable("LC_MESSAGES") is { Length: > 0 } messages ? messages
            : Environment.GetEnvironmentVariable("LANG") ?? "";
    }
}
