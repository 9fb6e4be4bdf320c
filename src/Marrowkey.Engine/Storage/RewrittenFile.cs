using Microsoft.Win32.SafeHandles;

namespace Marrowkey.Engine.Storage;

/// <summary>
/// A file that is written whole, again and again (a save, the preferences), so that a crash at any
/// moment leaves either the old or the new content. Its side names are made once, so a write allocates
/// next to nothing.
/// </summary>
public sealed class RewrittenFile
{
    private readonly string _temp, _backup;
    private bool _folderMade;

    public RewrittenFile(string path)
    {
        Path = path;
        _temp = path + AtomicFile.TEMP_SUFFIX;
        _backup = path + ".bak";
    }

    public string Path { get; }

    /// <summary>Replaces the file with <paramref name="contents"/>; with <paramref name="keepBackup"/> the old
    /// one becomes the ".bak" beside it.</summary>
    public void Write(ReadOnlySpan<byte> contents, bool keepBackup = false)
    {
        if (!_folderMade) MakeFolder();
        try
        {
            try
            {
                WriteTemp(contents);
            }
            catch (DirectoryNotFoundException)
            {
                MakeFolder(); // removed since the last write
                WriteTemp(contents);
            }
            if (keepBackup && File.Exists(Path))
                File.Replace(_temp, Path, _backup, ignoreMetadataErrors: true);
            else
                File.Move(_temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write (a full disk) must not leave its half-written, often empty, temp file behind.
            try { File.Delete(_temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private void WriteTemp(ReadOnlySpan<byte> contents)
    {
        using SafeFileHandle file = File.OpenHandle(_temp, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(file, contents, 0);
        RandomAccess.FlushToDisk(file);
    }

    private void MakeFolder()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        _folderMade = true;
    }
}
