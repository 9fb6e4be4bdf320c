using System.Buffers.Binary;

namespace HalvaneMoregame;

/// <summary>Reads a PNG's size from its header, which is all the game needs before the host decodes it.</summary>
public static class PngHeader
{
    public const int MaxSide = 2048;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True for bytes that start like a PNG (signature, then the IHDR chunk) of a sane size.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        if (bytes.Length < 24 || !bytes[..8].SequenceEqual(Signature)) return false;
        if (bytes[12] != (byte)'I' || bytes[13] != (byte)'H' || bytes[14] != (byte)'D' || bytes[15] != (byte)'R') return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]);
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }
}
