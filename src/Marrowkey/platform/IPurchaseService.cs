namespace Marrowkey.Platform;

/// <summary>
/// The in-app purchase service. The game knows its products only by name; their store ids, prices and
/// kinds are the service's configuration. A purchase runs the service's own dialog and ends in
/// <see cref="PurchaseCompleted"/> or <see cref="PurchaseFailed"/>. Products bought earlier and not
/// consumed yet are delivered again through <see cref="PurchaseCompleted"/> after initialisation.
/// Every event reaches the game on the main thread.
/// </summary>
public interface IPurchaseService
{
    bool IsInitialized { get; }

    void Initialize();

    /// <summary>The catalogue (empty before initialisation).</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Starts buying a product of the catalogue.</summary>
    void Purchase(string productName);

    /// <summary>The service holds a receipt for the product: bought for good, or bought and not yet consumed.</summary>
    bool IsOwned(string productName);

    event Action<StoreProduct>? PurchaseCompleted;

    event Action<StoreProduct>? PurchaseFailed;

    event Action? RestoreCompleted;

    event Action? RestoreFailed;
}
