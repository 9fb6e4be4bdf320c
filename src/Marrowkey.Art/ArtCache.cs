using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using Microsoft.Win32.SafeHandles;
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
    public const int FormatVersion = 2;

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
    /// unpacked. Anything else is treated as damaged, so the caller rebuilds it once. The pages stay in
    /// the file, which the atlas keeps open: each is inflated when a texture is made of it.
    /// </summary>
    public bool TryLoad(string key, IReadOnlyDictionary<string, (int Width, int Height)> images, float scale, [NotNullWhen(true)] out AtlasSet? atlas,
        int maxPageSize = AtlasBuilder.DefaultMaxPageSize)
    {
        ArgumentNullException.ThrowIfNull(images);
        atlas = null;
        string path = EntryPath(key);
        SafeFileHandle file;
        try
        {
            if (!File.Exists(path))
                return false;
            // Delete sharing: pruning or a rebuild may remove the entry while its pages are still read.
            file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"Art cache: cannot read {path}: {ex.Message}");
            return false;
        }

        try
        {
            atlas = Decode(file, images, scale, maxPageSize);
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or ArgumentException or FormatException or EndOfStreamException)
        {
            file.Dispose();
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
                Write(file, atlas, maxParallelism);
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

    // The layout: magic, version, the header's length, the header (scale, regions, and per page its
    // size, folder, place, length and hash), the header's hash, then the deflated pages. The header can
    // be checked and read without the pages, and each page checked on its own when it is read.
    private static void Write(Stream file, AtlasSet atlas, int maxParallelism)
    {
        var deflated = new byte[atlas.Pages.Count][];
        Parallel.For(0, deflated.Length, new ParallelOptions { MaxDegreeOfParallelism = maxParallelism }, i => deflated[i] = atlas.Pages[i].Deflated());
        using var header = new MemoryStream();
        using (var writer = new BinaryWriter(header, Encoding.UTF8, leaveOpen: true))
        {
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
            long offset = 0;
            for (int i = 0; i < deflated.Length; i++)
            {
                writer.Write(atlas.Pages[i].Width);
                writer.Write(atlas.Pages[i].Height);
                writer.Write(atlas.Pages[i].Group);
                writer.Write(offset);
                writer.Write(deflated[i].Length);
                writer.Write(SHA256.HashData(deflated[i]));
                offset += deflated[i].Length;
            }
        }
        var top = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true);
        top.Write(Magic);
        top.Write(FormatVersion);
        top.Write((int)header.Length);
        top.Flush();
        header.Position = 0;
        header.CopyTo(file);
        file.Write(SHA256.HashData(header.GetBuffer().AsSpan(0, (int)header.Length)));
        foreach (byte[] page in deflated) file.Write(page);
    }

    private static AtlasSet Decode(SafeFileHandle file, IReadOnlyDictionary<string, (int Width, int Height)> names, float expectedScale, int maxPageSize)
    {
        long fileLength = RandomAccess.GetLength(file);
        int prefix = Magic.Length + 8;
        if (fileLength < prefix + HashSize)
            throw new InvalidDataException("truncated");
        var top = new byte[prefix];
        ReadAt(file, top, 0);
        if (!top.AsSpan(0, Magic.Length).SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(top.AsSpan(Magic.Length)) != FormatVersion)
            throw new InvalidDataException("not an atlas of this version");
        int headerLength = BinaryPrimitives.ReadInt32LittleEndian(top.AsSpan(Magic.Length + 4));
        // Names and numbers only: a header larger than this is no atlas of ours.
        if (headerLength <= 0 || headerLength > 1 << 20 || headerLength > fileLength - prefix - HashSize)
            throw new InvalidDataException("bad header");
        var header = new byte[headerLength + HashSize];
        ReadAt(file, header, prefix);
        if (!SHA256.HashData(header.AsSpan(0, headerLength)).AsSpan().SequenceEqual(header.AsSpan(headerLength)))
            throw new InvalidDataException("checksum mismatch");
        long dataStart = prefix + headerLength + HashSize;

        using var reader = new BinaryReader(new MemoryStream(header, 0, headerLength), Encoding.UTF8);
        float scale = reader.ReadSingle();
        int pageCount = reader.ReadInt32();
        int regionCount = reader.ReadInt32();
        if (!(float.IsFinite(scale) && scale > 0) || pageCount < 0 || regionCount < 0 || regionCount > headerLength)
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

        var pages = new AtlasPage[pageCount];
        var places = new (long Offset, int Length, byte[] Hash)[pageCount];
        long pageArea = 0;
        for (int i = 0; i < pageCount; i++)
        {
            int width = reader.ReadInt32(), height = reader.ReadInt32();
            if (width <= 0 || width > maxPageSize || height <= 0 || height > maxPageSize)
                throw new InvalidDataException("bad page size");
            pageArea += (long)width * height;
            string group = reader.ReadString();
            long offset = reader.ReadInt64();
            int length = reader.ReadInt32();
            byte[] hash = reader.ReadBytes(HashSize);
            if (offset < 0 || length <= 0 || hash.Length != HashSize || offset > fileLength - dataStart - length)
                throw new InvalidDataException("truncated page");
            places[i] = (dataStart + offset, length, hash);
            pages[i] = new AtlasPage(width, height, group, new CompressedPixels(file, dataStart + offset, length, hash));
        }
        // The packer leaves gaps (an image just over half a page fills one alone), never more than that.
        if (pageArea > 4 * imageArea + (long)maxPageSize * maxPageSize * Math.Max(1, CountGroups(pages)))
            throw new InvalidDataException($"pages of {pageArea} pixels for images of {imageArea}");

        foreach (var r in regions.Values)
        {
            if (r.Page < 0 || r.Page >= pageCount || r.X < 0 || r.Y < 0 || r.Width <= 0 || r.Height <= 0
                || r.X + r.Width > pages[r.Page].Width || r.Y + r.Height > pages[r.Page].Height)
                throw new InvalidDataException($"region '{r.Name}' lies outside its page");
        }
        // The whole entry is checked now, as it streams past, so a damaged one is rebuilt rather than
        // found out later as a page that cannot be drawn; nothing of it is kept.
        VerifyPages(file, places);
        return new AtlasSet(pages, regions, scale, file);
    }

    private static int CountGroups(AtlasPage[] pages) => pages.Select(p => p.Group).Distinct(StringComparer.Ordinal).Count();

    private static void VerifyPages(SafeFileHandle file, (long Offset, int Length, byte[] Hash)[] places)
    {
        byte[] buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            foreach (var (offset, length, expected) in places)
            {
                for (int done = 0; done < length;)
                {
                    int n = RandomAccess.Read(file, buffer.AsSpan(0, Math.Min(buffer.Length, length - done)), offset + done);
                    if (n <= 0) throw new InvalidDataException("truncated page");
                    hash.AppendData(buffer, 0, n);
                    done += n;
                }
                if (!hash.GetHashAndReset().AsSpan().SequenceEqual(expected))
                    throw new InvalidDataException("checksum mismatch");
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static void ReadAt(SafeFileHandle file, byte[] into, long offset)
    {
        for (int done = 0; done < into.Length;)
        {
            int n = RandomAccess.Read(file, into.AsSpan(done), offset + done);
            if (n <= 0) throw new InvalidDataException("truncated");
            done += n;
        }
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
