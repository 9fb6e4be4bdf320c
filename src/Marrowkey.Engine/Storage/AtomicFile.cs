namespace Marrowkey.Engine.Storage;

/// <summary>Writes files so that a crash at any moment leaves either the old or the new content.</summary>
public static class AtomicFile
{
    /// <summary>The suffix of the file a write fills before it takes the file's place.</summary>
    public const string TEMP_SUFFIX = ".tmp";

    private static readonly System.Text.UTF8Encoding Utf8 = new(false);

    public static void WriteAllText(string path, string contents, bool keepBackup = false) =>
        WriteAllBytes(path, Utf8.GetBytes(contents), keepBackup);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents, bool keepBackup = false) =>
        new RewrittenFile(path).Write(contents, keepBackup);

    /// <summary>Moves an unreadable file aside (never overwriting an earlier one) and returns its new name.</summary>
    public static string? KeepAside(string path, string reason)
    {
        if (!File.Exists(path)) return null;
        string target = AsideName(path, reason);
        File.Move(path, target);
        return target;
    }

    /// <summary>Copies a file aside (never over an earlier one) before it is rewritten, and returns the copy's name.</summary>
    public static string CopyAside(string path, string reason)
    {
        string target = AsideName(path, reason);
        using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var copy = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
        try
        {
            source.CopyTo(copy);
            copy.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // A copy cut short (a full disk) is no copy.
            copy.Dispose();
            try { File.Delete(target); } catch (IOException) { }
            throw;
        }
        return target;
    }

    private static string AsideName(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        string target = $"{path}.{reason}-{stamp}";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.{reason}-{stamp}-{i}";
        return target;
    }
}
