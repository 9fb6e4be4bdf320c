using System.Text.Json;
using System.Text.Json.Nodes;

namespace Marrowkey.Engine.Storage;

/// <summary>
/// The key-value preference store: integers and strings, kept in a small JSON file. A missing file
/// starts empty; a file that cannot be read is kept aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private readonly string _path;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly RewrittenFile _file;
    private readonly JsonScratch _json = new(indented: true);
    private readonly PrefsDocument _document;
    private bool _dirty;

    public PreferenceStore(string path)
    {
        _path = path;
        _file = new RewrittenFile(path);
        _document = new PrefsDocument { ints = _ints, strings = _strings }; // written as they stand
        Load();
    }

    public string FilePath => _path;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out string? v) ? v : defaultValue;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        if (_ints.TryGetValue(key, out int old) && old == value) return;
        _ints[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        if (_strings.TryGetValue(key, out string? old) && old == value) return;
        _strings[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key) => _dirty |= _ints.Remove(key) | _strings.Remove(key);

    public void DeleteAll()
    {
        _ints.Clear();
        _strings.Clear();
        _dirty = true;
    }

    /// <summary>Writes the file if anything changed since the last save.</summary>
    public void Save()
    {
        if (!_dirty) return;
        try
        {
            JsonSerializer.Serialize(_json.Begin(), _document, PrefsJson.Default.PrefsDocument);
            _file.Write(_json.End());
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences not saved to {_path}", e);
        }
    }

    /// <summary>
    /// Reads value by value: one of the wrong type (a hand edit, another version) is dropped alone, with
    /// a log line, and every other preference is kept. Only a file that is not a JSON object at all is
    /// kept aside for a fresh start.
    /// </summary>
    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(_path)) is not JsonObject doc) throw new JsonException("not a JSON object");
            var dropped = new List<string>();
            if (doc["ints"] is JsonObject ints)
            {
                foreach (var (key, node) in ints)
                    if (node is JsonValue v && v.TryGetValue(out int value)) _ints[key] = value;
                    else dropped.Add($"ints.{key}");
            }
            else if (doc["ints"] != null) dropped.Add("ints");
            if (doc["strings"] is JsonObject strings)
            {
                foreach (var (key, node) in strings)
                    if (node is JsonValue v && v.TryGetValue(out string? value)) _strings[key] = value;
                    else dropped.Add($"strings.{key}");
            }
            else if (doc["strings"] != null) dropped.Add("strings");
            if (dropped.Count > 0)
            {
                string? copy = null;
                try { copy = AtomicFile.CopyAside(_path, "repaired"); } catch (Exception c) when (c is IOException or UnauthorizedAccessException) { }
                Log.Warn($"preferences: {string.Join(", ", dropped)} of the wrong type, defaults used for them; the file as it was is kept as {copy}");
                _dirty = true; // written back without them at the next save
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            _ints.Clear();
            _strings.Clear();
            string? aside = null;
            try { aside = AtomicFile.KeepAside(_path, "corrupt"); } catch (IOException) { }
            Log.Warn($"preferences unreadable ({e.Message}); starting with defaults, bad file kept as {aside}");
        }
    }
}
