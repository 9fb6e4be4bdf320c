namespace Marrowkey.Desktop.Host;

/// <summary>
/// One running game per data directory: two games on the same save overwrite each other's progress.
/// The lock is an OS lock on a small file (flock on Unix, a share lock on Windows), held for the life
/// of the process, so the OS lets it go when the process ends however it ends.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "marrowkey.lock";

    // What opening a locked file reports: EWOULDBLOCK on Unix, a sharing or lock violation on Windows.
    private static readonly int[] HeldResults = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream? _file;

    private DataDirectoryLock(FileStream? file) => _file = file;

    /// <summary>Whether the lock is really held (false: the directory did not allow a lock file, see <see cref="Acquire"/>).</summary>
    public bool Held => _file != null;

    /// <summary>
    /// Takes the lock, or null when another process holds it. A directory where no lock file can be
    /// made (read-only) gives an unheld lock and a warning: nothing can be saved there to be overwritten.
    /// </summary>
    public static DataDirectoryLock? Acquire(string dataDirectory, out string? warning)
    {
        warning = null;
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (IOException e) when (Array.IndexOf(HeldResults, e.HResult) >= 0)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning = $"no lock on {dataDirectory} ({e.Message}); a second game on it would not be noticed";
            return new DataDirectoryLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();
}
