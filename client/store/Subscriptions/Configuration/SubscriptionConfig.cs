using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.Subscriptions.Configuration;

/// <summary>The perks of one subscription product while it is active.</summary>
public sealed class SubscriptionConfig
{
    public InAppProductId? ProductId { get; set; }

    /// <summary>Gold collectable once per local day.</summary>
    public Gold PeriodicGold { get; set; }
}
