using System.Diagnostics;
using System.Globalization;
using Marrowkey.Art;
using Marrowkey.Desktop.Services;
using Marrowkey.Engine;
using Marrowkey.Engine.Content;

namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// The art rasterised at a new scale by the game's own executable in a process of its own, at a lower
/// priority, into the data folder's cache: its hundreds of megabytes of pixels and the collections
/// they cause never touch the running game, which only reads the finished entry.
/// </summary>
public static class ArtRaster
{
    public const string Command = "--rasterise-art";

    /// <summary>The exit code for the command line, or null when it is not this command's.</summary>
    public static int? TryRun(string[] args)
    {
        if (args.Length != 5 || args[0] != Command) return null;
        if (!float.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) || !(scale > 0 && scale <= 16)
            || !int.TryParse(args[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out int threads) || threads is 0 or < -1)
            return 2;
        var files = SpriteLibrary.ListFiles(args[1]);
        // Nothing here waits for a frame: each folder's pixels are collected as soon as it is packed.
        using AtlasSet atlas = AtlasLoader.Load(files, scale, args[3], Console.Error.WriteLine, maxParallelism: threads,
            folderDone: static () => NativeHeap.GiveBack(blocking: true));
        return 0;
    }

    /// <summary>Runs the raster and waits for it; false when it could not run or failed (the caller then rasterises itself).</summary>
    /// <param name="threads">The rasterising threads (-1: all cores).</param>
    public static bool Run(string artRoot, float scale, string cacheDir, int threads, CancellationToken cancel)
    {
        string[] self = NotificationHandOff.SelfCommand();
        var start = new ProcessStartInfo(self[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in self.Skip(1)) start.ArgumentList.Add(a);
        start.ArgumentList.Add(Command);
        start.ArgumentList.Add(artRoot);
        start.ArgumentList.Add(scale.ToString("R", CultureInfo.InvariantCulture));
        start.ArgumentList.Add(cacheDir);
        start.ArgumentList.Add(threads.ToString(CultureInfo.InvariantCulture));
        try
        {
            using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
            try
            {
                process.PriorityClass = ProcessPriorityClass.BelowNormal; // the frame loop comes first
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // It runs at the game's priority then.
            }
            process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Log.Info(line); };
            process.OutputDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            DateTime started = DateTime.UtcNow;
            // The game cancels as it closes: the raster ends, and what it was writing goes, before the game does.
            using (cancel.Register(() => { Kill(process); process.WaitForExit(2000); DropPartialWrites(cacheDir, started); }))
                process.WaitForExit();
            if (process.ExitCode == 0) return true;
            if (!cancel.IsCancellationRequested) Log.Warn($"Art: the raster at {scale}x ended with code {process.ExitCode}");
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warn($"Art: the raster at {scale}x could not run on its own ({e.Message}); the game rasterises itself");
            return false;
        }
    }

    /// <summary>A raster killed in the middle of writing leaves its temporary file behind: it is ours to remove.</summary>
    private static void DropPartialWrites(string cacheDir, DateTime started)
    {
        try
        {
            foreach (var temp in new DirectoryInfo(cacheDir).EnumerateFiles("*.tmp"))
                if (temp.CreationTimeUtc >= started.AddSeconds(-1)) temp.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The cache prunes stale temporary files itself later.
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Already ended.
        }
    }
}

/// <summary>Gives freed memory back to the system: the managed heap's, and with glibc the C heap's, which it keeps per thread.</summary>
internal static class NativeHeap
{
    /// <param name="blocking">A blocking compacting collection, for a process with no frames to keep; else a background one.</param>
    public static void GiveBack(bool blocking)
    {
        if (blocking) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        else GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it has no such call, and nothing is lost but memory.
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
