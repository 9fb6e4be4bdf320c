using System.Globalization;
using System.Text;
using Marrowkey.Core;

namespace Marrowkey.Monetisation.House;

/// <summary>
/// Prices as a real store shows them: the amount in the currency of the player's region (US dollars
/// where the catalogue has no price in it), written the way the player's language writes money. The
/// tables are our own, so a price reads the same on every machine whatever its locale data.
/// </summary>
public static class StorePrice
{
    /// <summary>The currencies a catalogue may price a product in ("store.Key_1.prices.EUR" and so on).</summary>
    public static readonly string[] Currencies = ["USD", "EUR", "GBP", "JPY", "KRW", "CNY", "TWD", "RUB", "BRL"];

    public const string Fallback = "USD";

    private static readonly HashSet<string> EuroRegions = new(StringComparer.Ordinal)
    {
        "AT", "BE", "CY", "DE", "EE", "ES", "FI", "FR", "GR", "HR", "IE", "IT", "LT", "LU", "LV", "MT", "NL", "PT", "SI", "SK",
    };

    private static readonly Dictionary<string, string> RegionCurrencies = new(StringComparer.Ordinal)
    {
        ["US"] = "USD", ["GB"] = "GBP", ["JP"] = "JPY", ["KR"] = "KRW", ["CN"] = "CNY", ["TW"] = "TWD", ["RU"] = "RUB", ["BR"] = "BRL",
    };

    // The symbol a currency has where the language has no word of its own for it.
    private static readonly Dictionary<string, string> Symbols = new(StringComparer.Ordinal)
    {
        ["USD"] = "US$", ["EUR"] = "€", ["GBP"] = "£", ["JPY"] = "JP¥", ["KRW"] = "₩", ["CNY"] = "CN¥", ["TWD"] = "NT$", ["RUB"] = "RUB", ["BRL"] = "R$",
    };

    /// <summary>How a language writes an amount of money, and the symbols it has its own forms for.</summary>
    private sealed record Style(char Decimal, string Group, bool SymbolFirst, string Gap, int MinGrouping, Dictionary<string, string> OwnSymbols);

    private const string Nbsp = "\u00A0";

    private static readonly Dictionary<string, Style> Styles = new(StringComparer.Ordinal)
    {
        ["en"] = new('.', ",", true, "", 1, new() { ["USD"] = "$", ["JPY"] = "¥" }),
        ["ja"] = new('.', ",", true, "", 1, new() { ["USD"] = "$", ["JPY"] = "￥" }),
        ["ko"] = new('.', ",", true, "", 1, new()),
        ["zh-Hans"] = new('.', ",", true, "", 1, new() { ["CNY"] = "¥" }),
        ["zh-Hant"] = new('.', ",", true, "", 1, new() { ["TWD"] = "$" }),
        ["fr"] = new(',', "\u202F", false, Nbsp, 1, new() { ["USD"] = "$US" }),
        ["it"] = new(',', ".", false, Nbsp, 1, new() { ["USD"] = "USD" }),
        ["de"] = new(',', ".", false, Nbsp, 1, new() { ["USD"] = "$" }),
        ["es"] = new(',', ".", false, Nbsp, 2, new()),
        ["pt"] = new(',', ".", true, Nbsp, 1, new()),
        ["ru"] = new(',', Nbsp, false, Nbsp, 1, new() { ["USD"] = "$", ["RUB"] = "₽" }),
    };

    private static readonly Dictionary<Language, (string Tag, string Region)> LanguageHomes = new()
    {
        [Language.En] = ("en", "US"), [Language.Ko] = ("ko", "KR"), [Language.Jp] = ("ja", "JP"), [Language.Ch] = ("zh-Hans", "CN"),
        [Language.Ch_t] = ("zh-Hant", "TW"), [Language.Fr] = ("fr", "FR"), [Language.It] = ("it", "IT"), [Language.Ru] = ("ru", "RU"),
        [Language.Gm] = ("de", "DE"), [Language.Pt] = ("pt", "BR"), [Language.Sp] = ("es", "ES"),
    };

