using System.Text.Json;

namespace Marrowkey.Data;

/// <summary>
/// The interface's own words (captions, buttons, titles) in every language, read from the files of
/// assets/text/interface/ (one per area of the interface, each message id -> language code -> text).
/// An id defined twice is an error and keeps its first text. A missing language falls back to
/// English, a missing id to an empty text; both are logged once.
/// </summary>
public sealed class InterfaceText
{
    private readonly Dictionary<string, Dictionary<string, string>> _texts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public InterfaceText(Language language) => Language = language;

    public Language Language { get; }

    /// <summary>Reads every .json file of a folder, in name order.</summary>
    public static InterfaceText Load(string folder, Language language)
    {
        var t = new InterfaceText(language);
        string[] files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        if (files.Length == 0) Log.Error($"no interface texts in {folder}");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files) t.Read(file);
        return t;
    }

    private void Read(string path)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (JsonProperty id in doc.RootElement.EnumerateObject())
            {
                if (id.Value.ValueKind != JsonValueKind.Object) continue;
                var byLang = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (JsonProperty l in id.Value.EnumerateObject())
                    if (l.Value.ValueKind == JsonValueKind.String) byLang[l.Name] = l.Value.GetString()!;
                if (!_texts.TryAdd(id.Name, byLang))
                    Log.Error($"interface text '{id.Name}' defined again in {Path.GetFileName(path)}");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"interface texts unreadable: {path}", e);
        }
    }

    /// <summary>The text of an id in the current language.</summary>
    public string this[string id] => Get(id, Language);

    public string Get(string id, Language language)
    {
        if (_texts.TryGetValue(id, out Dictionary<string, string>? byLang))
        {
            if (byLang.TryGetValue(language.ToString(), out string? s)) return s;
            Report($"interface text '{id}' has no {language}; using English");
            if (byLang.TryGetValue(nameof(Language.En), out s)) return s;
        }
        Report($"interface text '{id}' missing");
        return "";
    }

    /// <summary>Every message id present.</summary>
    public IEnumerable<string> Ids => _texts.Keys;

    private void Report(string line)
    {
        if (_reported.Add(line)) Log.Warn(line);
    }
}
