using Marrowkey.Engine.Content;
using SkiaSharp;

namespace Marrowkey.Art;

/// <summary>
/// The application icon, rendered from its SVG by the build: a PNG the window shows and an ICO the
/// executable carries. Both live in the icon folder beside the baked atlas (<see cref="BakedArt"/>).
/// </summary>
public static class AppIcon
{
    public const string PngName = "marrowkey.png";
    public const string IcoName = "marrowkey.ico";
    public const int PngSize = 256;

    // Small sizes are rendered from the vector, not scaled down from the large one.
    private static readonly int[] IcoSizes = [256, 48, 32, 16];

    public static string FolderIn(string assetsRoot) => Path.Combine(assetsRoot, "icon");

    /// <summary>The PNG and ICO bytes of a square SVG.</summary>
    /// <exception cref="InvalidDataException">The SVG cannot be drawn or is not square.</exception>
    public static (byte[] Png, byte[] Ico) Render(string svgText)
    {
        var images = IcoSizes.Select(size => PngAt(svgText, size)).ToArray();
        return (images[Array.IndexOf(IcoSizes, PngSize)], Ico(images));
    }

    /// <summary>The icon as a PNG of <paramref name="size"/> pixels square.</summary>
    /// <exception cref="InvalidDataException">The SVG cannot be drawn or is not square.</exception>
    public static byte[] PngAt(string svgText, int size)
    {
        if (!SvgSize.TryRead(svgText, out float width, out float height) || width != height)
            throw new InvalidDataException("The icon's SVG must have a square size.");
        using SKBitmap bitmap = SvgRasterizer.Rasterize(svgText, size / width);
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The sizes a desktop's icon theme looks for (freedesktop hicolor), in pixels.</summary>
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // The icon set of a macOS bundle: its PNG entries by type code, each for its pixel size.
    private static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>
    /// Writes the icon for the release packages into <paramref name="folder"/>: <c>marrowkey-N.png</c> at
    /// every theme size and <c>marrowkey.icns</c>, the macOS icon set.
    /// </summary>
    public static void WritePackageIcons(string svgPath, string folder)
    {
        string svg = File.ReadAllText(svgPath);
        Directory.CreateDirectory(folder);
        foreach (int size in ThemeSizes) WriteIfChanged(Path.Combine(folder, $"marrowkey-{size}.png"), PngAt(svg, size));
        WriteIfChanged(Path.Combine(folder, "marrowkey.icns"), Icns(IcnsEntries.Select(e => (e.Type, PngAt(svg, e.Size)))));
    }

    // An icns file: "icns" and the whole length, then each entry's type, its length and its PNG; big-endian.
    private static byte[] Icns(IEnumerable<(string Type, byte[] Png)> entries)
    {
        var list = entries.ToList();
        using var buffer = new MemoryStream();
        void Int(int v)
        {
            Span<byte> b = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b, v);
            buffer.Write(b);
        }
        buffer.Write("icns"u8);
        Int(8 + list.Sum(e => 8 + e.Png.Length));
        foreach (var (type, png) in list)
        {
            buffer.Write(System.Text.Encoding.ASCII.GetBytes(type));
            Int(8 + png.Length);
            buffer.Write(png);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Renders <paramref name="svgPath"/> into <paramref name="folder"/>. A file whose bytes are already
    /// right is left alone, so what is built from it is not built again.
    /// </summary>
    public static void Write(string svgPath, string folder)
    {
        var (png, ico) = Render(File.ReadAllText(svgPath));
        Directory.CreateDirectory(folder);
        WriteIfChanged(Path.Combine(folder, PngName), png);
        WriteIfChanged(Path.Combine(folder, IcoName), ico);
    }

    // An ICO of PNG entries, which Windows reads since Vista.
    private static byte[] Ico(byte[][] images)
    {
        using var buffer = new MemoryStream();
        using (var ico = new BinaryWriter(buffer))
        {
            ico.Write((ushort)0);
            ico.Write((ushort)1);
            ico.Write((ushort)images.Length);
            int offset = 6 + 16 * images.Length;
            for (int i = 0; i < images.Length; i++)
            {
                ico.Write((byte)(IcoSizes[i] % 256)); // 0 stands for 256
                ico.Write((byte)(IcoSizes[i] % 256));
                ico.Write((byte)0);
                ico.Write((byte)0);
                ico.Write((ushort)1);
                ico.Write((ushort)32);
                ico.Write(images[i].Length);
                ico.Write(offset);
                offset += images[i].Length;
            }
            foreach (byte[] image in images)
                ico.Write(image);
        }
        return buffer.ToArray();
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }
}
