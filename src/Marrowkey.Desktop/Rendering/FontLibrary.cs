using FontStashSharp;
using Marrowkey.Engine;
using Marrowkey.Engine.Ui;

namespace Marrowkey.Desktop.Rendering;

/// <summary>
/// The font systems texts are drawn with, one per (weight, Han region): Noto Sans first, then the CJK
/// face of the region, then the other CJK faces, so every script the texts use has a glyph. Each weight
/// takes the CJK faces of its own weight, so bold Han, kana and Hangul stand beside bold Latin. A missing
/// font file is logged and the next one that exists takes its place (a bold CJK face: the regular one).
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public static readonly string[] Regions = { "kr", "jp", "sc", "tc" };

    private readonly byte[]? _regular;
    private readonly byte[]? _bold;
    private readonly byte[]?[] _cjk = new byte[]?[Regions.Length];
    private readonly byte[]?[] _cjkBold = new byte[]?[Regions.Length];
    private readonly FontSystem?[] _systems = new FontSystem?[2 * Regions.Length];
    private string _defaultRegion = "sc";

    /// <summary>Reads the font files (a worker can do this while the window opens).</summary>
    public FontLibrary(string fontsDirectory)
    {
        _regular = Read(fontsDirectory, "NotoSans-Regular.ttf");
        _bold = Read(fontsDirectory, "NotoSans-Bold.ttf");
        for (int i = 0; i < Regions.Length; i++)
        {
            _cjk[i] = Read(fontsDirectory, $"NotoSansCJK{Regions[i]}-Subset.otf");
            _cjkBold[i] = Read(fontsDirectory, $"NotoSansCJK{Regions[i]}-Bold-Subset.otf") ?? _cjk[i];
        }
        if (_regular == null && _bold == null && Array.TrueForAll(_cjk, f => f == null))
            Log.Error($"no font in {fontsDirectory}: texts are not drawn");
    }

    /// <summary>Reads the fonts and runs the font code once, so the first frame's texts do not pay for its start-up.</summary>
    public static FontLibrary LoadAndWarm(string fontsDirectory)
    {
        var fonts = new FontLibrary(fontsDirectory);
        fonts.Get(FontWeight.Regular, null)?.GetFont(24).MeasureString("Marrowkey 27");
        fonts.Get(FontWeight.Bold, null)?.GetFont(24).MeasureString("Marrowkey 27");
        return fonts;
    }

    /// <summary>The Han region of texts that do not name one: the interface language's ("kr", "jp", "sc", "tc").</summary>
    public string DefaultRegion
    {
        get => _defaultRegion;
        set => _defaultRegion = NormaliseRegion(value) ?? "sc";
    }

    public bool HasAnyFont => _regular != null || _bold != null || Array.Exists(_cjk, f => f != null);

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

    /// <summary>The font system for a weight and a Han region (null: the game's current region).</summary>
    public FontSystem? Get(FontWeight weight, string? region)
    {
        int r = Array.IndexOf(Regions, NormaliseRegion(region) ?? _defaultRegion);
        if (r < 0) r = Array.IndexOf(Regions, _defaultRegion);
        int slot = (weight == FontWeight.Bold ? Regions.Length : 0) + r;
        return _systems[slot] ??= Create(weight, r);
    }

    private FontSystem? Create(FontWeight weight, int region)
    {
        if (!HasAnyFont) return null;
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true });
        byte[]? latin = weight == FontWeight.Bold ? _bold ?? _regular : _regular ?? _bold;
        byte[]?[] cjk = weight == FontWeight.Bold ? _cjkBold : _cjk;
        if (latin != null) system.AddFont(latin);
        if (cjk[region] != null) system.AddFont(cjk[region]!);
        for (int i = 0; i < cjk.Length; i++)
            if (i != region && cjk[i] != null) system.AddFont(cjk[i]!);
        return system;
    }

    public void Dispose()
    {
        foreach (FontSystem? s in _systems) s?.Dispose();
    }
}
