/*
 * Draws one SVG at several square sizes and writes a 256-pixel PNG and a multi-size .ico.
 * RenderPng draws every size from the same parsed picture. The .ico is written strictly in
 * sequence: header, directory entries, then image bytes.
 */
#:package Svg.Skia@5.2.3
#:package SkiaSharp@4.155.0
#:package SkiaSharp.NativeAssets.Linux.NoDependencies@4.155.0
#:property OutputType=Exe

// Renders assets/art/icon/marrowkey.svg to the app icon files. Run through tools/render_icon.sh.
using SkiaSharp;
using Svg.Skia;

string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
string svgPath = Path.Combine(root, "assets/art/icon/marrowkey.svg");
string outDir = Path.Combine(root, "assets/icon");
Directory.CreateDirectory(outDir);

using var svg = new SKSvg();
using var picture = svg.Load(svgPath) ?? throw new InvalidDataException($"Cannot parse {svgPath}");

byte[] RenderPng(int size)
{
    using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        // Each axis scales separately, so a non-square picture is stretched: 512x256 drawn at 32
        // gets factors 0.0625 and 0.125.
        canvas.Scale(size / picture.CullRect.Width, size / picture.CullRect.Height);
        canvas.DrawPicture(picture);
    }
    using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

byte[] png256 = RenderPng(256);
File.WriteAllBytes(Path.Combine(outDir, "marrowkey.png"), png256);

// .ico holding PNG entries (read by Windows Vista and later): small sizes rendered from the vector, not downscaled.
int[] sizes = [256, 48, 32, 16];
var images = sizes.Select(s => s == 256 ? png256 : RenderPng(s)).ToArray();
using var ico = new BinaryWriter(File.Create(Path.Combine(outDir, "marrowkey.ico")));
ico.Write((ushort)0);
ico.Write((ushort)1);
ico.Write((ushort)sizes.Length);
// Image data starts after the 6-byte header and one 16-byte entry per size: 6 + 16 * 4 = 70.
int offset = 6 + 16 * sizes.Length;
for (int i = 0; i < sizes.Length; i++)
{
    ico.Write((byte)(sizes[i] % 256)); // 0 means 256
    ico.Write((byte)(sizes[i] % 256));
    ico.Write((byte)0);
    ico.Write((byte)0);
    ico.Write((ushort)1);
    ico.Write((ushort)32);
    ico.Write(images[i].Length);
    ico.Write(offset);
    offset += images[i].Length;
}
// Must follow the order of sizes, because the offsets already written assume it.
foreach (var image in images)
    ico.Write(image);
Console.WriteLine($"wrote {outDir}/marrowkey.png and marrowkey.ico");
