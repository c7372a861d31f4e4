namespace Bramlock.Client.Metagame.Subscriptions.State;

/// <summary>The subscriptions ever activated, by product id text; a product without an entry is inactive and never collected.</summary>
public sealed class SubscriptionSetState
{
    public Dictionary<string, SubscriptionState> Subscriptions { get; set; } = new();
}
