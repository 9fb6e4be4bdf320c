using FontStashSharp;
using Marrowkey.Engine;
using Marrowkey.Engine.Ui;

namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// The font systems texts are drawn with, one per (weight, Han region): Noto Sans first, then the CJK
/// face of the region, then the other CJK faces, so every script the texts use has a glyph. Each weight
/// takes the CJK faces of its own weight, so bold Han, kana and Hangul stand beside bold Latin. A missing
/// font file is logged and the next one that exists takes its place (a bold CJK face: the regular one).
/// A text is laid out with the shortest head of that chain that has all its characters (Noto Sans
/// alone, or with the region's face): each glyph comes from the face the whole chain would take it
/// from, with the same metrics, and a CJK face is read only when a text first needs it.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public static readonly string[] Regions = { "kr", "jp", "sc", "tc" };

    private readonly string _directory;
    private readonly byte[]? _regular;
    private readonly byte[]? _bold;
    // CJK faces by weight (0 regular, 1 bold) and region, read on first need.
    private readonly byte[]?[,] _cjk = new byte[]?[2, Regions.Length];
    private readonly bool[,] _cjkRead = new bool[2, Regions.Length];
    private readonly FontSystem?[] _systems = new FontSystem?[2 * Regions.Length];
    // The heads of the chain: Noto Sans alone (one per weight), and with the region's face.
    private readonly FontSystem?[] _latinOnly = new FontSystem?[2];
    private readonly FontSystem?[] _withRegion = new FontSystem?[2 * Regions.Length];
    private readonly Dictionary<byte[], Coverage> _coverage = new(ReferenceEqualityComparer.Instance);
    private string _defaultRegion = "sc";

    /// <summary>The side of a glyph texture: a screen's glyphs fit one; more take another page, not a larger one.</summary>
    private const int GlyphPageSize = 512;

    /// <summary>Reads the Latin font files (a worker can do this while the window opens); CJK faces wait for a text that needs them.</summary>
    public FontLibrary(string fontsDirectory)
    {
        _directory = fontsDirectory;
        _regular = Read(fontsDirectory, "NotoSans-Regular.ttf");
        _bold = Read(fontsDirectory, "NotoSans-Bold.ttf");
        if (!HasAnyFont)
            Log.Error($"no font in {fontsDirectory}: texts are not drawn");
    }

    /// <summary>Reads the fonts and runs the font code once, so the first frame's texts do not pay for its start-up.</summary>
    public static FontLibrary LoadAndWarm(string fontsDirectory)
    {
        var fonts = new FontLibrary(fontsDirectory);
        const string Sample = "Marrowkey 27";
        fonts.Get(FontWeight.Regular, null, Sample)?.GetFont(24).MeasureString(Sample);
        fonts.Get(FontWeight.Bold, null, Sample)?.GetFont(24).MeasureString(Sample);
        return fonts;
    }

    /// <summary>How many CJK face files have been read so far.</summary>
    public int CjkFacesRead
    {
        get
        {
            int n = 0;
            foreach (bool read in _cjkRead) if (read) n++;
            return n;
        }
    }

    /// <summary>The CJK face of a weight and region (bold: the regular one where the bold is missing).</summary>
    private byte[]? Cjk(int weight, int region)
    {
        if (!_cjkRead[weight, region])
        {
            _cjkRead[weight, region] = true;
            _cjk[weight, region] = weight == 1
                ? Read(_directory, $"NotoSansCJK{Regions[region]}-Bold-Subset.otf") ?? Cjk(0, region)
                : Read(_directory, $"NotoSansCJK{Regions[region]}-Subset.otf");
        }
        return _cjk[weight, region];
    }

    /// <summary>The Han region of texts that do not name one: the interface language's ("kr", "jp", "sc", "tc").</summary>
    public string DefaultRegion
    {
        get => _defaultRegion;
        set => _defaultRegion = NormaliseRegion(value) ?? "sc";
    }

    public bool HasAnyFont => _regular != null || _bold != null || Enumerable.Range(0, Regions.Length).Any(r => Cjk(0, r) != null);

    private static byte[]? Read(string dir, string file)
    {
        string path = Path.Combine(dir, file);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"font {path} missing or unreadable; falling back to the other faces", e);
            return null;
        }
    }

    /// <summary>"kr"/"ko", "jp"/"ja", "sc"/"zh-Hans", "tc"/"zh-Hant" to the face suffix; null when unknown.</summary>
    public static string? NormaliseRegion(string? region) => region switch
    {
        "kr" or "ko" or "ko-KR" => "kr",
        "jp" or "ja" or "ja-JP" => "jp",
        "sc" or "zh-Hans" or "zh-CN" => "sc",
        "tc" or "zh-Hant" or "zh-TW" or "zh-HK" => "tc",
        _ => null,
    };

    private int RegionIndex(string? region)
    {
        int r = Array.IndexOf(Regions, NormaliseRegion(region) ?? _defaultRegion);
        return r < 0 ? Array.IndexOf(Regions, _defaultRegion) : r;
    }

    /// <summary>The font system for a weight and a Han region (null: the game's current region), with every face.</summary>
    public FontSystem? Get(FontWeight weight, string? region)
    {
        int r = RegionIndex(region);
        int slot = (weight == FontWeight.Bold ? Regions.Length : 0) + r;
        return _systems[slot] ??= Create(weight, r);
    }

    /// <summary>The font system to lay <paramref name="text"/> out with: the shortest head of the weight's and region's chain that has all its characters.</summary>
    public FontSystem? Get(FontWeight weight, string? region, string text)
    {
        int w = weight == FontWeight.Bold ? 1 : 0;
        byte[]? latin = Latin(weight);
        if (latin == null) return Get(weight, region);
        int r = RegionIndex(region);
        int slot = w * Regions.Length + r;
        if (Covers(text, latin, null)) return _latinOnly[w] ??= NewSystem(latin, null);
        byte[]? regional = Cjk(w, r);
        if (regional != null && Covers(text, latin, regional)) return _withRegion[slot] ??= NewSystem(latin, regional);
        return Get(weight, region);
    }

    private bool Covers(string text, byte[] first, byte[]? second)
    {
        Coverage a = CoverageOf(first);
        Coverage? b = second == null ? null : CoverageOf(second);
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (c is >= 0x20 and < 0x7F or '\n') continue; // printable ASCII: every face here has it
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) c = char.ConvertToUtf32(text[i], text[++i]);
            if (!a.Has(c) && b?.Has(c) != true) return false;
        }
        return true;
    }

    private Coverage CoverageOf(byte[] face)
    {
        if (!_coverage.TryGetValue(face, out Coverage? coverage)) _coverage[face] = coverage = new Coverage(face);
        return coverage;
    }

    private byte[]? Latin(FontWeight weight) => weight == FontWeight.Bold ? _bold ?? _regular : _regular ?? _bold;

    private static FontSystem NewSystem(byte[]? first, byte[]? second)
    {
        var system = new FontSystem(new FontSystemSettings { TextureWidth = GlyphPageSize, TextureHeight = GlyphPageSize, PremultiplyAlpha = true });
        if (first != null) system.AddFont(first);
        if (second != null) system.AddFont(second);
        return system;
    }

    private FontSystem? Create(FontWeight weight, int region)
    {
        if (!HasAnyFont) return null;
        int w = weight == FontWeight.Bold ? 1 : 0;
        FontSystem system = NewSystem(Latin(weight), Cjk(w, region));
        for (int i = 0; i < Regions.Length; i++)
            if (i != region && Cjk(w, i) is { } other) system.AddFont(other);
        return system;
    }

    /// <summary>Which characters a face has, each looked up once (a text is laid out again only when it changes).</summary>
    private sealed class Coverage(byte[] face)
    {
        private readonly StbTrueTypeSharp.StbTrueType.stbtt_fontinfo _font = StbTrueTypeSharp.StbTrueType.CreateFont(face, 0);
        private readonly Dictionary<int, bool> _known = new();

        public bool Has(int codepoint)
        {
            if (!_known.TryGetValue(codepoint, out bool has))
                _known[codepoint] = has = StbTrueTypeSharp.StbTrueType.stbtt_FindGlyphIndex(_font, codepoint) != 0;
            return has;
        }
    }

    public void Dispose()
    {
        foreach (FontSystem? s in _systems.Concat(_latinOnly).Concat(_withRegion)) s?.Dispose();
    }
}
