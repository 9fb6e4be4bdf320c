namespace Marrowkey.Headless;

/// <summary>
/// The purchase service with a scripted buyer: <see cref="Purchase"/> opens the dialog, the test answers
/// it with <see cref="Confirm"/> or <see cref="Cancel"/>. Receipts live in memory; a consumable's receipt
/// is used up once its completed event has been handled.
/// </summary>
public sealed class FakeStore : IPurchaseService
{
    private readonly List<StoreProduct> _catalogue =
    [
        new("Key_1", "test.key_1", ProductKind.Consumable, "$0.99"),
        new("Key_2", "test.key_2", ProductKind.Consumable, "$2.49"),
        new("Key_3", "test.key_3", ProductKind.Consumable, "$4.99"),
        new("Unlimited_Heart", "test.unlimited_heart", ProductKind.NonConsumable, "$5.99"),
    ];
    private readonly List<string> _requests = new();
    private readonly HashSet<string> _receipts = new(StringComparer.Ordinal);

    private bool _available = true;

    /// <summary>Whether initialisation succeeds; off also forgets an earlier one (the next run's store is down).</summary>
    public bool Available
    {
        get => _available;
        set
        {
            _available = value;
            if (!value) IsInitialized = false;
        }
    }

    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }
    public IReadOnlyList<StoreProduct> Products => IsInitialized ? _catalogue : [];

    /// <summary>Every product asked for, in order.</summary>
    public IReadOnlyList<string> Requests => _requests;

    /// <summary>The product whose dialog is open; null when none is.</summary>
    public string? DialogProduct { get; private set; }

    public event Action<StoreProduct>? PurchaseCompleted;
    public event Action<StoreProduct>? PurchaseFailed;
    public event Action? RestoreCompleted;
    public event Action? RestoreFailed;

    public void Initialize()
    {
        InitializeCount++;
        if (Available) IsInitialized = true;
    }

    public void Purchase(string productName)
    {
        _requests.Add(productName);
        if (!IsInitialized || Find(productName) == null || DialogProduct != null)
        {
            if (Find(productName) is { } p) PurchaseFailed?.Invoke(p);
            return;
        }
        DialogProduct = productName;
    }

    public bool IsOwned(string productName) => _receipts.Contains(productName);

    /// <summary>The buyer confirms the open dialog: a receipt, then the completed event.</summary>
    public void Confirm()
    {
        StoreProduct p = TakeDialog();
        _receipts.Add(p.Name);
        Deliver(p);
    }

    /// <summary>The buyer cancels the open dialog (or the payment fails).</summary>
    public void Cancel() => PurchaseFailed?.Invoke(TakeDialog());

    /// <summary>A product the store already holds a receipt for (bought on another run).</summary>
    public void GrantReceipt(string productName) => _receipts.Add(productName);

    /// <summary>The store delivers what it holds again (as after a reinstall), then reports the restore.</summary>
    public void Restore()
    {
        foreach (StoreProduct p in _catalogue)
            if (_receipts.Contains(p.Name)) Deliver(p);
        RestoreCompleted?.Invoke();
    }

    public void FailRestore() => RestoreFailed?.Invoke();

    /// <summary>Raises the completed event for a product, whether or not a receipt exists.</summary>
    public void RaiseCompleted(StoreProduct product) => PurchaseCompleted?.Invoke(product);

    public StoreProduct? Find(string name)
    {
        foreach (StoreProduct p in _catalogue)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>A relaunched game subscribes afresh; the old one's handlers must not hear purchases.</summary>
    internal void ForgetListeners()
    {
        PurchaseCompleted = null;
        PurchaseFailed = null;
        RestoreCompleted = null;
        RestoreFailed = null;
    }

    private StoreProduct TakeDialog()
    {
        string name = DialogProduct ?? throw new InvalidOperationException("no purchase dialog open");
        DialogProduct = null;
        return Find(name)!;
    }

    private void Deliver(StoreProduct p)
    {
        PurchaseCompleted?.Invoke(p);
        if (p.Kind == ProductKind.Consumable) _receipts.Remove(p.Name);
    }
}
