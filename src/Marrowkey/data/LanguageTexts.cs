using System.Text.Json.Nodes;

namespace Marrowkey.Data;

/// <summary>
/// The memo or hint texts of every room, read in one language from the rooms' own text files
/// (<c>text/rooms/roomNN.json</c>: <c>{"memo": {code: text}, "hints": {code: [text, ...]}}</c>). Each
/// entry falls back to English, then to an empty text; what was missing is logged once at the end.
/// </summary>
internal sealed class LanguageTexts
{
    private readonly JsonObject?[] _rooms;
    private readonly string _member;
    private readonly Language _language;
    private readonly string _what;
    private int _fromEnglish;
    private int _empty;

    /// <param name="rooms">The text file of each room, null where it is missing or unreadable.</param>
    /// <param name="member">"memo" or "hints".</param>
    public LanguageTexts(JsonObject?[] rooms, string member, Language language, string what)
    {
        _rooms = rooms;
        _member = member;
        _language = language;
        _what = what;
    }

    /// <summary>The text of room <paramref name="room"/> (from 0), or of its hint <paramref name="hint"/> when that is 0 or more.</summary>
    public string Get(int room, int hint)
    {
        JsonNode? byLanguage = room >= 0 && room < _rooms.Length ? _rooms[room]?[_member] : null;
        if (Find(byLanguage, _language, hint) is string own) return own;
        if (Find(byLanguage, Language.En, hint) is string english)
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

    private static string? Find(JsonNode? byLanguage, Language language, int hint)
    {
        JsonNode? entry = byLanguage is JsonObject o ? o[language.ToString()] : null;
        return TextResource.Text(hint < 0 ? entry : TextResource.At(entry, hint));
    }
}
