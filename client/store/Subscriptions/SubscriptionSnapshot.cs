using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.Subscriptions;

/// <summary>What the store says of one subscription product: whether it is active, and when it was bought (kept for the caller; nothing stores it).</summary>
public sealed record SubscriptionSnapshot(InAppProductId ProductId, bool IsActive, DateTime PurchaseDate);
