/*
 * Flattens JSON settings into one string dictionary where a later write replaces an earlier one,
 * so the call order in Load sets the precedence. FromValues fills the same dictionary without
 * reading files. The typed getters parse the stored text on each call and return the caller's
 * fallback when the key is absent or the text does not parse.
 */
using System.Text.Json;

namespace Marrowkey.Data;

/// <summary>
/// Configuration values that differ per build or per player: the shipped defaults
/// (assets/config/game.json), overridden by the player's config.json in the data directory, overridden
/// by the command line. Values are flat "section.name" keys with string values.
/// </summary>
public sealed class GameConfig
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static GameConfig Load(string defaultsPath, string? userPath, IReadOnlyDictionary<string, string>? overrides)
    {
        var config = new GameConfig();
        // A missing or unreadable defaults file is only logged; loading continues with whatever
        // the later sources supply.
        config.Merge(defaultsPath, required: true);
        if (userPath != null) config.Merge(userPath, required: false);
        if (overrides != null)
            foreach (var kv in overrides) config._values[kv.Key] = kv.Value;
        return config;
    }

    public static GameConfig FromValues(IReadOnlyDictionary<string, string> values)
    {
        var config = new GameConfig();
        foreach (var kv in values) config._values[kv.Key] = kv.Value;
        return config;
    }

    /// <summary>
    /// A key stored with an empty text returns that text, not the fallback.
    /// </summary>
    public string Get(string key, string fallback = "") => _values.TryGetValue(key, out string? v) ? v : fallback;

    public int GetInt(string key, int fallback) =>
        _values.TryGetValue(key, out string? v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i) ? i : fallback;

    public bool GetBool(string key, bool fallback) =>
        _values.TryGetValue(key, out string? v) && bool.TryParse(v, out bool b) ? b : fallback;

    private void Merge(string path, bool required)
    {
        if (!File.Exists(path))
        {
            if (required) Log.Error($"configuration missing: {path}");
            return;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            // Runs only after the whole text has parsed, so malformed JSON leaves the earlier
            // values untouched.
            Flatten(doc.RootElement, "");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"configuration unreadable, ignored: {path}", e);
        }
    }

    private void Flatten(JsonElement e, string prefix)
    {
        // Arrays and nulls match no case, so a null in the player's file does not clear a default.
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                // {"save": {"cipherKey": "x"}} recurses with prefix "save", then "save.cipherKey",
                // and stores "x" there.
                foreach (JsonProperty p in e.EnumerateObject()) Flatten(p.Value, prefix.Length == 0 ? p.Name : prefix + "." + p.Name);
                break;
            case JsonValueKind.String:
                _values[prefix] = e.GetString()!;
                break;
            case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                // Keeps the number as written: 30 is readable by GetInt, while 30.0 yields its
                // fallback.
                _values[prefix] = e.GetRawText();
                break;
        }
    }
}
