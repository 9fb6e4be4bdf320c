using System.Diagnostics;
using System.Globalization;
using Marrowkey.Art;
using Marrowkey.Desktop.Audio;
using Marrowkey.Desktop.Input;
using Marrowkey.Desktop.Rendering;
using Marrowkey.Desktop.Services;
using Marrowkey.Engine;
using Marrowkey.Engine.Timing;
using Marrowkey.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Marrowkey.Desktop.Host;

/// <summary>
/// The desktop window: a resizable portrait window at a fixed 60 frames a second. Each update maps
/// the input and runs one frame of the runtime, which draws the scene into the back buffer as part of
/// the frame; each draw presents it.
/// </summary>
public sealed class MarrowkeyGame : Game
{
    internal const float FrameSeconds = 1f / 60f;

    private readonly HostOptions _options;
    private readonly string _dataDir;
    private readonly string _assetsRoot;
    private readonly Stopwatch _startClock;
    private readonly GraphicsDeviceManager _graphics;
    private Runtime _runtime = null!; // the game's, taken over from its builder in Initialize
    private readonly ShutdownSignals _signals;
    private readonly FingerKeyBindings _keyBindings = new();
    private ArtAtlas? _art; // taken over from the game's start in Initialize
    private readonly GameStart _start;
    private volatile bool _deviceReady;
    private Task<WindowIcon?>? _icon;
    private InputMapper? _input;
    private SceneRenderer? _renderer;
    private FontLibrary? _fonts;
    private DesktopAudio? _audio;
    private DesktopMicrophone? _microphone;
    private ViewportFit _fit;
    private (int width, int height) _windowedSize;
    private bool _focused = true;
    private bool _focusChanged;
    private bool _resized;
    private bool _renderedThisFrame;
    private bool _quitting;
    private bool _updatedOnce;
    private int _framesDrawn;
    private int _sizeChecks;
    private double _lastFrameAt = -1;
    private long _readyAfterMs;

    /// <param name="start">The game, under way on a worker since before the window; its runtime is handed over in <see cref="Initialize"/>.</param>
    /// <param name="signals">SIGINT and SIGTERM, listened to since the process began; the caller owns them.</param>
    public MarrowkeyGame(HostOptions options, string dataDir, string assetsRoot, Stopwatch startClock, GameStart start, ShutdownSignals signals)
    {
        _options = options;
        _dataDir = dataDir;
        _assetsRoot = assetsRoot;
        _startClock = startClock;
        _start = start;
        _signals = signals;
        start.ShownIn(this);

        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = false, // the fixed step paces the frames
            HardwareModeSwitch = false, // fullscreen is a borderless window at the desktop's mode
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.Reach,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = "Marrowkey";
        Window.AllowUserResizing = true;

        DisplayMode display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        (int w, int h) = InitialWindowSize(options, dataDir, display.Width, display.Height);
        _windowedSize = (w, h);
        if (options.Fullscreen)
        {
            _graphics.IsFullScreen = true;
            (w, h) = (display.Width, display.Height);
        }
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        _fit = new ViewportFit(w, h);
        // The art at the window's scale, unless it was started before the window (its size was known).
        if (!start.KnowsWindow) start.WindowKnown(_fit, StartArt(assetsRoot, dataDir, _fit.ReferenceScale));

        Window.ClientSizeChanged += (_, _) => _resized = true;
        Activated += (_, _) => SetFocused(true);
        Deactivated += (_, _) => SetFocused(false);
    }

    public GameApp? App { get; private set; }

    /// <summary>The device, once the window has one (screen captures ask from any thread).</summary>
    internal GraphicsDevice? ReadyDevice => _deviceReady ? GraphicsDevice : null;

    /// <summary>Where the picture sits in the window now.</summary>
    internal ViewportFit Fit => _fit;

    /// <summary>Rasterising the art is the slow part of a start without a cache, so it begins before anything else.</summary>
    public static ArtAtlas StartArt(string assetsRoot, string dataDir, float scale) =>
        new(Path.Combine(assetsRoot, "art"), scale, Path.Combine(dataDir, "cache", "art"), BakedArt.FolderIn(assetsRoot));

    /// <summary>The command line's size, else the remembered one (shrunk to the display), else one that fits the display.
    /// Without a display size (before the window system is up) only the first two are known.</summary>
    public static (int width, int height)? KnownWindowSize(HostOptions options, string dataDir)
    {
        if (options.Fullscreen) return null;
        if (options.WindowWidth is int w && options.WindowHeight is int h) return (w, h);
        return WindowSettings.Load(dataDir);
    }

    private static (int, int) InitialWindowSize(HostOptions options, string dataDir, int displayWidth, int displayHeight)
    {
        if (options.WindowWidth is int w && options.WindowHeight is int h) return (w, h);
        if (WindowSettings.Load(dataDir) is { } saved) return WindowSettings.FitToDisplay(saved.width, saved.height, displayWidth, displayHeight);
        return WindowSettings.DefaultFor(displayWidth, displayHeight);
    }

