using System.Text;
using Marrowkey.Engine.Content;
using Marrowkey.Engine.Storage;

namespace Marrowkey.Art;

/// <summary>
/// What reading and hashing every SVG gave the last time, kept beside the cache: the cache key and the
/// manifest at one scale, filed under a stamp of the files' names, lengths and times and this library's
/// build. A start whose stamp matches needs only to list the files, not to read 4 MB of SVG and hash
/// it (the slow part of loading a cached atlas). A file changed, added or removed, or another build,
/// makes another stamp: the art is read and hashed as before, and the index written again.
/// </summary>
public static class ArtIndex
{
    private static readonly byte[] Magic = "MKAI"u8.ToArray();
    private const int Version = 1;
    private const int StampSize = 32;

    /// <summary>The stamp of the art as it lies on disk; null when a file cannot be looked at, or one changed too lately to tell by its time.</summary>
    public static byte[]? Stamp(IReadOnlyList<(string name, string svgPath)> art) =>
        FileStamp.Of(art, typeof(ArtIndex).Assembly.ManifestModule.ModuleVersionId);

    private static string PathFor(string cacheDir, float scale) =>
        Path.Combine(cacheDir, $"index-{BitConverter.SingleToInt32Bits(scale):x8}.bin");

    /// <summary>The key and manifest filed under <paramref name="stamp"/> at <paramref name="scale"/>; null when none is (or the file is damaged).</summary>
    public static (string Key, Dictionary<string, (int Width, int Height)> Manifest)? TryRead(string cacheDir, byte[] stamp, float scale)
    {
        try
        {
            string path = PathFor(cacheDir, scale);
            if (!File.Exists(path))
                return null;
            using var reader = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || reader.ReadInt32() != Version
                || !reader.ReadBytes(StampSize).AsSpan().SequenceEqual(stamp)
                || BitConverter.SingleToInt32Bits(reader.ReadSingle()) != BitConverter.SingleToInt32Bits(scale))
                return null;
            string key = reader.ReadString();
            int count = reader.ReadInt32();
            if (count < 0 || count > 1 << 20)
                return null;
            var manifest = new Dictionary<string, (int Width, int Height)>(count, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
                manifest[reader.ReadString()] = (reader.ReadInt32(), reader.ReadInt32());
            return (key, manifest);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Files the key and manifest; a failure only costs the next start its speed.</summary>
    public static void Write(string cacheDir, byte[] stamp, float scale, string key, IReadOnlyDictionary<string, (int Width, int Height)> manifest)
    {
        var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(Version);
            writer.Write(stamp);
            writer.Write(scale);
            writer.Write(key);
            writer.Write(manifest.Count);
            foreach (var (name, (w, h)) in manifest)
            {
                writer.Write(name);
                writer.Write(w);
                writer.Write(h);
            }
        }
        try
        {
            Directory.CreateDirectory(cacheDir);
            AtomicFile.WriteAllBytes(PathFor(cacheDir, scale), bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // No index: the next start reads the art to find its entry, as without one.
        }
    }
}
