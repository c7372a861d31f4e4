using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.Subscriptions.Configuration;

public interface ISubscriptionConfiguration
{
    /// <exception cref="InvalidOperationException">No subscription has the product id.</exception>
    ISubscriptionInfo GetSubscriptionInfo(InAppProductId productId);

    /// <summary>Every subscription in configuration order.</summary>
    IReadOnlyList<ISubscriptionInfo> GetAllSubscriptions();
}
