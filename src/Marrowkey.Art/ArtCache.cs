using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;
using Svg.Skia;

namespace Marrowkey.Art;

/// <summary>
/// Keeps rasterised atlases on disk so a start-up with unchanged art skips Skia entirely. One file per
/// key, written to a temp file and moved into place, with a checksum so a torn or damaged file is
/// noticed and rebuilt instead of showing garbage. A read-only cache (the one baked into the game's
/// assets) is only read: a damaged entry there is logged and skipped, never deleted.
/// </summary>
public sealed class ArtCache
{
    /// <summary>Bump when the rasteriser, packer or file layout changes what a key would produce.</summary>
    public const int FormatVersion = 1;

    private const int KeepEntries = 4;
    private const int HashSize = 32;
    private static readonly byte[] Magic = "MKATLAS\0"u8.ToArray();
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromHours(1);

    private readonly string _directory;
    private readonly Action<string> _log;
    private readonly bool _readOnly;

    public ArtCache(string cacheDirectory, Action<string> log, bool readOnly = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(cacheDirectory);
        ArgumentNullException.ThrowIfNull(log);
        _directory = Path.GetFullPath(cacheDirectory);
        _log = log;
        _readOnly = readOnly;
    }

    /// <summary>
    /// A key over everything that shapes the pages: names, SVG bytes (null for a file that could not be
    /// read), scale, page size, the format version and the Skia/Svg.Skia builds that draw them.
    /// </summary>
    public static string ComputeKey(IReadOnlyList<(string Name, byte[]? Svg)> art, float scale, int maxPageSize)
    {
        ArgumentNullException.ThrowIfNull(art);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void AppendInt(int value)
        {
            Span<byte> number = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(number, value);
            hash.AppendData(number);
        }
        // Length prefixes keep ("ab","c") and ("a","bc") apart.
        void AppendString(string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            AppendInt(bytes.Length);
            hash.AppendData(bytes);
        }
        AppendInt(FormatVersion);
        AppendInt(BitConverter.SingleToInt32Bits(scale));
        AppendInt(maxPageSize);
        AppendInt(AtlasBuilder.Padding);
        AppendInt(AtlasBuilder.Extrusion);
        AppendString(typeof(SKSvg).Assembly.GetName().Version?.ToString() ?? "");
        AppendString(typeof(SKBitmap).Assembly.GetName().Version?.ToString() ?? "");
        AppendInt(art.Count);
        foreach (var (name, svg) in art)
        {
            AppendString(name);
            AppendInt(svg?.Length ?? -1);
            if (svg is not null)
                hash.AppendData(svg);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>The file an entry lives in. The key must be a <see cref="ComputeKey"/> result.</summary>
    public string EntryPath(string key)
    {
        // Only a hex digest may become a file name, so no key can point outside the cache folder.
        if (key is not { Length: HashSize * 2 } || !key.All(char.IsAsciiHexDigitLower))
            throw new ArgumentException("Not a cache key.", nameof(key));
        return Path.Combine(_directory, $"atlas-{key}.bin");
    }

    /// <summary>
    /// Loads an entry; a missing entry is a plain miss, a damaged one is logged and deleted. A matching
    /// checksum only says the file is whole: an entry is used only when it holds exactly the images of
    /// <paramref name="images"/> (name → the most pixels each may have, see <see cref="AtlasLoader.Manifest"/>)
    /// at <paramref name="scale"/>, on pages of sane size and number, checked before anything is
    /// unpacked. Anything else is treated as damaged, so the caller rebuilds it once.
    /// </summary>
    public bool TryLoad(string key, IReadOnlyDictionary<string, (int Width, int Height)> images, float scale, [NotNullWhen(true)] out AtlasSet? atlas,
        int maxPageSize = AtlasBuilder.DefaultMaxPageSize)
    {
        ArgumentNullException.ThrowIfNull(images);
        atlas = null;
        string path = EntryPath(key);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return false;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"Art cache: cannot read {path}: {ex.Message}");
            return false;
        }

        try
        {
            atlas = Decode(bytes, images, scale, maxPageSize);
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or ArgumentException or FormatException or AggregateException)
        {
            if (_readOnly)
            {
                _log($"Art cache: entry {path} is damaged ({ex.Message}); not used.");
                return false;
            }
            _log($"Art cache: entry {Path.GetFileName(path)} is damaged ({ex.Message}); rebuilding.");
            TryDelete(path);
            return false;
        }
    }

