namespace Marrowkey.Monetisation.House;

/// <summary>
/// The desktop's purchase service: a sandbox store that charges nothing. A purchase opens its own
/// dialog on the overlay; Buy completes it while the device is online (a receipt is written first),
/// Cancel or no network fails it. At start it delivers again what it holds: unlimited lives for good,
/// and any key pack whose grant never happened. Its events are posted to the main thread.
/// </summary>
public sealed class SandboxStore : IPurchaseService
{
    private readonly StoreSettings _settings;
    private readonly IReachability _reachability;
    private readonly Func<HouseContent> _content;
    private readonly Func<string>? _dataDirectory;
    private readonly Func<string>? _locale;
    private IReadOnlyList<StoreProduct> _catalogue;
    private ReceiptBook? _book;
    private HouseDispatcher? _dispatcher;

    /// <param name="locale">The locale prices are written in ("ja-JP"); null: the running game's (<see cref="PlayerLocale"/>).</param>
    public SandboxStore(StoreSettings settings, IReachability reachability, Func<HouseContent>? content = null, Func<string>? dataDirectory = null,
        Func<string>? locale = null)
    {
        _settings = settings;
        _catalogue = settings.Catalogue;
        _locale = locale;
        _reachability = reachability;
        _content = content ?? HouseContent.FromGame;
        _dataDirectory = dataDirectory;
    }

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<StoreProduct> Products => IsInitialized ? _catalogue : [];

    public event Action<StoreProduct>? PurchaseCompleted;
    public event Action<StoreProduct>? PurchaseFailed;
    public event Action? RestoreCompleted;
    public event Action? RestoreFailed;

    public void Initialize()
    {
        if (IsInitialized) return;
        if (!_settings.Available)
        {
            Log.Info("sandbox store: switched off in the configuration");
            return;
        }
        Runtime rt = Runtime.Current;
        string locale = _locale?.Invoke() ?? PlayerLocale(_settings);
        _catalogue = _settings.CatalogueIn(locale);
        Log.Info($"sandbox store: prices for {locale}");
        _book = ReceiptBook.Open(_dataDirectory?.Invoke() ?? rt.DataDirectory);
        _dispatcher = HouseDispatcher.Of(rt);
        HouseOverlay.Ensure(_content()); // drains the posts
        IsInitialized = true;
        // The game subscribes after starting the service: what the store holds arrives a frame later.
        _dispatcher.Post(Restore);
    }

    public void Purchase(string productName)
    {
        StoreProduct? product = Find(productName);
        if (product == null)
        {
            Log.Warn($"sandbox store: no product '{productName}'");
            return;
        }
        if (!IsInitialized || _book == null)
        {
            PostFailed(product);
            return;
        }
        PurchaseDialog? dialog = HouseOverlay.Ensure(_content()).purchase;
        if (dialog == null || dialog.IsOpen)
        {
            PostFailed(product); // one purchase at a time
            return;
        }
        dialog.Open(product.Name, Title(product), product.DisplayPrice, buy => Answered(product, buy));
    }

    public bool IsOwned(string productName) => _book != null && Find(productName) is { } p && _book.Holds(p);

    private void Answered(StoreProduct product, bool buy)
    {
        if (!buy || !_reachability.IsReachable)
        {
            PostFailed(product);
            return;
        }
        var receipt = new Receipt
        {
            Id = "sandbox-" + Guid.NewGuid().ToString("N"),
            Product = product.Name,
            StoreId = product.StoreId,
            PurchasedUtc = Runtime.Current.DeviceClock.UtcNow,
        };
        if (!_book!.Add(receipt))
        {
            PostFailed(product);
            return;
        }
        Log.Info($"sandbox store: {product.Name} bought ({receipt.Id})");
        _dispatcher!.Post(() => Deliver(product));
    }

    private void Restore()
    {
        if (_book == null)
        {
            RestoreFailed?.Invoke();
            return;
        }
        foreach (StoreProduct p in _catalogue)
            if (_book.Holds(p)) Deliver(p);
        RestoreCompleted?.Invoke();
    }

    /// <summary>The completed event. A consumable's receipt is used up once the game has handled it; a
    /// handler that failed leaves it open, so the grant is offered again at the next start.</summary>
    private void Deliver(StoreProduct product)
    {
        PurchaseCompleted?.Invoke(product);
        if (product.Kind == ProductKind.Consumable) _book!.Consume(product);
    }

    private void PostFailed(StoreProduct product)
    {
        if (_dispatcher == null) PurchaseFailed?.Invoke(product);
        else _dispatcher.Post(() => PurchaseFailed?.Invoke(product));
    }

    private StoreProduct? Find(string name)
    {
        foreach (StoreProduct p in _catalogue)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>The running game's interface language in the store's region, else the device's (US English without a game).</summary>
    public static string PlayerLocale(StoreSettings settings) =>
        Runtime.Current.Services.TryGetValue(typeof(GameApp), out object? app) && app is GameApp game
            ? StorePrice.LocaleOf(game.Language, game.Platform.DeviceCulture, settings.Region)
            : StoreSettings.DefaultLocale;

    private string Title(StoreProduct product)
    {
        string t = _content().Text("store_product_" + product.Name);
        return t.Length > 0 ? t : product.Name;
    }
}
