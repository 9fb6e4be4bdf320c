using Marrowkey.Engine;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// The pictures of a folder (the cached more-games icons) decoded on a worker while the window opens,
/// so the first frame that shows one only uploads it. A picture is matched by its bytes: one that was
/// not decoded ahead, or changed since, is decoded at its draw as before.
/// </summary>
public sealed class PicturePreload
{
    /// <summary>A decoded picture: premultiplied RGBA, as <see cref="Texture2D.FromStream(GraphicsDevice, Stream, Action{byte[]})"/> makes it.</summary>
    public sealed record Decoded(byte[] Png, int Width, int Height, byte[] Rgba);

    // A cache folder holds a handful of icons; anything past these is left to be decoded when drawn.
    private const int MaxFiles = 64;
    private const long MaxFileBytes = 4 << 20;

    private readonly Task<List<Decoded>> _decoding;

    private PicturePreload(Task<List<Decoded>> decoding) => _decoding = decoding;

    public static PicturePreload Start(string folder) =>
        new(Task.Factory.StartNew(() => DecodeAll(folder), CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default));

    public static List<Decoded> DecodeAll(string folder)
    {
        var decoded = new List<Decoded>();
        try
        {
            if (!Directory.Exists(folder)) return decoded;
            foreach (FileInfo file in new DirectoryInfo(folder).EnumerateFiles().Take(MaxFiles))
            {
                if (file.Length > MaxFileBytes || file.Name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
                try
                {
                    byte[] png = File.ReadAllBytes(file.FullName);
                    ImageResult image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
                    DefaultColorProcessors.PremultiplyAlpha(image.Data);
                    decoded.Add(new Decoded(png, image.Width, image.Height, image.Data));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
                {
                    // Not a picture (or gone): its draw decodes it and says why.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Art: pictures in {folder} not decoded ahead ({e.Message})");
        }
        return decoded;
    }

    /// <summary>The picture decoded ahead from exactly these bytes, handed over once; null when there is none.</summary>
    public Decoded? Take(byte[] png)
    {
        List<Decoded> all = _decoding.GetAwaiter().GetResult();
        lock (all)
        {
            int i = all.FindIndex(d => d.Png.AsSpan().SequenceEqual(png));
            if (i < 0) return null;
            Decoded found = all[i];
            all.RemoveAt(i);
            return found;
        }
    }
}
