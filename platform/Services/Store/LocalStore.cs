namespace Bramlock.Services.Store;

/// <summary>
/// Stands in for the app store: a purchase asks the player on the purchase prompt; Buy ends it as the
/// settings' <see cref="StoreSettings.Result"/> says, Cancel as cancelled. A completed purchase is kept as a
/// receipt (a subscription's runs out after <see cref="StoreSettings.SubscriptionDays"/> days, added to the
/// running ones when it is bought again before it ends); only a purchase
/// whose receipt was written counts as purchased. Runs on the caller's thread (the game's main thread).
/// </summary>
public sealed class LocalStore : IInAppStore
{
    private readonly StoreSettings _settings;
    private readonly StoreReceiptFile _file;
    private readonly TimeProvider _time;
    private readonly IPurchasePrompt _prompt;
    private readonly TextWriter _log;
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    private List<StoreReceipt>? _receipts;
    private bool _isPurchasing;

    public LocalStore(StoreSettings settings, StoreReceiptFile file, TimeProvider time, IPurchasePrompt prompt, TextWriter log)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _file = file ?? throw new ArgumentNullException(nameof(file));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _prompt = prompt ?? throw new ArgumentNullException(nameof(prompt));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public IReadOnlyList<StoreReceipt> Receipts => Loaded;

    private List<StoreReceipt> Loaded => _receipts ??= _file.Load();

    public void Initialize(IReadOnlyList<StoreProduct> products)
    {
        ArgumentNullException.ThrowIfNull(products);
        _products.Clear();
        foreach (var product in products)
            _products[product.StoreId] = product;
    }

    public async Task<StorePurchase> PurchaseAsync(string storeId, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(storeId);
        if (_isPurchasing)
            return End(storeId, new StorePurchase(StorePurchaseStatus.Failed, Error: "another purchase is in progress"));
        if (!_products.TryGetValue(storeId, out var product))
            return End(storeId, new StorePurchase(StorePurchaseStatus.Failed, Error: "the store sells no such product"));

        bool confirmed;
        _isPurchasing = true;
        try
        {
            var autoConfirm = _settings.AutoConfirmSeconds is { } seconds ? TimeSpan.FromSeconds(Math.Max(0, seconds)) : (TimeSpan?)null;
            confirmed = await _prompt.AskAsync(product, autoConfirm, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            confirmed = false;
        }
        finally
        {
            _isPurchasing = false;
        }

        if (!confirmed)
            return End(storeId, new StorePurchase(StorePurchaseStatus.Cancelled));
        if (_settings.Result != StorePurchaseResult.Purchased)
            return End(storeId, new StorePurchase(StorePurchaseStatus.Failed, Error: "the payment was declined"));

        var now = _time.GetUtcNow();
        var receipt = new StoreReceipt(storeId, now, product.IsSubscription ? RenewedFrom(storeId, now).AddDays(_settings.SubscriptionDays) : null);
        Loaded.Add(receipt);
        if (!_file.Save(Loaded))
        {
            Loaded.Remove(receipt);
            return End(storeId, new StorePurchase(StorePurchaseStatus.Failed, Error: "the receipt could not be kept"));
        }

        return End(storeId, new StorePurchase(StorePurchaseStatus.Purchased, receipt));
    }

    public StoreSubscriptionStatus? GetSubscriptionStatus(string storeId)
    {
        StoreReceipt? latest = null;
        foreach (var receipt in Loaded)
        {
            if (receipt.StoreId == storeId && (latest is null || receipt.PurchaseTime >= latest.PurchaseTime))
                latest = receipt;
        }

        if (latest is null)
            return null;
        var isActive = latest.ExpiryTime is { } expiry && expiry > _time.GetUtcNow();
        return new StoreSubscriptionStatus(isActive, latest.PurchaseTime, latest.ExpiryTime);
    }

    // A subscription bought again while it runs adds its days to the running ones.
    private DateTimeOffset RenewedFrom(string storeId, DateTimeOffset now) =>
        GetSubscriptionStatus(storeId) is { IsActive: true, ExpiryTime: { } expiry } ? expiry : now;

    private StorePurchase End(string storeId, StorePurchase purchase)
    {
        _log.WriteLine($"[Store] Purchase {storeId} -> {purchase.Status}{(purchase.Error is null ? "" : ": " + purchase.Error)}");
        return purchase;
    }
}