    private void SetFocused(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        _focusChanged = true;
    }

    protected override void Initialize()
    {
        base.Initialize();
        _deviceReady = true;
        ApplyBackBufferSize();

        App = _start.Game.GetAwaiter().GetResult();
        _runtime = App.Runtime;
        _runtime.MakeCurrent();
        _runtime.QuitRequested += Exit;
        _art = _start.Art;
        _fonts = _start.Fonts;
        _renderer = new SceneRenderer(GraphicsDevice, _art, _fonts, _keyBindings);
        // Sound objects belong to the main thread, like the window. The output device is opened after
        // the first frame (see EndDraw): sounds asked for before it wait in the runtime's queue.
        _microphone = new DesktopMicrophone();
        _runtime.Microphone = _microphone;
        _input = new InputMapper();
        Window.KeyDown += (_, e) => _input.Keys.KeyDown(e.Key);
        Window.KeyUp += (_, e) => _input.Keys.KeyUp(e.Key);
        _runtime.Render = RenderScene;
        _readyAfterMs = _startClock.ElapsedMilliseconds; // logged after the first frame, which nothing delays then
    }

    private void RenderScene(Runtime runtime)
    {
        _renderer!.Render(runtime, _fit, _input!.ShowKeyLabels, _input.Hover);
        _renderedThisFrame = true;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_signals.Requested && !_quitting)
        {
            _quitting = true;
            Exit();
            return;
        }
        // MonoGame updates once before its first draw and again in the loop's first tick: the second
        // would hold the first picture back by a whole frame (and the art's clean-up after its upload).
        // So would the catch-up steps for the time the first update took (the art's upload): they too
        // pass, and MonoGame's clock is not reset, since a reset has its fixed step wait a frame's time
        // before the first draw.
        if (_framesDrawn == 0 && _updatedOnce)
        {
            base.Update(gameTime);
            return;
        }
        _updatedOnce = true;
        if (_focusChanged)
        {
            _focusChanged = false;
            _runtime.SetFocus(_focused);
        }
        NoteFrameTime();
        // Without a window manager SDL may not hear of a size the window was given: look now and then.
        if (!_graphics.IsFullScreen && _framesDrawn % 15 == 0 && Sdl.X11WindowSize(Window.Handle) is (int xw, int xh)
            && (xw != GraphicsDevice.PresentationParameters.BackBufferWidth || xh != GraphicsDevice.PresentationParameters.BackBufferHeight))
            _sizeChecks = Math.Max(_sizeChecks, 1);
        if (_resized || _sizeChecks > 0)
        {
            _resized = false;
            if (_sizeChecks > 0) _sizeChecks--;
            ApplyBackBufferSize();
        }

