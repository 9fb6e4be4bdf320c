using System.Globalization;

namespace Marrowkey.Monetisation.House;

/// <summary>
/// The sandbox store's configuration ("store.*"): whether it starts at all, and per product its store
/// id, kind and price. A price is a table of amounts per currency ("store.Key_1.prices.USD": 0.99,
/// "store.Key_1.prices.JPY": 160, ...), shown in the player's locale (<see cref="StorePrice"/>); a text
/// in "store.Key_1.price" is shown as it stands instead. "store.region" names the store's region
/// (ISO code, "JP"); empty: the device's.
/// </summary>
public sealed record StoreSettings
{
    /// <summary>The four products the game sells, by the names it uses.</summary>
    public static readonly string[] ProductNames = ["Key_1", "Key_2", "Key_3", "Unlimited_Heart"];

    private static readonly decimal[] DefaultDollars = [0.99m, 2.49m, 4.99m, 5.99m];

    /// <summary>Where no locale is known: US English.</summary>
    public const string DefaultLocale = "en-US";

    public bool Available { get; init; } = true;

    /// <summary>The store's region (ISO code); empty: the device's.</summary>
    public string Region { get; init; } = "";

    /// <summary>Per product name, its amount per currency (products with a fixed price text have none).</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, decimal>> Prices { get; init; } = DefaultPrices();

    /// <summary>The products as configured: a fixed price text, or "" where <see cref="Prices"/> gives the price.</summary>
    public IReadOnlyList<StoreProduct> Configured { get; init; } = DefaultProducts();

    /// <summary>The products with their prices as shown in US English.</summary>
    public IReadOnlyList<StoreProduct> Catalogue => CatalogueIn(DefaultLocale);

    /// <summary>The products with their prices written for <paramref name="locale"/> ("fr-FR").</summary>
    public IReadOnlyList<StoreProduct> CatalogueIn(string locale)
    {
        var list = new List<StoreProduct>(Configured.Count);
        foreach (StoreProduct p in Configured)
            list.Add(Prices.TryGetValue(p.Name, out var amounts) && amounts.Count > 0 ? p with { DisplayPrice = StorePrice.ForLocale(amounts, locale) } : p);
        return list;
    }

    public static StoreSettings From(GameConfig config)
    {
        var products = new List<StoreProduct>(ProductNames.Length);
        var prices = new Dictionary<string, IReadOnlyDictionary<string, decimal>>(StringComparer.Ordinal);
        for (int i = 0; i < ProductNames.Length; i++)
        {
            string name = ProductNames[i];
            string kind = config.Get($"store.{name}.kind", DefaultKind(name) == ProductKind.Consumable ? "consumable" : "nonconsumable");
            string fixedPrice = config.Get($"store.{name}.price");
            products.Add(new StoreProduct(
                name,
                config.Get($"store.{name}.id", "marrowkey." + name.ToLowerInvariant()),
                string.Equals(kind, "nonconsumable", StringComparison.OrdinalIgnoreCase) ? ProductKind.NonConsumable : ProductKind.Consumable,
                fixedPrice));
            if (fixedPrice.Length > 0) continue;
            var amounts = new Dictionary<string, decimal>(StringComparer.Ordinal);
            foreach (string currency in StorePrice.Currencies)
            {
                string value = config.Get($"store.{name}.prices.{currency}");
                if (value.Length == 0) continue;
                if (decimal.TryParse(value, NumberStyles.Number, CultureInfo.InvariantCulture, out decimal amount) && amount >= 0) amounts[currency] = amount;
                else Log.Warn($"store: unreadable price '{value}' for {name} in {currency}, left out");
            }
            if (!amounts.ContainsKey(StorePrice.Fallback)) amounts[StorePrice.Fallback] = DefaultDollars[i];
            prices[name] = amounts;
        }
        return new StoreSettings
        {
            Available = config.GetBool("store.available", true),
            Region = config.Get("store.region").Trim().ToUpperInvariant(),
            Configured = products,
            Prices = prices,
        };
    }

    private static Dictionary<string, IReadOnlyDictionary<string, decimal>> DefaultPrices()
    {
        var prices = new Dictionary<string, IReadOnlyDictionary<string, decimal>>(StringComparer.Ordinal);
        for (int i = 0; i < ProductNames.Length; i++)
            prices[ProductNames[i]] = new Dictionary<string, decimal>(StringComparer.Ordinal) { [StorePrice.Fallback] = DefaultDollars[i] };
        return prices;
    }

    private static List<StoreProduct> DefaultProducts()
    {
        var list = new List<StoreProduct>(ProductNames.Length);
        foreach (string name in ProductNames)
            list.Add(new StoreProduct(name, "marrowkey." + name.ToLowerInvariant(), DefaultKind(name), ""));
        return list;
    }

    private static ProductKind DefaultKind(string name) => name == "Unlimited_Heart" ? ProductKind.NonConsumable : ProductKind.Consumable;
}
