namespace Bramlock.Services.Store;

/// <summary>The outcome of a purchase: the receipt when purchased, the reason when failed.</summary>
public sealed record StorePurchase(StorePurchaseStatus Status, StoreReceipt? Receipt = null, string? Error = null);
