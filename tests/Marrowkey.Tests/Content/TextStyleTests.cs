/*
 * Loads the texts under assets/text once into a flat list of entries and holds that list against
 * tables of rules. A row of a table goes to AssertNoMatch, which picks the entries of one
 * language, masks quoted signs and matches the pattern; whatever matches is handed to AssertNone,
 * which fails with the offenders listed together. The comparison with English and the speech-level
 * check filter the same list themselves and go straight to AssertNone. Both rely on how Load names
 * things: files relative to the root with forward slashes, hints numbered per language.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Marrowkey.Core;
using Xunit;

namespace Marrowkey.Tests.Content;

/// <summary>
/// The house style of every text resource (the interface files, the system messages, the memos and hints
/// of every room), as far as a machine can read it: each language's typography, one word per game term
/// (docs/GLOSSARY.md), nothing left in English, and one speech level across the hints. A failure lists
/// every offending text by file, id and language, so a room's author can mend their own file.
/// </summary>
public sealed class TextStyleTests
{
    /// <summary>
    /// Read from beside the running test assembly, not from the source tree, so an edited text is
    /// checked only once it has reached that folder.
    /// </summary>
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "assets", "text");

    private sealed record Entry(string File, string Id, Language Language, string Text)
    {
        /// <summary>
        /// One line of a failure report, since AssertNone joins the entries through this:
        /// rooms/room05.json hint 2 [Fr]: "...".
        /// </summary>
        public override string ToString() => $"{File} {Id} [{Language}]: \"{Text}\"";
    }

    /// <summary>
    /// Loaded on first use and shared by the tests. Lazy keeps an exception from its factory too,
    /// so one malformed file fails every test that reads the list, with the same error.
    /// </summary>
    private static readonly Lazy<List<Entry>> All = new(Load);

    private static List<Entry> Load()
    {
        var found = new List<Entry>();
        // An interface file maps an id to an object of language name and text. Enum.Parse throws
        // on a name that Language lacks, so a misspelt language stops the load instead of leaving
        // its texts unchecked.
        foreach (string file in Directory.GetFiles(Path.Combine(Root, "interface"), "*.json"))
            foreach (JsonProperty id in Parse(file).EnumerateObject())
                foreach (JsonProperty text in id.Value.EnumerateObject())
                    found.Add(new Entry(Name(file), id.Name, Enum.Parse<Language>(text.Name), text.Value.GetString()!));
        // The system messages: one string per language, in the order of Language.
        string messages = Path.Combine(Root, "System_message.json");
        foreach (JsonProperty id in Parse(messages).EnumerateObject())
        {
            // Position alone gives the language here, and the cast accepts any number: a string
            // left out of the middle moves the later ones to the wrong language without an error.
            int i = 0;
            foreach (JsonElement text in id.Value.EnumerateArray())
                found.Add(new Entry(Name(messages), id.Name, (Language)i++, text.GetString()!));
        }
        foreach (string file in Directory.GetFiles(Path.Combine(Root, "rooms"), "*.json"))
        {
            // Each room file needs both "memo" and "hints", because GetProperty throws when the
            // name is missing. A memo is one text per language, hints are an array per language.
            JsonElement room = Parse(file);
            foreach (JsonProperty memo in room.GetProperty("memo").EnumerateObject())
                found.Add(new Entry(Name(file), "memo", Enum.Parse<Language>(memo.Name), memo.Value.GetString()!));
            foreach (JsonProperty hints in room.GetProperty("hints").EnumerateObject())
            {
                // Counting restarts for each language, so "hint 2" is the second hint in all of
                // them and the comparison with English pairs the right texts.
                int n = 1;
                foreach (JsonElement hint in hints.Value.EnumerateArray())
                    found.Add(new Entry(Name(file), $"hint {n++}", Enum.Parse<Language>(hints.Name), hint.GetString()!));
            }
        }
        return found;
    }

    private static JsonElement Parse(string file)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
        // The clone outlives the document, which is disposed on return; elements of the document
        // itself could not be read afterwards.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Gives "rooms/room05.json" on Windows as well, the form that the folder filters and the exact
    /// file names below compare with.
    /// </summary>
    private static string Name(string file) => Path.GetRelativePath(Root, file).Replace('\\', '/');

    /// <summary>A lone sign in quotes is what the room shows (its display reads "?"), not punctuation.</summary>
    private static readonly Regex QuotedSign = new("(?<=[«“「\"][\u00A0\u202F ]?)[?!](?=[\u00A0\u202F ]?[»”」\"])", RegexOptions.CultureInvariant);

    /// <summary>The text with a quoted sign read as a word, so the quotes around it are still checked.</summary>
    private static string Running(string text) => QuotedSign.Replace(text, "X");

    private static void AssertNone(IEnumerable<Entry> offenders, string what)
    {
        // Made a list first, because the query would otherwise run its patterns again for the
        // count and for the message.
        var list = offenders.ToList();
        Assert.True(list.Count == 0, $"{list.Count} text(s) with {what}:\n" + string.Join("\n", list));
    }

    /// <summary>
    /// Matching ignores case only where a pattern itself says (?i). Quoted signs are masked first,
    /// so a hint that cites the sign "?" does not break the punctuation rules.
    /// </summary>
    private static void AssertNoMatch(Language language, string pattern, string what)
    {
        var rule = new Regex(pattern, RegexOptions.CultureInvariant);
        AssertNone(All.Value.Where(e => e.Language == language && rule.IsMatch(Running(e.Text))), what);
    }

    [Fact]
    public void Every_file_is_read()
    {
        // The other tests pass on an empty list, so this one proves that all three sources were
        // loaded: the interface folder, the system messages as far as Spanish, and a second hint
        // of a room.
        var all = All.Value;
        Assert.Contains(all, static e => e.File.StartsWith("interface/", StringComparison.Ordinal));
        Assert.Contains(all, static e => e.File == "System_message.json" && e.Language == Language.Sp);
        Assert.Contains(all, static e => e.File == "rooms/room05.json" && e.Id == "hint 2" && e.Language == Language.Fr);
    }

    /// <summary>
    /// Each row is language, description, pattern. The French rules split the cases: the
    /// missing-space patterns accept any white space, leaving an ordinary space to the first row,
    /// and a colon before a digit passes, as in 12:30. In the Asian rows a dot or colon passes only
    /// between two digits: "3.5" is fine, "3." is not. The Spanish lookbehind wants an opening sign
    /// with no other mark of its kind in between, so in "¿Sí? No?" only the second question mark is
    /// reported.
    /// </summary>
    public static TheoryData<Language, string, string> Typography => new()
    {
        { Language.Fr, "an ordinary space before : ; ! ? » (French takes a no-break space, U+00A0)", "[ \t][:;!?»]" },
        { Language.Fr, "an ordinary space after « (French takes a no-break space, U+00A0)", "«[ \t]" },
        { Language.Fr, "no space before ; ! ? » (French takes a no-break space, U+00A0)", "(?<![\\s\u00A0\u202F])[;!?»]" },
        { Language.Fr, "no space before a colon (French takes a no-break space, U+00A0)", "(?<![\\s\u00A0\u202F]):(?!\\d)" },
        { Language.Fr, "no no-break space after «", "«(?![\u00A0\u202F])" },
        { Language.Fr, "a straight apostrophe (the typographic ’ is used)", "'" },
        { Language.It, "a straight apostrophe (the typographic ’ is used)", "'" },
        { Language.Jp, "half-width punctuation in running text (，。：；！？（） are used)", "[,;!?()]|(?<!\\d)[.:]|[.:](?!\\d)" },
        { Language.Ch, "half-width punctuation in running text (，。：；！？（） are used)", "[,;!?()]|(?<!\\d)[.:]|[.:](?!\\d)" },
        { Language.Ch_t, "half-width punctuation in running text (，。：；！？（） are used)", "[,;!?()]|(?<!\\d)[.:]|[.:](?!\\d)" },
        { Language.Sp, "a question without its opening ¿", "(?<!¿[^¿?]*)\\?" },
        { Language.Sp, "an exclamation without its opening ¡", "(?<!¡[^¡!]*)!" },
    };

    [Theory]
    [MemberData(nameof(Typography))]
    public void Each_language_keeps_its_typography(Language language, string what, string pattern) =>
        AssertNoMatch(language, pattern, what);

    /// <summary>Words the glossary replaced: the variant on the left is another name for the glossary's term.</summary>
    public static TheoryData<Language, string, string> OtherNames => new()
    {
        { Language.En, "\\b(lives|a life|one life)\\b", "heart" },
        { Language.En, "\\b(green|red) key\\b", "button (key is the currency)" },
        { Language.Ko, "생명", "하트" },
        { Language.Jp, "ライフ", "ハート" },
        { Language.Jp, "カギ", "鍵" },
        { Language.Ch, "生命", "爱心" },
        { Language.Ch, "按钮", "按键" },
        { Language.Ch_t, "生命", "愛心" },
        { Language.Ch_t, "按鈕", "按鍵" },
        { Language.Fr, "\\b(vies|une vie)\\b", "cœur" },
        { Language.Fr, "\\bpièces?\\b", "salle" },
        { Language.It, "\\b(vite|una vita)\\b", "cuore" },
        { Language.It, "(?i)\\bsuggeriment", "indizio" },
        { Language.Ru, "(?i)\\bжизн", "сердце" },
        { Language.Gm, "(?<!am )\\bLeben\\b|Lebenspunkt", "Herz" },
        { Language.Gm, "\\bHinweis", "Tipp (hint) or Mitteilung (notice)" },
        { Language.Pt, "(?i)\\b(vidas|uma vida)\\b", "coração" },
        { Language.Pt, "(?i)\\bsaltar\\b", "pular (Brazilian)" },
        { Language.Pt, "(?i)\\ba recarregar\\b", "recarregando (Brazilian)" },
        { Language.Pt, "(?i)\\becrã", "tela (Brazilian)" },
        { Language.Sp, "(?i)\\b(vidas|una vida)\\b", "corazón" },
        { Language.Sp, "(?i)\\bmanija", "manilla (Castilian)" },
        { Language.Sp, "(?i)\\bvideos?\\b", "vídeo (Castilian)" },
        { Language.Sp, "(?i)\\bcomputadora", "ordenador (Castilian)" },
    };

    /// <summary>
    /// The pattern stands second in these rows and the glossary's word third, unlike the typography
    /// rows. Case matters where (?i) is absent: German "Leben" is caught, while the verb "leben"
    /// and the phrase "am Leben" pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(OtherNames))]
    public void Each_game_term_has_one_word(Language language, string variant, string glossaryWord) =>
        AssertNoMatch(language, variant, $"a word the glossary names \"{glossaryWord}\" ({variant})");

    /// <summary>Names, and words that are the same in the language itself.</summary>
    private static readonly HashSet<(Language?, string)> SameAsEnglish =
    [
        (null, "MARROWKEY"),
        (Language.Jp, "OK"), (Language.Fr, "OK"), (Language.It, "OK"), (Language.Gm, "OK"), (Language.Pt, "OK"),
        (Language.It, "No"), (Language.Sp, "No"),
        (Language.Fr, "Vibration"), (Language.Gm, "Vibration"),
        (Language.Gm, "Shop"),
    ];

    [Fact]
    public void No_text_is_left_in_English()
    {
        var all = All.Value;
        // Keyed by file and id, so two English texts sharing both make ToDictionary throw. The ids
        // within a file must therefore stay unique.
        var english = all.Where(static e => e.Language == Language.En).ToDictionary(static e => (e.File, e.Id), static e => e.Text);
        // A text without an English partner is skipped, and one without a letter, such as "10",
        // may stay the same. A null language in the exceptions exempts the word in all languages,
        // the other pairs in one only.
        AssertNone(all.Where(e => e.Language != Language.En
                && english.TryGetValue((e.File, e.Id), out string? en) && en == e.Text
                && e.Text.Any(char.IsLetter)
                && !SameAsEnglish.Contains((null, e.Text)) && !SameAsEnglish.Contains((e.Language, e.Text))),
            "the English text unchanged (only names and numbers stay as they are)");
    }

    /// <summary>Sentence endings of the plain speech level; the hints speak politely (-세요, -ㅂ니다; です, ます, ください).</summary>
    public static TheoryData<Language, string, string> PlainEndings => new()
    {
        { Language.Ko, "[.!?]", "(?<!니)다$|자$|라$" },
        { Language.Jp, "[。！？]", "(?<!ま|で)す$|(?<!まし|でし)た$|(?<!くださ|なさ)い$|(?<!ましょ|でしょ)う$|(る|だ|ろ|く|ぬ|む|ぐ|ぶ|こと)$" },
    };

    [Theory]
    [MemberData(nameof(PlainEndings))]
    public void Hints_speak_at_one_level(Language language, string sentenceEnd, string plain)
    {
        // The text is cut at its sentence marks and closing quotes and brackets are trimmed, so
        // the pattern's $ meets the last word of each sentence. "열었다." leaves "열었다", where 다
        // without 니 before it counts as plain; "열립니다." passes. The empty piece after the last mark
        // is dropped.
        var rule = new Regex(plain, RegexOptions.CultureInvariant);
        bool Plain(string text) => Regex.Split(Running(text), sentenceEnd)
            .Select(static s => s.Trim().TrimEnd(')', '）', '」', '』', '’', '”'))
            .Any(s => s.Length > 0 && rule.IsMatch(s));
        // Both conditions are needed: the id leaves out the rooms' memos, and the folder leaves
        // out interface texts whose id might begin with "hint".
        AssertNone(All.Value.Where(e => e.Language == language && e.File.StartsWith("rooms/", StringComparison.Ordinal) && e.Id.StartsWith("hint", StringComparison.Ordinal) && Plain(e.Text)),
            "a sentence in the plain speech level");
    }
}
