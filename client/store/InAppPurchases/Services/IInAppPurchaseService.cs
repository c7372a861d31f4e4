namespace Bramlock.Client.Metagame.InAppPurchases.Services;

/// <summary>Buys in-app products through the store and keeps the store's subscriptions in step with the game.</summary>
public interface IInAppPurchaseService
{
    /// <summary>
    /// Asks the store to buy the product; only a completed purchase grants the catalogue contents with the place,
    /// activates a subscription and records the product. True when completed; a cancelled or failed purchase
    /// gives false and changes nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">The catalogue has no such product.</exception>
    Task<bool> BuyProduct(InAppProductId productId, string place, CancellationToken cancellationToken);

    /// <summary>Hands each subscription product's state from the store's receipts (active or expired) to the subscriptions.</summary>
    void RestoreSubscriptions();
}
