using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.Subscriptions.State;

public sealed class SubscriptionState
{
    public InAppProductId? ProductId { get; set; }

    public bool IsActive { get; set; }

    /// <summary>UTC time of the last collection of the periodic gold, or of the last activation; none before either.</summary>
    public DateTime? LastPeriodicGoldClaimTime { get; set; }
}
