namespace Marrowkey.Engine.Storage;

/// <summary>Writes files so that a crash at any moment leaves either the old or the new content.</summary>
public static class AtomicFile
{
    /// <summary>The suffix of the file a write fills before it takes the file's place.</summary>
    public const string TEMP_SUFFIX = ".tmp";

    public static void WriteAllText(string path, string contents, bool keepBackup = false) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(contents), keepBackup);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents, bool keepBackup = false)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = path + TEMP_SUFFIX;
        try
        {
            // Unbuffered, so a write that fails (a full disk) fails here and not again when the file is closed.
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                fs.Write(contents);
                fs.Flush(flushToDisk: true);
            }
            if (keepBackup && File.Exists(path))
                File.Replace(temp, path, path + ".bak", ignoreMetadataErrors: true);
            else
                File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed save must not leave its half-written (often empty) temp file behind.
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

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
