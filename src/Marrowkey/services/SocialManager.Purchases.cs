namespace Marrowkey.Services;

/// <summary>
/// The purchase side: the four store products, the press on a shop product, and the purchase
/// service's answers turned into a grant (through <see cref="UIManager.Purchase"/>), a message or a log line.
/// </summary>
public sealed partial class SocialManager
{
    /// <summary>The products by shop button index.</summary>
    public static readonly string[] ProductNames = ["Key_1", "Key_2", "Key_3", "Unlimited_Heart"];

    private IPurchaseService? _store;
    private bool _purchaseHandlersOn;

    private IPurchaseService Store => _store ??= GameApp.Current.Platform.Store;

    /// <summary>Creation: the purchase service is started once.</summary>
    public void StartPurchases()
    {
        if (!Store.IsInitialized) Store.Initialize();
    }

    /// <summary>Enabling: the four purchase handlers; they stay for the component's life.</summary>
    public void SubscribePurchases()
    {
        if (_purchaseHandlersOn) return;
        _purchaseHandlersOn = true;
        Store.PurchaseCompleted += PurchaseCompletedHandler;
        Store.PurchaseFailed += PurchaseFailedHandler;
        Store.RestoreCompleted += RestoreCompletedHandler;
        Store.RestoreFailed += RestoreFailedHandler;
    }

    /// <summary>A shop product's button (0 to 3): the purchase service takes over with its own dialog.</summary>
    public void PurhcaseClick(int index)
    {
        if (Input.GetMouseButtonUp(0)) return;
        bool ready = Store.IsInitialized;
        Log.Info(ready ? "purchase service initialised: True" : "purchase service initialised: False");
        if (!ready) return;
        if (index < 0 || index >= ProductNames.Length) return;
        Store.Purchase(ProductNames[index]);
    }

    /// <summary>The price the store shows for a shop product, or "" when the store has none.</summary>
    public string ProductPrice(int index)
    {
        if (index < 0 || index >= ProductNames.Length) return "";
        foreach (StoreProduct p in Store.Products)
            if (p.Name == ProductNames[index]) return p.DisplayPrice;
        return "";
    }

    public void PurchaseCompletedHandler(StoreProduct product)
    {
        if (!Store.IsOwned(product.Name)) return;
        PurchaseKey key;
        switch (product.Name)
        {
            case "Key_1":
                key = PurchaseKey.Key_1;
                break;
            case "Key_2":
                key = PurchaseKey.Key_2;
                break;
            case "Key_3":
                key = PurchaseKey.Key_3;
                break;
            case "Unlimited_Heart":
                // Held for good, the store hands it over again at every start: granted (and logged) once.
                if (DataManager.Instance.premiumLife) return;
                UnlockAchievement(30);
                key = PurchaseKey.Premium;
                break;
            default:
                return;
        }
        UIManager.Instance.Purchase(key);
    }

    public void PurchaseFailedHandler(StoreProduct product) =>
        UIManager.Instance.OpenSystemMessage(GameApp.Current.Platform.Reachability.IsReachable ? SystemType.PurchaseFail_Cancel : SystemType.PurchaseFail_Network);

    public void RestoreCompletedHandler() => Log.Info("Restore Comp");

    public void RestoreFailedHandler()
    {
    }
}
