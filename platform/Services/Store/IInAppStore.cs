namespace Bramlock.Services.Store;

/// <summary>The app store's in-app purchases: purchases by store id, and the receipts of subscriptions.</summary>
public interface IInAppStore
{
    /// <summary>The products the game sells; a purchase of any other store id fails.</summary>
    void Initialize(IReadOnlyList<StoreProduct> products);

    /// <summary>Asks the player to buy the product; completes when the purchase ends, one purchase at a time.</summary>
    Task<StorePurchase> PurchaseAsync(string storeId, CancellationToken cancellationToken);

    /// <summary>The subscription's state by its latest receipt, or null when it was never bought.</summary>
    StoreSubscriptionStatus? GetSubscriptionStatus(string storeId);
}
