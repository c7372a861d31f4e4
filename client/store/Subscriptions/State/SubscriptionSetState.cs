namespace Bramlock.Client.Metagame.Subscriptions.State;

/// <summary>Subscription perks; the members come with the subscriptions feature.</summary>
public sealed class SubscriptionSetState
{
}
