namespace Marrowkey.Platform;

/// <summary>A product of the store's catalogue.</summary>
public sealed record StoreProduct(string Name, string StoreId, ProductKind Kind, string DisplayPrice);
