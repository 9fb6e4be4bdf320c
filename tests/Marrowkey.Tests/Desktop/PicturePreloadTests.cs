/*
 * Checks PicturePreload, which decodes the files of a folder ahead of time and hands a picture
 * over to whoever presents the same PNG bytes. Start names the folder, and Take looks pictures up
 * by content, not by file name; it returns null when it has nothing to give.
 */
using Marrowkey.Desktop.Rendering;
using SkiaSharp;
using Xunit;

namespace Marrowkey.Tests.Desktop;

public class PicturePreloadTests
{
    [Fact]
    public void PicturesAreHandedOverOnceByTheirBytesPremultipliedAndOthersAreLeftToTheirDraw()
    {
        string folder = Directory.CreateTempSubdirectory("marrowkey-pictures-").FullName;
        try
        {
            // 2 x 1: opaque red, then white at half alpha (premultiplied: 128 of each).
            byte[] png = Png([255, 0, 0, 255, 255, 255, 255, 128], 2);
            byte[] other = Png([0, 0, 255, 255], 1);
            File.WriteAllBytes(Path.Combine(folder, "a"), png);
            // Not an image: it lies beside the good picture to show that one bad file does not
            // spoil the other.
            File.WriteAllBytes(Path.Combine(folder, "broken"), [1, 2, 3]);

            PicturePreload preload = PicturePreload.Start(folder);

            PicturePreload.Decoded? got = preload.Take(png);
            Assert.NotNull(got);
            Assert.Equal((2, 1), (got.Width, got.Height));
            Assert.Equal(new byte[] { 255, 0, 0, 255, 128, 128, 128, 128 }, got.Rgba);
            Assert.Null(preload.Take(png)); // handed over once: the texture holds it from then on
            Assert.Null(preload.Take(other));
            // A missing folder is no error; it just yields nothing to take.
            Assert.Null(PicturePreload.Start(Path.Combine(folder, "missing")).Take(png));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Png(byte[] rgba, int width)
    {
        // The height follows from the length: 8 bytes / 4 per pixel / width 2 = 1 row.
        var info = new SKImageInfo(width, rgba.Length / 4 / width, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using SKImage image = SKImage.FromPixelCopy(info, rgba, width * 4);
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
