using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.Subscriptions.Configuration;

/// <summary>The subscriptions, indexed by product id.</summary>
public sealed class SubscriptionSetConfig
{
    private Dictionary<InAppProductId, SubscriptionConfig> _byProductId = new();

    public List<SubscriptionConfig> Items { get; set; } = new();

    public void BuildIndexes()
    {
        Items ??= new();
        _byProductId = ConfigIndex.Unique<InAppProductId, SubscriptionConfig>(
            Items, item => item.ProductId, $"{nameof(SubscriptionSetConfig)}.{nameof(Items)}", "product id");
    }

    public bool TryGet(InAppProductId productId, out SubscriptionConfig config) => _byProductId.TryGetValue(productId, out config!);
}
