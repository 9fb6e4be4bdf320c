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
        if (!SvgSize.TryRead(svgText, out float width, out float height) || width != height)
            throw new InvalidDataException("The icon's SVG must have a square size.");
        byte[] Png(int size)
        {
            using SKBitmap bitmap = SvgRasterizer.Rasterize(svgText, size / width);
            using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            return data.ToArray();
        }
        var images = IcoSizes.Select(Png).ToArray();
        return (images[Array.IndexOf(IcoSizes, PngSize)], Ico(images));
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
