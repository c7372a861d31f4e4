using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.Subscriptions.Services;

/// <summary>Turns subscriptions on and off by the store's snapshots, and collects their periodic gold.</summary>
public interface ISubscriptionService
{
    /// <summary>Raised after a subscription became active or inactive.</summary>
    event Action? OnActiveSubscriptionsChanged;

    /// <summary>Applies the snapshot and saves; an activation sends its analytics event; a change raises <see cref="OnActiveSubscriptionsChanged"/>.</summary>
    /// <exception cref="InvalidOperationException">The product is not a configured subscription.</exception>
    void UpdateSubscription(SubscriptionSnapshot snapshot);

    /// <exception cref="InvalidOperationException">Nothing is due for the product now.</exception>
    void ClaimPeriodicGold(InAppProductId productId, string place);

    /// <summary>The gold every due subscription would give now.</summary>
    Gold GetClaimablePeriodicGold();

    /// <summary>Collects every due subscription's gold as one grant; zero (and no grant) when nothing is due.</summary>
    Gold ClaimAllPeriodicGold(string place);
}
