namespace Marrowkey.Data;

/// <summary>Chooses the interface language from the device's language.</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// Maps a culture name ("ko-KR", "zh-Hant-TW", "pt_BR.UTF-8") to a language. Chinese needs its
    /// script or a region that implies it; Chinese without either, and every other language, is English.
    /// </summary>
    public static Language FromCulture(string? culture)
    {
        if (string.IsNullOrWhiteSpace(culture)) return Language.En;
        string c = culture.Split('.', '@')[0].Replace('_', '-');
        string[] parts = c.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return Language.En;
        string lang = parts[0].ToLowerInvariant();
        switch (lang)
        {
            case "ko": return Language.Ko;
            case "ja": return Language.Jp;
            case "fr": return Language.Fr;
            case "it": return Language.It;
            case "ru": return Language.Ru;
            case "de": return Language.Gm;
            case "pt": return Language.Pt;
            case "es": return Language.Sp;
            case "zh":
                for (int i = 1; i < parts.Length; i++)
                {
                    switch (parts[i].ToLowerInvariant())
                    {
                        case "hans" or "cn" or "sg": return Language.Ch;
                        case "hant" or "tw" or "hk" or "mo": return Language.Ch_t;
                    }
                }
                return Language.En;
            default:
                return Language.En;
        }
    }

    // The language codes a player is likely to type, beside the member names; "zh" alone is left out
    // because it does not say which script.
    private static readonly (string Code, Language Language)[] IsoCodes =
    [
        ("en", Language.En), ("ko", Language.Ko), ("ja", Language.Jp),
        ("zh-Hans", Language.Ch), ("zh-CN", Language.Ch), ("zh-Hant", Language.Ch_t), ("zh-TW", Language.Ch_t),
        ("fr", Language.Fr), ("it", Language.It), ("ru", Language.Ru), ("de", Language.Gm), ("pt", Language.Pt), ("es", Language.Sp),
    ];

    /// <summary>Every code <see cref="FromCode"/> accepts, for messages.</summary>
    public static string AcceptedCodes { get; } =
        $"{string.Join(' ', Enum.GetNames<Language>())} (any case), or {string.Join(' ', IsoCodes.Select(static c => c.Code))} (any case, _ for -)";

    /// <summary>
    /// Parses a member name ("Ko", "ch_t") or a language code ("ja", "zh_TW"), in any case; null when it
    /// is neither. Numbers are not member names here.
    /// </summary>
    public static Language? FromCode(string? code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        foreach (Language l in Enum.GetValues<Language>())
        {
            if (string.Equals(l.ToString(), code, StringComparison.OrdinalIgnoreCase)) return l;
        }
        string iso = code.Replace('_', '-');
        foreach ((string c, Language l) in IsoCodes)
        {
            if (string.Equals(c, iso, StringComparison.OrdinalIgnoreCase)) return l;
        }
        return null;
    }

    /// <summary>The regional face of Han characters readers of the language expect.</summary>
    public static string HanRegion(Language language) => language switch
    {
        Language.Ko => "kr",
        Language.Jp => "jp",
        Language.Ch_t => "tc",
        _ => "sc",
    };
}
