/*
 * Configured perks of one subscription, writable through the class and read through
 * ISubscriptionInfo.
 */
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.InAppPurchases;
using Simulation;

namespace Bramlock.Client.Metagame.Subscriptions.Configuration;

/// <summary>The perks of one subscription product while it is active.</summary>
public sealed class SubscriptionConfig : ISubscriptionInfo, IMatchable<SubscriptionConfig>
{
    public InAppProductId? ProductId { get; set; }

    public List<VehicleSkinType> Vehicles { get; set; } = new();

    public Gold PeriodicGold { get; set; }

    /// <summary>
    /// Through the interface a null list reads as empty, so loops over the skins need no null
    /// check; the public property can still return null.
    /// </summary>
    IReadOnlyList<VehicleSkinType> ISubscriptionInfo.Vehicles => Vehicles ?? [];

    /// <summary>
    /// Only the product id is compared, so records with different perks still match.
    /// </summary>
    public bool IsMatch(SubscriptionConfig? other) => other is not null && other.ProductId == ProductId;
}
