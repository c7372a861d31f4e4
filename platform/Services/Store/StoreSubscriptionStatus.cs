namespace Bramlock.Services.Store;

/// <summary>A subscription by its latest receipt: when it was bought and whether it still runs.</summary>
public sealed record StoreSubscriptionStatus(bool IsActive, DateTimeOffset PurchaseTime, DateTimeOffset? ExpiryTime);
