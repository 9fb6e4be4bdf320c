using System.Text.Json;
using Marrowkey.Engine;
using Marrowkey.Engine.Storage;

namespace Marrowkey.Desktop.Host;

/// <summary>The window size the player left the game at, kept in window.json in the data directory.</summary>
public static class WindowSettings
{
    public const string FileName = "window.json";

    /// <summary>The saved size; null when there is none or it cannot be read (the default size is used).</summary>
    public static (int width, int height)? Load(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            JsonElement root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("width", out JsonElement w) && w.TryGetInt32(out int width)
                && root.TryGetProperty("height", out JsonElement h) && h.TryGetInt32(out int height)
                && width is >= 64 and <= 16384 && height is >= 64 and <= 16384)
                return (width, height);
            Log.Warn($"{path}: no usable window size; using the default");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{path} unreadable ({e.Message}); using the default window size");
        }
        return null;
    }

    public static void Save(string dataDirectory, int width, int height)
    {
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteNumber("width", width);
                writer.WriteNumber("height", height);
                writer.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(path, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"window size not saved to {path}", e);
        }
    }

    /// <summary>
    /// The first-start size: 9:16 at 90% of the display's height, narrowed when the display is too
    /// narrow for that, so the window never exceeds the display.
    /// </summary>
    public static (int width, int height) DefaultFor(int displayWidth, int displayHeight)
    {
        int h = (int)(displayHeight * 0.9f);
        int w = h * 9 / 16;
        int maxW = (int)(displayWidth * 0.9f);
        if (w > maxW)
        {
            w = maxW;
            h = w * 16 / 9;
        }
        return (Math.Max(w, 64), Math.Max(h, 64));
    }

    /// <summary>A remembered or requested size shrunk (keeping its aspect) to fit the display.</summary>
    public static (int width, int height) FitToDisplay(int width, int height, int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0 || (width <= displayWidth && height <= displayHeight)) return (width, height);
        float k = Math.Min((float)displayWidth / width, (float)displayHeight / height);
        return (Math.Max(64, (int)(width * k)), Math.Max(64, (int)(height * k)));
    }
}
