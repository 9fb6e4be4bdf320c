/*
 * Keeps sprite sizes in a binary file between starts, so that SpriteLibrary.Load can take them
 * from there. Write lays down magic, version, stamp and count, then name, width and height per
 * sprite. TryRead expects exactly that order, so a change of layout must be made in both and needs
 * a new Version. I/O and access failures stay inside: a read gives null, a write logs a warning.
 */
using System.Text;
using Marrowkey.Engine.Storage;

namespace Marrowkey.Engine.Content;

/// <summary>The sprites' sizes as the SVG files gave them, filed under the files' stamp (see <see cref="FileStamp"/>).</summary>
public static class SpriteSizeIndex
{
    private static readonly byte[] Magic = "MKSS"u8.ToArray();
    private const int Version = 1;

    /// <summary>The sizes filed under <paramref name="stamp"/>; null when none are (or the file is damaged).</summary>
    public static Dictionary<string, (float Width, float Height)>? TryRead(string path, byte[] stamp)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var reader = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            // The stamp is stored without a length, so the caller's stamp decides how many bytes
            // to read; a truncated file yields a shorter array, which fails the comparison.
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || reader.ReadInt32() != Version
                || !reader.ReadBytes(stamp.Length).AsSpan().SequenceEqual(stamp))
                return null;
            int count = reader.ReadInt32();
            // Checked before the count sizes the dictionary, so a damaged value above 1,048,576 is
            // refused instead of allocated.
            if (count < 0 || count > 1 << 20) return null;
            var sizes = new Dictionary<string, (float, float)>(count, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                string name = reader.ReadString();
                float w = reader.ReadSingle(), h = reader.ReadSingle();
                // One unusable size rejects the whole index, and the caller then reads the sizes
                // from the SVG files.
                if (!(w > 0 && h > 0 && float.IsFinite(w) && float.IsFinite(h))) return null;
                sizes[name] = (w, h);
            }
            return sizes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Files the sizes; a failure only costs the next start its speed.</summary>
    public static void Write(string path, byte[] stamp, IReadOnlyDictionary<string, (float Width, float Height)> sizes)
    {
        var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(Version);
            writer.Write(stamp);
            writer.Write(sizes.Count);
            foreach (var (name, (w, h)) in sizes)
            {
                writer.Write(name);
                writer.Write(w);
                writer.Write(h);
            }
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // GetBuffer returns the whole backing array, which can be longer than the data, so it
            // is cut to Length.
            AtomicFile.WriteAllBytes(path, bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"sprite sizes not filed for the next start ({e.Message})");
        }
    }
}
