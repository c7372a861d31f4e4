namespace Bramlock.Services.Store;

/// <summary>One completed purchase; a subscription's receipt carries the time it runs out.</summary>
public sealed record StoreReceipt(string StoreId, DateTimeOffset PurchaseTime, DateTimeOffset? ExpiryTime);
