using Marrowkey.Engine;
using Marrowkey.Platform;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// On a desktop an app of a given package id counts as installed when the system knows a program of
/// that name: a desktop entry (Linux), an application bundle (macOS), or an executable on PATH. Only
/// file names are compared; nothing is run. A name matches when it is the whole id, or when one of its
/// words (split at dots, dashes and underscores) is the id's last segment, so "com.studio.go" does not
/// match every file with "go" somewhere inside it.
/// </summary>
public sealed class DesktopInstalledApps : IInstalledApps
{
    private static readonly char[] WordSeparators = ['.', '-', '_', ' '];
    private static readonly EnumerationOptions EntrySearch = new()
    {
        RecurseSubdirectories = true,
        MaxRecursionDepth = 2,
        IgnoreInaccessible = true,
    };

    private readonly IReadOnlyList<string> _desktopEntryDirs;
    private readonly IReadOnlyList<string> _bundleDirs;
    private readonly IReadOnlyList<string> _pathDirs;

    public DesktopInstalledApps() : this(DefaultDesktopEntryDirs(), DefaultBundleDirs(), DefaultPathDirs())
    {
    }

    /// <summary>Tests point this at fake folders.</summary>
    internal DesktopInstalledApps(IReadOnlyList<string> desktopEntryDirs, IReadOnlyList<string> bundleDirs, IReadOnlyList<string> pathDirs)
    {
        _desktopEntryDirs = desktopEntryDirs;
        _bundleDirs = bundleDirs;
        _pathDirs = pathDirs;
    }

    public bool IsInstalled(string packageId)
    {
        if (!IsValidPackageId(packageId))
        {
            Log.Warn("installed apps: refused a package id that is not letters, digits, dots, underscores and hyphens");
            return false;
        }
        string lastSegment = packageId[(packageId.LastIndexOf('.') + 1)..];
        foreach (string dir in _desktopEntryDirs)
            foreach (string file in SafeEnumerate(dir, "*.desktop", directories: false))
                if (NameMatches(Path.GetFileNameWithoutExtension(file), packageId, lastSegment)) return true;
        foreach (string dir in _bundleDirs)
            foreach (string bundle in SafeEnumerate(dir, "*.app", directories: true))
                if (NameMatches(Path.GetFileNameWithoutExtension(bundle), packageId, lastSegment)) return true;
        foreach (string dir in _pathDirs)
            if (IsExecutable(Path.Combine(dir, lastSegment)) || IsExecutable(Path.Combine(dir, packageId))) return true;
        return false;
    }

    /// <summary>Dot-separated, non-empty segments of letters, digits, underscores and hyphens: nothing that can name another folder.</summary>
    internal static bool IsValidPackageId(string? packageId)
    {
        if (packageId == null || packageId.Length > 255) return false;
        bool segmentEmpty = true;
        foreach (char c in packageId)
        {
            if (c == '.')
            {
                if (segmentEmpty) return false;
                segmentEmpty = true;
            }
            else if (char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-') segmentEmpty = false;
            else return false;
        }
        return !segmentEmpty;
    }

    private static bool NameMatches(string name, string packageId, string lastSegment)
    {
        if (name.Equals(packageId, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (string word in name.Split(WordSeparators, StringSplitOptions.RemoveEmptyEntries))
            if (word.Equals(lastSegment, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static IEnumerable<string> SafeEnumerate(string dir, string pattern, bool directories)
    {
        if (!Directory.Exists(dir)) return [];
        try
        {
            // Listed up front so a folder that vanishes halfway is caught here, not in the caller's loop.
            return directories ? Directory.GetDirectories(dir, pattern, EntrySearch) : Directory.GetFiles(dir, pattern, EntrySearch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"installed apps: {dir} could not be listed ({e.Message})");
            return [];
        }
    }

    private static bool IsExecutable(string path)
    {
        if (OperatingSystem.IsWindows()) return File.Exists(path + ".exe");
        if (!File.Exists(path)) return false;
        try
        {
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static IReadOnlyList<string> DefaultDesktopEntryDirs()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return [];
        var dirs = new List<string>();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) && home.Length > 0) dataHome = Path.Combine(home, ".local", "share");
        if (!string.IsNullOrEmpty(dataHome)) dirs.Add(Path.Combine(dataHome, "applications"));
        string? dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dataDirs)) dataDirs = "/usr/local/share:/usr/share";
        foreach (string dir in dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (Path.IsPathFullyQualified(dir)) dirs.Add(Path.Combine(dir, "applications"));
        return dirs;
    }

    private static IReadOnlyList<string> DefaultBundleDirs()
    {
        if (!OperatingSystem.IsMacOS()) return [];
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 ? ["/Applications", Path.Combine(home, "Applications")] : ["/Applications"];
    }

    private static IReadOnlyList<string> DefaultPathDirs()
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return [];
        // Relative PATH entries would make the answer depend on the working directory.
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Where(Path.IsPathFullyQualified).ToArray();
    }
}
