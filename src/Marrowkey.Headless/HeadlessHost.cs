using System.Text;

namespace Marrowkey.Headless;

/// <summary>
/// Runs the game (or a scene a test builds) without a window: a manual clock that is both the real and
/// the device clock, a runtime over a data directory, fake device services, scripted fingers. Time
/// moves only when a frame runs, so every run repeats exactly.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    /// <summary>A frame of a 60 Hz display.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly HeadlessOptions _options;
    private readonly bool _ownsDirectory;
    private readonly List<CaughtException> _exceptions = new();
    private readonly List<OneShot> _oneShots = new();
    private readonly IMicrophoneDevice _microphoneDevice;
    private bool _gameStarted;
    private bool _disposed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        _options = options ?? new HeadlessOptions();
        _ownsDirectory = _options.DataDirectory == null;
        DataDirectory = _options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "marrowkey-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Fakes = FakePlatform.Create(_options.DeviceCulture, _options.MicrophoneAskedInGame);
        Clock = new ManualClock(_options.StartUtc);
        Microphone = new FakeMicrophone(() => Clock.Seconds);
        _microphoneDevice = _options.MicrophoneDevice?.Invoke() ?? Microphone;
        Scene = new SceneProbe(this);
        Input = new InputDriver(this);
        Runtime = Launch(Clock);
    }

    /// <summary>Starts the game through <see cref="GameApp.Start"/> and runs its first frame.</summary>
    public static HeadlessHost StartGame(HeadlessOptions? options = null)
    {
        var host = new HeadlessHost(options);
        try
        {
            host.StartGameApp();
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    public string DataDirectory { get; }
    public ManualClock Clock { get; private set; }
    public Runtime Runtime { get; private set; }
    /// <summary>The started game; null for hosts of scenes built by a test.</summary>
    public GameApp? Game { get; private set; }
    public FakePlatform Fakes { get; }
    public GamePlatform Platform => Fakes.Platform;
    /// <summary>The scripted microphone (the device the game records from unless the options gave one).</summary>
    public FakeMicrophone Microphone { get; }
    public InputDriver Input { get; }
    public SceneProbe Scene { get; }

    public int ScreenWidth => Runtime.Screen.width;
    public int ScreenHeight => Runtime.Screen.height;

    /// <summary>Bytes allocated on this thread inside <see cref="Runtime.Frame"/>, over every frame run.</summary>
    public long FrameAllocatedBytes { get; private set; }
    public long FramesRun { get; private set; }

    /// <summary>Off: one-shots are not kept (long runs that measure allocations).</summary>
    public bool RecordOneShots { get; set; } = true;

    public IReadOnlyList<CaughtException> Exceptions => _exceptions;

    /// <summary>Every one-shot fired since the start (or the last <see cref="ClearOneShots"/>).</summary>
    public IReadOnlyList<OneShot> OneShots => _oneShots;

    /// <summary>The clip names of <see cref="OneShots"/>, in firing order.</summary>
    public IReadOnlyList<string> SoundsFired => _oneShots.Select(static s => s.Clip.Name).ToList();

    public void ClearOneShots() => _oneShots.Clear();

    // ---- time ----

    /// <summary>Runs frames of 1/60 s, the real clock advancing with them.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame(FrameSeconds);
    }

    /// <summary>Runs as many 1/60 s frames as cover <paramref name="seconds"/> (at least one).</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)Math.Ceiling(seconds / FrameSeconds - 1e-6)));

    /// <summary>Lets real time pass in frames of <paramref name="frameSeconds"/> (the last one shorter).
    /// Frames longer than the engine's maximum step advance game time by that maximum only, as a stalled
    /// device would.</summary>
    public void AdvanceRealTime(double seconds, double frameSeconds = FrameSeconds)
    {
        if (frameSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        double left = seconds;
        while (left > 1e-9)
        {
            double dt = Math.Min(frameSeconds, left);
            RunFrame(dt);
            left -= dt;
        }
    }

    /// <summary>Changes the device calendar alone, as a player changing the phone's date would.</summary>
    public void SetDeviceDate(DateTime utc) => Clock.SetDate(utc);

    private void RunFrame(double seconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Clock.Advance(seconds);
        Input.ReportTo(Runtime.Input);
        _microphoneDevice.Pump();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Runtime.Frame((float)seconds);
        FrameAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        FramesRun++;
        Runtime.Audio.ClearOneShots(); // the host has "played" them
    }

    // ---- screen ----

    /// <summary>Gives the virtual screen the aspect of a window of this size (the width stays 1080).</summary>
    public void SetScreenAspect(int windowWidth, int windowHeight) => Runtime.Screen.SetAspect(windowWidth, windowHeight);

    // ---- lifetime ----

    /// <summary>
    /// Relaunches the game over the same data directory: a new runtime (saved files and preferences are
    /// read again), a real clock from zero, the device calendar going on where it was. With
    /// <paramref name="quitFirst"/> the old runtime is told it quits (it saves); without, it is as if the
    /// process had been killed.
    /// </summary>
    public void Restart(bool quitFirst = true)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int aspectW = ScreenWidth, aspectH = ScreenHeight;
        if (quitFirst) Runtime.NotifyQuit();
        Detach(Runtime);
        Fakes.Relaunched();
        Input.Reset();
        Microphone.EndAll();
        if (!ReferenceEquals(_microphoneDevice, Microphone)) _microphoneDevice.End(null);
        Game = null;
        Clock = new ManualClock(Clock.UtcNow);
        Runtime = Launch(Clock);
        Runtime.Screen.SetAspect(aspectW, aspectH);
        if (_gameStarted) StartGameApp();
    }

    private Runtime Launch(ManualClock clock)
    {
        var runtime = new Runtime(clock, clock, DataDirectory, _options.Seed);
        runtime.Microphone = _microphoneDevice;
        runtime.Audio.hasOutputDevice = !_options.NoAudioDevice;
        runtime.Screen.SetAspect(_options.ScreenWidth, _options.ScreenHeight);
        runtime.ExceptionCaught += OnException;
        runtime.Audio.OneShotFired += OnOneShot;
        return runtime;
    }

    private void Detach(Runtime runtime)
    {
        runtime.ExceptionCaught -= OnException;
        runtime.Audio.OneShotFired -= OnOneShot;
    }

    /// <summary>The sounds are deterministic: every game this process starts shares one rendering.</summary>
    private static readonly Lazy<Marrowkey.Core.ClipLibrary> SharedClips = new(static () => GameApp.RenderClips(musicInBackground: false, FindAssets()));

    private void StartGameApp()
    {
        Runtime.MakeCurrent();
        if (_options.IntroSeen && !Marrowkey.Engine.Storage.PlayerPrefs.HasKey(Marrowkey.Ui.IntroCtrl.KEY_INTRO))
            Marrowkey.Engine.Storage.PlayerPrefs.SetInt(Marrowkey.Ui.IntroCtrl.KEY_INTRO, 1);
        Game = GameApp.Start(Runtime, Platform, new GameStartOptions
        {
            AssetsRoot = _options.AssetsRoot ?? FindAssets(),
            LanguageCode = _options.LanguageCode,
            ConfigOverrides = _options.ConfigOverrides,
            BackgroundMusic = false, // every clip exists before the first frame: runs repeat
            Clips = SharedClips.Value,
        });
        _gameStarted = true;
        Step();
    }

    private void OnException(Exception e, string where) => _exceptions.Add(new CaughtException(e, where));

    private void OnOneShot(OneShot shot)
    {
        if (RecordOneShots) _oneShots.Add(shot);
    }

    /// <summary>Fails with every exception the runtime caught, if it caught any.</summary>
    public void AssertNoExceptions()
    {
        if (_exceptions.Count == 0) return;
        var sb = new StringBuilder();
        sb.Append(_exceptions.Count).Append(" exception(s) caught by the runtime:");
        foreach (CaughtException e in _exceptions) sb.AppendLine().Append("- ").Append(e);
        throw new HeadlessAssertionException(sb.ToString());
    }

    /// <summary>The assets folder copied beside the running program, else the repository's.</summary>
    public static string FindAssets()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (File.Exists(Path.Combine(beside, "config", "game.json"))) return beside;
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "config", "game.json"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no assets folder beside {AppContext.BaseDirectory} or above it");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Detach(Runtime);
        if (_microphoneDevice is IDisposable device) device.Dispose();
        if (!_ownsDirectory) return;
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still open in the temp folder only costs disk space.
        }
    }
}
