using System.Text.Json;
using System.Text.Json.Nodes;

namespace Marrowkey.Data;

/// <summary>Reads the game's JSON text resources; every lookup is bounded and yields null when the entry is missing.</summary>
internal static class TextResource
{
    /// <summary>The resource's top-level object, or null (logged) when it is missing or unreadable.</summary>
    public static JsonObject? Load(string path)
    {
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject doc) return doc;
            Log.Error($"text resource is not a JSON object: {path}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"text resource unreadable: {path}", e);
        }
        return null;
    }

    /// <summary>Element <paramref name="index"/> of an array, when the node is an array that has one.</summary>
    public static JsonNode? At(JsonNode? array, int index) =>
        array is JsonArray a && index >= 0 && index < a.Count ? a[index] : null;

    public static string? Text(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue(out string? s) ? s : null;
}
