namespace Bramlock.Services.Store;

/// <summary>A product as the store knows it: its store id, the title and price text its sheet shows, and whether it is a subscription.</summary>
public sealed record StoreProduct(string StoreId, string Title, string PriceText, bool IsSubscription);
