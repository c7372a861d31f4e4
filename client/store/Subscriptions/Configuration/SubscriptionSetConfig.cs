using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.Subscriptions.Configuration;

/// <summary>The subscriptions in configuration order, indexed by product id.</summary>
public sealed class SubscriptionSetConfig
{
    public const string NotFoundFormat = "Can't find {0} for product id {1}";

    private Dictionary<InAppProductId, SubscriptionConfig> _byProductId = new();

    public List<SubscriptionConfig> Items { get; set; } = new();

    /// <exception cref="InvalidDataException">A product id is missing or listed twice.</exception>
    public void BuildIndexes()
    {
        Items ??= new();
        _byProductId = ConfigIndex.Unique<InAppProductId, SubscriptionConfig>(
            Items, item => item.ProductId, $"{nameof(SubscriptionSetConfig)}.{nameof(Items)}", "product id");
    }

    /// <exception cref="InvalidOperationException">No subscription has the product id.</exception>
    public SubscriptionConfig GetSubscriptionConfig(InAppProductId productId) =>
        _byProductId.TryGetValue(productId, out var config)
            ? config
            : throw new InvalidOperationException(string.Format(NotFoundFormat, nameof(SubscriptionConfig), productId));
}