        _input!.Update(_runtime.Input, _fit, _keyBindings, _focused);
        if (_input.FullscreenToggled) ToggleFullscreen();
        _runtime.Screen.SetAspect(_fit.Width, _fit.Height);
        _start.UrlOpener.DeliverLateFailures();
        _runtime.Frame(FrameSeconds);
        _audio?.Update();
        _start.Vibration.Update();
        if (_icon is { IsCompleted: true } icon)
        {
            _icon = null;
            if (icon.IsCompletedSuccessfully) icon.Result?.Apply(Window.Handle);
            else Log.Error("window icon not set", icon.Exception!);
        }
        base.Update(gameTime);
    }

    /// <summary>Follows the window's size with the back buffer and the picture's place in it.</summary>
    private void ApplyBackBufferSize()
    {
        Rectangle client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0) return; // minimised
        if (_sizeChecks > 0 && Sdl.X11WindowSize(Window.Handle) is (int w, int h))
        {
            if (w == client.Width && h == client.Height) _sizeChecks = 0; // granted
            else if (!_graphics.IsFullScreen) client = new Rectangle(client.X, client.Y, w, h);
            else if (_sizeChecks == 1)
            {
                // Nothing made the window fullscreen (no window manager): stay a window, drawn at its real size.
                Log.Info($"fullscreen refused by the window system; the window stays {w}x{h}");
                _graphics.IsFullScreen = false;
                client = new Rectangle(client.X, client.Y, w, h);
            }
        }
        if (client.Width != _graphics.PreferredBackBufferWidth || client.Height != _graphics.PreferredBackBufferHeight)
        {
            _graphics.PreferredBackBufferWidth = client.Width;
            _graphics.PreferredBackBufferHeight = client.Height;
            _graphics.ApplyChanges();
        }
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        _fit = new ViewportFit(pp.BackBufferWidth, pp.BackBufferHeight);
        if (!_graphics.IsFullScreen) _windowedSize = (pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void ToggleFullscreen()
    {
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.width;
            _graphics.PreferredBackBufferHeight = _windowedSize.height;
        }
        else
        {
            DisplayMode display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.IsFullScreen = true;
            _graphics.PreferredBackBufferWidth = display.Width;
            _graphics.PreferredBackBufferHeight = display.Height;
        }
        _graphics.ApplyChanges();
        // The window system may refuse or delay the new size (no window manager, a tiling one): the
        // picture follows the size the window really has, read back now and for half a second after.
        _sizeChecks = 30;
        ApplyBackBufferSize();
    }

    /// <summary>Logs a frame that took longer than three frames' time (after the first, which waits for the art).</summary>
    private void NoteFrameTime()
    {
        double now = _startClock.Elapsed.TotalMilliseconds;
        double took = now - _lastFrameAt;
        if (_lastFrameAt >= 0 && _framesDrawn > 1 && took > 3000 * FrameSeconds) Log.Info($"long frame: {took:0} ms");
        _lastFrameAt = now;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!_renderedThisFrame)
        {
            // A draw with no frame before it (the window was exposed or resized): show the scene as it is.
            RenderScene(_runtime);
        }
        _renderedThisFrame = false;
        _framesDrawn++;
        if (_options.ScreenshotPath != null && _framesDrawn == _options.ScreenshotFrames) SaveScreenshot(_options.ScreenshotPath);
        base.Draw(gameTime);
    }

    /// <summary>Set to 1, the game prints a "first-frame" line to stdout after its first present: the
    /// start-up benchmark and the window tests wait for it; players never see it.</summary>
    public const string FirstFrameVariable = "MARROWKEY_FIRST_FRAME";

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_framesDrawn == 1)
        {
            if (Environment.GetEnvironmentVariable(FirstFrameVariable) == "1")
            {
                Console.Out.WriteLine($"first-frame {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} {_startClock.Elapsed.TotalMilliseconds:0.0}");
                Console.Out.Flush();
            }
            // What the process holds at this point: the managed heap against the whole (textures, fonts and
            // native libraries are the rest).
            Log.Info($"window {_fit.WindowWidth}x{_fit.WindowHeight}, picture {_fit.Width}x{_fit.Height}, language {App!.Language}; ready after {_readyAfterMs} ms");
            Log.Info($"first frame presented {_startClock.ElapsedMilliseconds} ms after start, {_renderer!.DrawCalls} draw calls; "
                + $"managed heap {GC.GetTotalMemory(forceFullCollection: false) >> 20} MiB, art textures {_art!.ResidentBytes >> 20} MiB, process {Environment.WorkingSet >> 20} MiB; "
                + $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms");
            // The icon is not needed for the first frame: on two cores a worker decoding it before then
            // would take the main thread's time. Decoded now, put on the window when ready.
            string iconPath = Path.Combine(_assetsRoot, "icon", "marrowkey.png");
            _icon = Task.Run(() => WindowIcon.Decode(iconPath));
            // Nothing on the first screen needs a sound: the bank is read now, while the player looks at it.
            App!.Clips.BeginLoading();
            _audio = new DesktopAudio(_runtime);
        }
        if (_options.ExitAfterFrames is int n && _framesDrawn >= n && !_quitting)
        {
            _quitting = true;
            Exit();
        }
    }

    private void SaveScreenshot(string path)
    {
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        var capture = new DesktopScreenCapture(() => GraphicsDevice, () => _fit);
        byte[]? png = capture.ReadWindowPng(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        if (png == null)
        {
            Log.Error("screenshot: the back buffer could not be read");
            ExitCode = 1;
        }
        else
        {
            try
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir != null) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, png);
                Log.Info($"screenshot {pp.BackBufferWidth}x{pp.BackBufferHeight} written to {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"screenshot not written to {path}", e);
                ExitCode = 1;
            }
        }
        _quitting = true;
        Exit();
    }

    /// <summary>0 unless a requested screenshot could not be written.</summary>
    public int ExitCode { get; private set; }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Log.Info("closing: saving");
        App?.Runtime.NotifyQuit(); // none when the game failed to start
        if (!_graphics.IsFullScreen)
        {
            Rectangle client = Window.ClientBounds;
            if (client.Width > 0 && client.Height > 0) _windowedSize = (client.Width, client.Height);
        }
        // A size forced on the command line (tests, benchmarks) is not the player's choice.
        if (_options.WindowWidth == null) WindowSettings.Save(_dataDir, _windowedSize.width, _windowedSize.height);
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _input?.Dispose();
            _audio?.Dispose();
            _microphone?.Dispose();
            _renderer?.Dispose();
            _fonts?.Dispose();
            if (_start.KnowsWindow) _start.Art.Dispose();
            _start.Notifications?.Dispose();
        }
        base.Dispose(disposing);
    }
}
