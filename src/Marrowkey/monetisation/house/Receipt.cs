namespace Marrowkey.Monetisation.House;

/// <summary>One purchase the sandbox store completed; a consumable's is marked consumed once granted.</summary>
public sealed class Receipt
{
    public string Id { get; set; } = "";
    public string Product { get; set; } = "";
    public string StoreId { get; set; } = "";
    public DateTime PurchasedUtc { get; set; }
    public bool Consumed { get; set; }
}
