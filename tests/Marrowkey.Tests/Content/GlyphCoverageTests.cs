using System.Globalization;
using System.Text;
using System.Text.Json;
using Marrowkey.Core;
using StbTrueTypeSharp;
using Xunit;

namespace Marrowkey.Tests.Content;

/// <summary>Every character of every localised text has a glyph in the bundled fonts, Han characters
/// in the regional face their readers expect.</summary>
public sealed class GlyphCoverageTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    private static readonly Dictionary<Language, string> RegionalFace = new()
    {
        [Language.Ko] = "NotoSansCJKkr-Subset.otf",
        [Language.Jp] = "NotoSansCJKjp-Subset.otf",
        [Language.Ch] = "NotoSansCJKsc-Subset.otf",
        [Language.Ch_t] = "NotoSansCJKtc-Subset.otf",
    };

    private static StbTrueType.stbtt_fontinfo Load(string file) =>
        StbTrueType.CreateFont(File.ReadAllBytes(Path.Combine(Assets, "fonts", file)), 0)
        ?? throw new InvalidDataException($"{file} does not open");

    private static bool Has(StbTrueType.stbtt_fontinfo font, int codepoint) => StbTrueType.stbtt_FindGlyphIndex(font, codepoint) != 0;

    /// <summary>(language, text) for every string of the text resources.</summary>
    private static IEnumerable<(Language? language, string text)> Texts()
    {
        foreach (string file in Directory.GetFiles(Path.Combine(Assets, "text"), "*.json"))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            var found = new List<(Language?, string)>();
            Walk(doc.RootElement, null, found);
            foreach (var t in found) yield return t;
        }
    }

    private static void Walk(JsonElement e, Language? language, List<(Language?, string)> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty p in e.EnumerateObject())
                    Walk(p.Value, Enum.TryParse(p.Name, out Language l) && Enum.IsDefined(l) ? l : language, into);
                break;
            case JsonValueKind.Array:
                int n = e.GetArrayLength(), i = 0;
                bool perLanguage = language == null && n == Enum.GetValues<Language>().Length && e.EnumerateArray().All(static x => x.ValueKind == JsonValueKind.String);
                foreach (JsonElement item in e.EnumerateArray()) Walk(item, perLanguage ? (Language)i++ : language, into);
                break;
            case JsonValueKind.String:
                into.Add((language, e.GetString()!));
                break;
        }
    }

    [Fact]
    public void EveryCharacterOfEveryTextHasAGlyph()
    {
        var faces = new[] { "NotoSans-Regular.ttf", "NotoSans-Bold.ttf" }.Concat(RegionalFace.Values).Select(Load).ToArray();
        var regional = RegionalFace.ToDictionary(static kv => kv.Key, static kv => Load(kv.Value));
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        int checkedChars = 0;
        foreach ((Language? language, string text) in Texts())
        {
            foreach (Rune r in text.EnumerateRunes())
            {
                if (Rune.IsWhiteSpace(r) || Rune.IsControl(r) || Rune.GetUnicodeCategory(r) == UnicodeCategory.Format) continue;
                checkedChars++;
                if (!faces.Any(f => Has(f, r.Value))) missing.Add($"U+{r.Value:X4} '{r}' in \"{text}\"");
                bool han = r.Value is >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF;
                if (han && language is Language l && regional.TryGetValue(l, out var face) && !Has(face, r.Value))
                    missing.Add($"U+{r.Value:X4} '{r}' not in the {l} face, in \"{text}\"");
            }
        }
        Assert.True(checkedChars > 500, "the texts were not found");
        Assert.True(missing.Count == 0, "characters without a glyph:\n" + string.Join("\n", missing.Take(40)));
    }
}
