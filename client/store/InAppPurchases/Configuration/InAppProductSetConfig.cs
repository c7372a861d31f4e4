using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;

namespace Bramlock.Client.Metagame.InAppPurchases.Configuration;

/// <summary>The in-app product catalogue in catalogue order, indexed by id and by store id.</summary>
public sealed class InAppProductSetConfig
{
    public const string NotFoundFormat = "Can't find {0} by product id {1}";
    public const string StoreIdNotFoundFormat = "Can't find {0} by store product id {1}";
    public const string SubscriptionContentsFormat = "The subscription product {0} must have no contents: subscriptions grant their content while active, not on purchase";

    private Dictionary<InAppProductId, InAppProductInfo> _byId = new();
    private Dictionary<StoreSpecificInAppProductId, InAppProductInfo> _byStoreSpecificId = new();

    public List<InAppProductInfo> Items { get; set; } = new();

    /// <summary>Replaces the indexes; without items they stay empty and every lookup fails.</summary>
    /// <exception cref="InvalidDataException">An id or store id is missing or repeated, or a discount lies outside 0 up to 1.</exception>
    public void BuildIndexes()
    {
        _byId = new();
        _byStoreSpecificId = new();
        if (Items is null)
        {
            Items = new();
            return;
        }

        var owner = $"{nameof(InAppProductSetConfig)}.{nameof(Items)}";
        _byId = ConfigIndex.Unique<InAppProductId, InAppProductInfo>(Items, item => item.Id, owner, "id");
        _byStoreSpecificId = ConfigIndex.Unique<StoreSpecificInAppProductId, InAppProductInfo>(Items, item => item.StoreSpecificId, owner, "store id");
        foreach (var item in Items)
        {
            // The pre-discount price divides by 1 - discount: a full or negative discount makes no price.
            if (!(item.Discount >= 0f && item.Discount < 1f))
            {
                throw new InvalidDataException($"{owner}: the product {item.Id} has the discount {item.Discount}; a discount lies from 0 up to but not including 1.");
            }

            if (item.Type == InAppProductType.Subscription && item.Contents is { Count: > 0 })
            {
                DebugLog.Error(string.Format(SubscriptionContentsFormat, item.Id));
            }
        }
    }

    public InAppProductInfo Get(InAppProductId id) =>
        _byId.TryGetValue(id, out var info)
            ? info
            : throw new InvalidOperationException(string.Format(NotFoundFormat, nameof(InAppProductInfo), id));

    public InAppProductInfo Get(StoreSpecificInAppProductId id) =>
        _byStoreSpecificId.TryGetValue(id, out var info)
            ? info
            : throw new InvalidOperationException(string.Format(StoreIdNotFoundFormat, nameof(InAppProductInfo), id));
}
