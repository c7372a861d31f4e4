using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.Subscriptions.Configuration;

public interface ISubscriptionConfiguration
{
    IReadOnlyList<SubscriptionConfig> GetSubscriptions();

    bool TryGetSubscription(InAppProductId productId, out SubscriptionConfig config);
}
