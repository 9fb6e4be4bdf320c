using System.Diagnostics;
using Marrowkey.Desktop.Host;
using Marrowkey.Desktop.Rendering;
using Marrowkey.Engine;

namespace Marrowkey.Desktop;

public static class Program
{
    private const long MaxLogBytes = 2 * 1024 * 1024;

    public static int Main(string[] args)
    {
        var clock = Stopwatch.StartNew();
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
        using StreamWriter? log = OpenLog(dataDir);
        Log.Attach(log);
        Log.Info($"Marrowkey {GameApp.Version} starting; data in {dataDir}");
        foreach (string warning in options.Warnings) Log.Warn(warning);

        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        Task<FontLibrary> fonts = Task.Factory.StartNew(() => FontLibrary.LoadAndWarm(Path.Combine(assets, "fonts")),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        ArtAtlas? art = MarrowkeyGame.KnownWindowSize(options, dataDir) is { } size
            ? MarrowkeyGame.StartArt(assets, dataDir, new ViewportFit(size.width, size.height).ReferenceScale)
            : null;
        int code;
        using (var game = new MarrowkeyGame(options, dataDir, assets, clock, art, fonts))
        {
            game.Run();
            code = game.ExitCode;
        }
        Log.Info($"closed with code {code}");
        Log.Attach(null);
        return code;
    }

    /// <summary>The log of this run, after the previous one (kept as marrowkey.log.1 once the file grows large).</summary>
    private static StreamWriter? OpenLog(string dataDir)
    {
        string path = Path.Combine(dataDir, "marrowkey.log");
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxLogBytes) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new StreamWriter(stream) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"marrowkey: no log file ({e.Message})");
            return null;
        }
    }
}
