using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.InAppPurchases;
using Simulation;

namespace Bramlock.Client.Metagame.Subscriptions.Entities;

/// <summary>The player's subscriptions: the rules over the saved state. Nothing here saves.</summary>
public interface ISubscriptionSetEntity
{
    /// <summary>A new list with one entity per configured subscription, in configuration order.</summary>
    IReadOnlyList<SubscriptionEntity> GetAllSubscriptions();

    /// <exception cref="InvalidOperationException">The product is not a configured subscription.</exception>
    SubscriptionEntity GetSubscription(InAppProductId productId);

    /// <summary>True while at least one active subscription lends the skin.</summary>
    bool IsVehicleGranted(VehicleSkinType skin);

    /// <summary>Applies a snapshot; true when the active flag changed.</summary>
    bool UpdateSubscription(SubscriptionSnapshot snapshot);

    /// <summary>Collects one subscription's periodic gold and returns it.</summary>
    Gold ClaimPeriodicGold(InAppProductId productId);
}
