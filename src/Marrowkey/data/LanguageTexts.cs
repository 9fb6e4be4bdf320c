using System.Text.Json.Nodes;

namespace Marrowkey.Data;

/// <summary>
/// One per-room text resource (language code -> rooms) read in one language: each entry falls back to
/// English, then to an empty text, and what was missing is logged once at the end.
/// </summary>
internal sealed class LanguageTexts
{
    private readonly JsonNode? _own;
    private readonly JsonNode? _english;
    private readonly Language _language;
    private readonly string _what;
    private int _fromEnglish;
    private int _empty;

    public LanguageTexts(JsonObject? doc, Language language, string what)
    {
        _language = language;
        _what = what;
        _own = doc?[language.ToString()];
        _english = doc?[nameof(Language.En)];
        if (doc != null && _own is not JsonArray) Log.Warn($"{what} texts have no {language}; English used");
    }

    /// <summary>The text of room <paramref name="room"/>, or of its hint <paramref name="hint"/> when that is 0 or more.</summary>
    public string Get(int room, int hint)
    {
        if (Find(_own, room, hint) is string own) return own;
        if (Find(_english, room, hint) is string english)
        {
            if (_language != Language.En) _fromEnglish++;
            return english;
        }
        _empty++;
        return "";
    }

    public void ReportMissing()
    {
        if (_fromEnglish > 0) Log.Warn($"{_fromEnglish} {_what} texts missing in {_language}; English used");
        if (_empty > 0) Log.Warn($"{_empty} {_what} texts missing; left empty");
    }

    private static string? Find(JsonNode? rooms, int room, int hint)
    {
        JsonNode? entry = TextResource.At(rooms, room);
        return TextResource.Text(hint < 0 ? entry : TextResource.At(entry, hint));
    }
}
