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

    /// <summary>Parses a member name ("Ko", "Ch_t"); null when it is not one.</summary>
    public static Language? FromCode(string? code) =>
        code != null && Enum.TryParse(code, ignoreCase: false, out Language l) && Enum.IsDefined(l) ? l : null;

    /// <summary>The regional face of Han characters readers of the language expect.</summary>
    public static string HanRegion(Language language) => language switch
    {
        Language.Ko => "kr",
        Language.Jp => "jp",
        Language.Ch_t => "tc",
        _ => "sc",
    };
}
