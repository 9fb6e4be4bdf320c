using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Marrowkey.Engine.Content;

/// <summary>
/// A hash of a list of files' names, lengths and times and of the build that reads them: what a cache
/// of something read from the files is filed under, so a start whose stamp matches need not open them.
/// </summary>
public static class FileStamp
{
    /// <summary>
    /// A file written this recently may be written again within the file system's clock tick, keeping
    /// its length and time: nothing is filed for files that young, they are read every time.
    /// </summary>
    public static readonly TimeSpan SettledAge = TimeSpan.FromSeconds(2);

    /// <summary>The stamp of the files as they lie on disk; null when a file cannot be looked at, or one changed too lately to tell by its time.</summary>
    public static byte[]? Of(IReadOnlyList<(string name, string path)> files, Guid build)
    {
        DateTime settled = DateTime.UtcNow - SettledAge;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void AppendLong(long value)
        {
            Span<byte> number = stackalloc byte[8];
            BinaryPrimitives.WriteInt64LittleEndian(number, value);
            hash.AppendData(number);
        }
        hash.AppendData(build.ToByteArray());
        AppendLong(files.Count);
        foreach (var (name, path) in files)
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LastWriteTimeUtc > settled)
                return null;
            byte[] bytes = Encoding.UTF8.GetBytes(name);
            AppendLong(bytes.Length);
            hash.AppendData(bytes);
            AppendLong(info.Length);
            AppendLong(info.LastWriteTimeUtc.Ticks);
        }
        return hash.GetHashAndReset();
    }
}
