namespace HalvaneMoregame;

/// <summary>
/// Writes the panel's downloaded files. One per running game, made on first use and kept across
/// scene loads. Every write must land inside the cache root; a path that leaves it is refused.
/// </summary>
public sealed class FileDownManager
{
    private FileDownManager(string cacheRoot) => CacheRoot = Path.GetFullPath(cacheRoot);

    public static FileDownManager Instance
    {
        get
        {
            Dictionary<Type, object> services = Runtime.Current.Services;
            if (services.TryGetValue(typeof(FileDownManager), out object? existing)) return (FileDownManager)existing;
            var made = new FileDownManager(Defines.FileDownUrl);
            services[typeof(FileDownManager)] = made;
            return made;
        }
    }

    public string CacheRoot { get; }

    public bool FileExist(string path) => File.Exists(path);

    /// <summary>Creates the folder if needed and writes the whole file; false (and a log line) on any failure.</summary>
    public bool FileSave(string path, byte[] bytes)
    {
        try
        {
            if (!IsInsideCache(path))
            {
                Log.Warn($"FileSave refused a path outside the cache: {path}");
                return false;
            }
            OpenFileForWrite(path, bytes);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("FileSave Exception " + e);
            return false;
        }
    }

    /// <summary>Writes through a temporary file, so a crash never leaves half an icon that later reads as cached.</summary>
    public void OpenFileForWrite(string path, byte[] bytes)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
        AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <summary>Whether a path names a file below the cache root once resolved.</summary>
    public bool IsInsideCache(string path)
    {
        string full = Path.GetFullPath(path);
        string root = CacheRoot.EndsWith(Path.DirectorySeparatorChar) ? CacheRoot : CacheRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length;
    }
}
