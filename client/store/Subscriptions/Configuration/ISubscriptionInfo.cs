using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.InAppPurchases;
using Simulation;

namespace Bramlock.Client.Metagame.Subscriptions.Configuration;

/// <summary>The perks of one subscription product while it is active.</summary>
public interface ISubscriptionInfo
{
    InAppProductId? ProductId { get; }

    /// <summary>Skins the garage treats as usable while the subscription is active.</summary>
    IReadOnlyList<VehicleSkinType> Vehicles { get; }

    /// <summary>Gold collectable once per local day.</summary>
    Gold PeriodicGold { get; }
}
