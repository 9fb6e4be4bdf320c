using System.Globalization;
using System.Text;
using System.Text.Json;
using FontStashSharp;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Desktop.Rendering;
using Marrowkey.Engine.Ui;
using Xunit;

namespace Marrowkey.Tests.Content;

/// <summary>
/// Every character of every localised text (the interface files, the system messages, the memos and the
/// hints) is drawn by the fonts the game draws that language with: the font system the desktop renderer
/// builds for the language's Han region, in both weights, looked up glyph by glyph as it lays them out. A
/// Han character must be in the regional face its readers expect, not come from a fallback with other forms.
/// </summary>
public sealed class GlyphCoverageTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>(language, where, text) for every string of the text resources; null language: not one language's.</summary>
    private static List<(Language? language, string where, string text)> Texts()
    {
        var found = new List<(Language?, string, string)>();
        string root = Path.Combine(Assets, "text");
        foreach (string file in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            Walk(doc.RootElement, null, Path.GetRelativePath(root, file), found);
        }
        return found;
    }

    private static void Walk(JsonElement e, Language? language, string where, List<(Language?, string, string)> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty p in e.EnumerateObject())
                    Walk(p.Value, Enum.TryParse(p.Name, out Language l) && Enum.IsDefined(l) ? l : language, where, into);
                break;
            case JsonValueKind.Array:
                int n = e.GetArrayLength(), i = 0;
                // The system messages: one string per language, in the order of Language.
                bool perLanguage = language == null && n == Enum.GetValues<Language>().Length && e.EnumerateArray().All(static x => x.ValueKind == JsonValueKind.String);
                foreach (JsonElement item in e.EnumerateArray()) Walk(item, perLanguage ? (Language)i++ : language, where, into);
                break;
            case JsonValueKind.String:
                into.Add((language, where, e.GetString()!));
                break;
        }
    }

    private static bool IsHan(int c) => c is >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF or >= 0xF900 and <= 0xFAFF;

    /// <summary>The characters a font system finds a glyph for in a text, looked up as it lays them out.
    /// Without a default character, one no face has is laid out as an empty box of no width.</summary>
    private static HashSet<int> Drawn(SpriteFontBase font, string text)
    {
        var drawn = new HashSet<int>();
        foreach (Glyph g in font.GetGlyphs(text, XnaVector2.Zero, XnaVector2.Zero, null, 0f, 0f, FontSystemEffect.None, 0))
            if (g.Bounds.Width > 0) drawn.Add(g.Codepoint);
        return drawn;
    }

    private static FontSystem Only(string fontFile)
    {
        var system = new FontSystem(new FontSystemSettings()) { DefaultCharacter = null };
        system.AddFont(File.ReadAllBytes(Path.Combine(Assets, "fonts", fontFile)));
        return system;
    }

    [Fact]
    public void Every_character_of_every_text_is_drawn_by_the_fonts_of_its_language()
    {
        using var fonts = new FontLibrary(Path.Combine(Assets, "fonts"));
        var texts = Texts();
        Assert.Contains(texts, static t => t.where.StartsWith("interface", StringComparison.Ordinal));
        Assert.Contains(texts, static t => t.where == "System_message.json" && t.language == Language.Ch_t);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var missingChars = new SortedSet<int>();
        void Miss(Rune r, string why)
        {
            missingChars.Add(r.Value);
            missing.Add($"U+{r.Value:X4} '{r}' {why}");
        }
        int checkedChars = 0;
        foreach (Language language in Enum.GetValues<Language>())
        {
            // The renderer draws a language with the Latin face first, then its region's CJK face, then the others.
            string region = DeviceLanguage.HanRegion(language);
            fonts.DefaultRegion = region;
            foreach (FontWeight weight in new[] { FontWeight.Regular, FontWeight.Bold })
            {
                // Bold texts take the bold CJK face: it must hold the same characters as the regular one.
                using FontSystem regional = Only(weight == FontWeight.Bold ? $"NotoSansCJK{region}-Bold-Subset.otf" : $"NotoSansCJK{region}-Subset.otf");
                SpriteFontBase regionalFont = regional.GetFont(32);
                FontSystem system = fonts.Get(weight, null) ?? throw new InvalidDataException("no fonts bundled");
                system.DefaultCharacter = null;
                SpriteFontBase font = system.GetFont(32);
                foreach ((Language? of, string where, string text) in texts)
                {
                    if (of != language && !(of == null && language == Language.En)) continue;
                    HashSet<int> drawn = Drawn(font, text);
                    HashSet<int>? regionalDrawn = null;
                    foreach (Rune r in text.EnumerateRunes())
                    {
                        if (Rune.IsWhiteSpace(r) || Rune.IsControl(r) || Rune.GetUnicodeCategory(r) == UnicodeCategory.Format) continue;
                        checkedChars++;
                        if (!drawn.Contains(r.Value))
                        {
                            Miss(r, $"has no glyph ({language}, {weight}) in {where}: \"{text}\"");
                            continue;
                        }
                        // The Latin face has no Han: a Han character the regional face lacks would come from
                        // another region's face, with forms its readers do not expect.
                        if (!IsHan(r.Value)) continue;
                        regionalDrawn ??= Drawn(regionalFont, text);
                        if (!regionalDrawn.Contains(r.Value)) Miss(r, $"not in the {region} {weight} face ({language}) in {where}: \"{text}\"");
                    }
                }
            }
        }
        Assert.True(checkedChars > 2000, "the texts were not found");
        Assert.True(missingChars.Count == 0,
            $"{missingChars.Count} characters without their glyph: {string.Join(", ", missingChars.Select(static c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'"))}.\n"
            + "Regenerate the font subsets with `python3 tools/subset_fonts.py` (it needs `apt-get install fonts-noto-core fonts-noto-cjk python3-fonttools`).\n"
            + "Where they are used:\n" + string.Join("\n", missing.Take(40)));
    }
}
