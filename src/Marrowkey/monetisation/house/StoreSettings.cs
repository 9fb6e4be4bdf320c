namespace Marrowkey.Monetisation.House;

/// <summary>
/// The sandbox store's configuration ("store.*"): whether it starts at all, and per product its store
/// id, kind and display price ("store.Key_1.price" and so on).
/// </summary>
public sealed record StoreSettings
{
    /// <summary>The four products the game sells, by the names it uses.</summary>
    public static readonly string[] ProductNames = ["Key_1", "Key_2", "Key_3", "Unlimited_Heart"];

    private static readonly string[] DefaultPrices = ["$0.99", "$2.49", "$4.99", "$5.99"];

    public bool Available { get; init; } = true;

    public IReadOnlyList<StoreProduct> Catalogue { get; init; } = Defaults();

    public static StoreSettings From(GameConfig config)
    {
        var products = new List<StoreProduct>(ProductNames.Length);
        for (int i = 0; i < ProductNames.Length; i++)
        {
            string name = ProductNames[i];
            string kind = config.Get($"store.{name}.kind", DefaultKind(name) == ProductKind.Consumable ? "consumable" : "nonconsumable");
            products.Add(new StoreProduct(
                name,
                config.Get($"store.{name}.id", "marrowkey." + name.ToLowerInvariant()),
                string.Equals(kind, "nonconsumable", StringComparison.OrdinalIgnoreCase) ? ProductKind.NonConsumable : ProductKind.Consumable,
                config.Get($"store.{name}.price", DefaultPrices[i])));
        }
        return new StoreSettings { Available = config.GetBool("store.available", true), Catalogue = products };
    }

    private static List<StoreProduct> Defaults()
    {
        var list = new List<StoreProduct>(ProductNames.Length);
        for (int i = 0; i < ProductNames.Length; i++)
            list.Add(new StoreProduct(ProductNames[i], "marrowkey." + ProductNames[i].ToLowerInvariant(), DefaultKind(ProductNames[i]), DefaultPrices[i]));
        return list;
    }

    private static ProductKind DefaultKind(string name) => name == "Unlimited_Heart" ? ProductKind.NonConsumable : ProductKind.Consumable;
}
