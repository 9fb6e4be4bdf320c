using System.Diagnostics;
using Marrowkey.Desktop.Host;
using Marrowkey.Desktop.Rendering;
using Marrowkey.Engine;

namespace Marrowkey.Desktop;

public static class Program
{
    private const long MaxLogBytes = 2 * 1024 * 1024;

    /// <summary>The exit code of a launch that found another game running on its data directory.</summary>
    public const int AlreadyRunning = 3;

    public static int Main(string[] args)
    {
        // A notification handed over by an earlier game: no window, no data directory lock.
        if (Services.NotificationWaiter.TryRun(args) is { } waited) return waited;
        // The art rasterised at a new window scale for a running game (see ArtAtlas).
        if (ArtRaster.TryRun(args) is { } rastered) return rastered;
        var clock = Stopwatch.StartNew();
        // First of all: a signal while starting up must close the launch, not kill it half-way.
        using var signals = new ShutdownSignals();
        HostOptions? options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"marrowkey: {error}. {CommandLine.Usage}");
            return 2;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Marrowkey {GameApp.Version}");
            return 0;
        }
        foreach (string warning in options.Warnings) Console.Error.WriteLine($"marrowkey: {warning}");

        string dataDir = Path.GetFullPath(options.DataDirectory ?? DataDirectory.Default());
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"marrowkey: cannot use data directory {dataDir}: {e.Message}");
            return 1;
        }
        // Before anything in the directory is touched: a second game on it would overwrite the first's progress.
        using DataDirectoryLock? dirLock = DataDirectoryLock.Acquire(dataDir, out string? lockWarning);
        if (dirLock == null)
        {
            Console.Error.WriteLine($"marrowkey: Marrowkey is already running on {dataDir}; close it first, or start with another --data-dir.");
            return AlreadyRunning;
        }
        using LogFile log = LogFile.Open(Path.Combine(dataDir, "marrowkey.log"), MaxLogBytes, Console.Error);
        Log.Attach(log);
        try
        {
            return Run(options, dataDir, clock, signals, lockWarning);
        }
        finally
        {
            Log.Attach(null);
        }
    }

    private static int Run(HostOptions options, string dataDir, Stopwatch clock, ShutdownSignals signals, string? lockWarning)
    {
        // The launch's first lines. The game's worker writes them, first thing: the first line reads the
        // local time zone, which takes the main thread milliseconds it owes the window.
        void Opening()
        {
            Log.Info($"Marrowkey {GameApp.Version} starting; data in {dataDir}");
            foreach (string warning in options.Warnings) Log.Warn(warning);
            if (lockWarning != null) Log.Warn(lockWarning);
        }
        if (signals.Requested)
        {
            Opening();
            Log.Info("closed before the window opened");
            return 0;
        }

        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        // Everything that needs no window starts on workers now: the game, the fonts and, when the window's
        // size is known already, the art at its scale.
        Task<FontLibrary> fonts = Task.Factory.StartNew(() => FontLibrary.LoadAndWarm(Path.Combine(assets, "fonts")),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var start = new GameStart(options, dataDir, assets, Opening, fonts);
        if (MarrowkeyGame.KnownWindowSize(options, dataDir) is { } size)
        {
            var fit = new ViewportFit(size.width, size.height);
            start.WindowKnown(fit, MarrowkeyGame.StartArt(assets, dataDir, fit.ReferenceScale));
        }
        int code;
        using (var game = new MarrowkeyGame(options, dataDir, assets, clock, start, signals))
        {
            game.Run();
            code = game.ExitCode;
        }
        Log.Info($"closed with code {code}");
        return code;
    }
}