    /// <summary>Writes an entry atomically. Failure only costs the next start-up its speed, so it is logged, not thrown.</summary>
    public void Save(string key, AtlasSet atlas, int maxParallelism = -1)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        if (_readOnly)
            throw new InvalidOperationException($"The art cache in {_directory} is read-only.");
        string path = EntryPath(key);
        string temp = Path.Combine(_directory, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(_directory);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var payload = Encode(atlas, maxParallelism);
                file.Write(payload);
                file.Write(SHA256.HashData(payload));
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"Art cache: cannot write {path}: {ex.Message}");
            TryDelete(temp);
            return;
        }
        Prune(path);
    }

    private static byte[] Encode(AtlasSet atlas, int maxParallelism)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(atlas.Scale);
            writer.Write(atlas.Pages.Count);
            writer.Write(atlas.Regions.Count);
            foreach (var region in atlas.Regions.Values.OrderBy(r => r.Name, StringComparer.Ordinal))
            {
                writer.Write(region.Name);
                writer.Write(region.Page);
                writer.Write(region.X);
                writer.Write(region.Y);
                writer.Write(region.Width);
                writer.Write(region.Height);
            }
            var compressed = new byte[atlas.Pages.Count][];
            Parallel.For(0, compressed.Length, new ParallelOptions { MaxDegreeOfParallelism = maxParallelism }, i => compressed[i] = Compress(atlas.Pages[i].Rgba));
            for (int i = 0; i < compressed.Length; i++)
            {
                writer.Write(atlas.Pages[i].Width);
                writer.Write(atlas.Pages[i].Height);
                writer.Write(compressed[i].Length);
                writer.Write(compressed[i]);
            }
        }
        return buffer.ToArray();
    }

    private static AtlasSet Decode(byte[] bytes, IReadOnlyDictionary<string, (int Width, int Height)> names, float expectedScale, int maxPageSize)
    {
        if (bytes.Length < Magic.Length + HashSize)
            throw new InvalidDataException("truncated");
        var payload = bytes.AsSpan(0, bytes.Length - HashSize);
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashSize)))
            throw new InvalidDataException("checksum mismatch");

        using var reader = new BinaryReader(new MemoryStream(bytes, 0, payload.Length), Encoding.UTF8);
        if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || reader.ReadInt32() != FormatVersion)
            throw new InvalidDataException("not an atlas of this version");
        float scale = reader.ReadSingle();
        int pageCount = reader.ReadInt32();
        int regionCount = reader.ReadInt32();
        if (!(float.IsFinite(scale) && scale > 0) || pageCount < 0 || regionCount < 0 || regionCount > payload.Length)
            throw new InvalidDataException("bad header");
        // An entry made for another scale would have the window ask for the art again, and again.
        if (BitConverter.SingleToInt32Bits(scale) != BitConverter.SingleToInt32Bits(expectedScale))
            throw new InvalidDataException($"made at {scale}x, not {expectedScale}x");
        if (regionCount != names.Count)
            throw new InvalidDataException($"{regionCount} images, the art has {names.Count}");
        // Every page holds at least one image: more pages than images is no atlas of ours.
        if (pageCount > Math.Max(1, names.Count))
            throw new InvalidDataException($"{pageCount} pages for {names.Count} images");

        var regions = new Dictionary<string, AtlasRegion>(regionCount, StringComparer.Ordinal);
        long imageArea = 0;
        for (int i = 0; i < regionCount; i++)
        {
            var region = new AtlasRegion(reader.ReadString(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
            if (!names.TryGetValue(region.Name, out var most))
                throw new InvalidDataException($"image '{region.Name}' is not in the art");
            if (!regions.TryAdd(region.Name, region))
                throw new InvalidDataException("duplicate region");
            if (region.Width <= 0 || region.Height <= 0 || region.Width > most.Width || region.Height > most.Height)
                throw new InvalidDataException($"image '{region.Name}' of {region.Width}x{region.Height} px, the art's is {most.Width}x{most.Height} at most");
            imageArea += (long)(region.Width + 2 * AtlasBuilder.Padding) * (region.Height + 2 * AtlasBuilder.Padding);
        }

        var sizes = new (int Width, int Height)[pageCount];
        // Each page is inflated from where it lies in the file, not from a copy.
        var compressed = new (int Offset, int Length)[pageCount];
        long pageArea = 0;
        for (int i = 0; i < pageCount; i++)
        {
            sizes[i] = (reader.ReadInt32(), reader.ReadInt32());
            if (sizes[i].Width <= 0 || sizes[i].Width > maxPageSize || sizes[i].Height <= 0 || sizes[i].Height > maxPageSize)
                throw new InvalidDataException("bad page size");
            pageArea += (long)sizes[i].Width * sizes[i].Height;
            int length = reader.ReadInt32();
            if (length < 0 || length > reader.BaseStream.Length - reader.BaseStream.Position)
                throw new InvalidDataException("truncated page");
            compressed[i] = ((int)reader.BaseStream.Position, length);
            reader.BaseStream.Seek(length, SeekOrigin.Current);
        }
        // The packer leaves gaps (an image just over half a page fills one alone), never more than that.
        if (pageArea > 4 * imageArea + (long)maxPageSize * maxPageSize)
            throw new InvalidDataException($"pages of {pageArea} pixels for images of {imageArea}");
        var pages = new AtlasPage[pageCount];
        Parallel.For(0, pageCount, i => pages[i] = new AtlasPage(sizes[i].Width, sizes[i].Height, Decompress(bytes, compressed[i], sizes[i].Width * sizes[i].Height * 4)));

        foreach (var r in regions.Values)
        {
            if (r.Page < 0 || r.Page >= pageCount || r.X < 0 || r.Y < 0 || r.Width <= 0 || r.Height <= 0
                || r.X + r.Width > pages[r.Page].Width || r.Y + r.Height > pages[r.Page].Height)
                throw new InvalidDataException($"region '{r.Name}' lies outside its page");
        }
        return new AtlasSet(pages, regions, scale);
    }

    private static byte[] Compress(byte[] rgba)
    {
        using var output = new MemoryStream(rgba.Length / 8);
        using (var deflate = new DeflateStream(output, CompressionLevel.Fastest, leaveOpen: true))
            deflate.Write(rgba);
        return output.ToArray();
    }

    private static byte[] Decompress(byte[] file, (int Offset, int Length) at, int length)
    {
        var rgba = new byte[length];
        using var deflate = new DeflateStream(new MemoryStream(file, at.Offset, at.Length, writable: false), CompressionMode.Decompress);
        deflate.ReadExactly(rgba);
        if (deflate.ReadByte() != -1)
            throw new InvalidDataException("page larger than declared");
        return rgba;
    }

    // Old entries pile up as the art changes; keep the few newest (several scales may be in use).
    private void Prune(string keep)
    {
        try
        {
            var dir = new DirectoryInfo(_directory);
            foreach (var old in dir.GetFiles("atlas-*.bin")
                         .Where(f => f.FullName != keep)
                         .OrderByDescending(f => f.LastWriteTimeUtc)
                         .Skip(KeepEntries - 1))
                old.Delete();
            // Another instance may be mid-write, so only temp files clearly left by a crash go.
            foreach (var temp in dir.GetFiles("atlas-*.tmp").Where(f => DateTime.UtcNow - f.LastWriteTimeUtc > StaleTempAge))
                temp.Delete();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"Art cache: could not prune old entries: {ex.Message}");
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"Art cache: could not delete {path}: {ex.Message}");
        }
    }
}