    /// <summary>
    /// The locale prices are shown in: the interface language, with the region from the store's setting,
    /// else the device's locale, else the language's home ("fr" on a device set to "fr_FR.UTF-8" or to "C": "fr-FR").
    /// </summary>
    public static string LocaleOf(Language language, string? deviceCulture, string? configuredRegion)
    {
        (string tag, string home) = LanguageHomes.TryGetValue(language, out var h) ? h : ("en", "US");
        string region = RegionOf(configuredRegion) ?? RegionOf(deviceCulture) ?? home;
        return $"{tag}-{region}";
    }

    /// <summary>The region of a culture name ("en-US", "pt_BR.UTF-8", "zh-Hant-TW", or a bare "JP"); null when it names none ("C.UTF-8").</summary>
    public static string? RegionOf(string? culture)
    {
        if (string.IsNullOrWhiteSpace(culture)) return null;
        string[] parts = culture.Trim().Split('.', '@')[0].Split('-', '_');
        if (parts.Length == 1) return parts[0].Length == 2 && IsLetters(parts[0]) && char.IsUpper(parts[0][0]) ? parts[0] : null;
        for (int i = 1; i < parts.Length; i++)
            if (parts[i].Length == 2 && IsLetters(parts[i])) return parts[i].ToUpperInvariant();
        return null;
    }

    private static bool IsLetters(string s)
    {
        foreach (char c in s)
            if (c is not (>= 'a' and <= 'z' or >= 'A' and <= 'Z')) return false;
        return true;
    }

    /// <summary>The currency of a region (ISO 3166 code); US dollars for one we do not sell in.</summary>
    public static string CurrencyOf(string? region)
    {
        if (region == null) return Fallback;
        if (EuroRegions.Contains(region)) return "EUR";
        return RegionCurrencies.TryGetValue(region, out string? c) ? c : Fallback;
    }

    /// <summary>A product's price for a locale: in the region's currency when the catalogue has it, else in US dollars; "" without either.</summary>
    public static string ForLocale(IReadOnlyDictionary<string, decimal> amounts, string locale)
    {
        string currency = CurrencyOf(RegionOf(locale));
        if (!amounts.TryGetValue(currency, out decimal amount))
        {
            currency = Fallback;
            if (!amounts.TryGetValue(currency, out amount)) return "";
        }
        return Format(amount, currency, locale);
    }

    /// <summary>An amount in a currency, written as the locale's language writes money.</summary>
    public static string Format(decimal amount, string currency, string locale)
    {
        Style style = StyleOf(locale);
        string symbol = style.OwnSymbols.TryGetValue(currency, out string? own) ? own
            : Symbols.TryGetValue(currency, out string? known) ? known : currency;
        int digits = currency is "JPY" or "KRW" ? 0 : 2;
        string plain = Math.Round(amount, digits, MidpointRounding.AwayFromZero).ToString("F" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        int point = plain.IndexOf('.');
        string whole = point < 0 ? plain : plain[..point];
        var text = new StringBuilder();
        // An ISO code as the symbol always stands apart from the figure.
        string gap = style.Gap.Length == 0 && IsLetters(symbol) ? Nbsp : style.Gap;
        if (style.SymbolFirst) text.Append(symbol).Append(gap);
        bool group = whole.Length >= 3 + style.MinGrouping;
        for (int i = 0; i < whole.Length; i++)
        {
            if (group && i > 0 && (whole.Length - i) % 3 == 0) text.Append(style.Group);
            text.Append(whole[i]);
        }
        if (point >= 0) text.Append(style.Decimal).Append(plain, point + 1, plain.Length - point - 1);
        if (!style.SymbolFirst) text.Append(gap).Append(symbol);
        return text.ToString();
    }

    private static Style StyleOf(string locale)
    {
        string[] parts = locale.Split('-', '_');
        string language = parts[0].ToLowerInvariant();
        if (language == "zh")
        {
            bool traditional = parts.Any(static p => p is "Hant" or "TW" or "HK" or "MO");
            return Styles[traditional ? "zh-Hant" : "zh-Hans"];
        }
        return Styles.TryGetValue(language, out Style? style) ? style : Styles["en"];
    }
}
