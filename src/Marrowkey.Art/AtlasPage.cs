using System.Buffers;
using System.IO.Compression;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Marrowkey.Art;

/// <summary>
/// One atlas texture's pixels: premultiplied RGBA, row-major, top row first. A page read from the
/// cache keeps only where its compressed pixels lie, and inflates them when a texture is made of it,
/// so the pixels live in the texture and nowhere else.
/// </summary>
public sealed class AtlasPage
{
    private readonly byte[]? _rgba;
    private readonly CompressedPixels? _compressed;

    public AtlasPage(int width, int height, byte[] rgba, string group = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentNullException.ThrowIfNull(group);
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Group = group;
        _rgba = rgba;
    }

    internal AtlasPage(int width, int height, string group, CompressedPixels compressed)
    {
        Width = width;
        Height = height;
        Group = group;
        _compressed = compressed;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The folder of the images on this page: a page holds the art of one screen or room only.</summary>
    public string Group { get; }

    public long ByteSize => (long)Width * Height * 4;

    /// <summary>The pixels; a page from the cache inflates a new copy on every call (see <see cref="OpenPixels"/>).</summary>
    public byte[] Rgba
    {
        get
        {
            if (_rgba != null) return _rgba;
            var rgba = new byte[ByteSize];
            using Stream pixels = OpenPixels();
            pixels.ReadExactly(rgba);
            return rgba;
        }
    }

    /// <summary>The RGBA rows, top first, read a band at a time by whoever uploads them.</summary>
    /// <exception cref="InvalidDataException">The stored page is damaged.</exception>
    public Stream OpenPixels() => _rgba != null ? new MemoryStream(_rgba, writable: false) : _compressed!.Open();

    /// <summary>The deflated pixels, as the cache stores them.</summary>
    internal byte[] Deflated() => _compressed?.ReadAll() ?? Deflate(_rgba!);

    internal static byte[] Deflate(byte[] rgba)
    {
        using var output = new MemoryStream(rgba.Length / 8);
        using (var deflate = new DeflateStream(output, CompressionLevel.Fastest, leaveOpen: true))
            deflate.Write(rgba);
        return output.ToArray();
    }
}

/// <summary>A page's deflated pixels: in memory (just rasterised) or at a place in an open cache file, checked by their hash.</summary>
internal sealed class CompressedPixels
{
    private readonly byte[]? _bytes;
    private readonly SafeFileHandle? _file;
    private readonly long _offset;
    private readonly int _length;
    private readonly byte[]? _hash;

    public CompressedPixels(byte[] bytes) => _bytes = bytes;

    public CompressedPixels(SafeFileHandle file, long offset, int length, byte[] hash)
    {
        _file = file;
        _offset = offset;
        _length = length;
        _hash = hash;
    }

    public byte[] ReadAll()
    {
        if (_bytes != null) return _bytes;
        var bytes = new byte[_length];
        ReadChecked(bytes);
        return bytes;
    }

    public Stream Open()
    {
        if (_bytes != null) return new DeflateStream(new MemoryStream(_bytes, writable: false), CompressionMode.Decompress);
        byte[] rented = ArrayPool<byte>.Shared.Rent(_length);
        try
        {
            ReadChecked(rented.AsSpan(0, _length));
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(rented);
            throw;
        }
        return new PooledInflater(rented, _length);
    }

    private void ReadChecked(Span<byte> into)
    {
        int read = 0;
        while (read < into.Length)
        {
            int n = RandomAccess.Read(_file!, into[read..], _offset + read);
            if (n <= 0) throw new InvalidDataException("page cut short");
            read += n;
        }
        if (!SHA256.HashData(into).AsSpan().SequenceEqual(_hash)) throw new InvalidDataException("page checksum mismatch");
    }

    // Inflates from a rented buffer and gives it back when closed.
    private sealed class PooledInflater(byte[] rented, int length) : DeflateStream(new MemoryStream(rented, 0, length, writable: false), CompressionMode.Decompress)
    {
        private byte[]? _rented = rented;

        protected override void Dispose(bool disposing)
        {
            base.Dispose(disposing);
            if (_rented is { } r)
            {
                _rented = null;
                ArrayPool<byte>.Shared.Return(r);
            }
        }
    }
}
