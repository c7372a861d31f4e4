namespace Bramlock.Client.Metagame.Subscriptions.Services;

public interface ISubscriptionService
{
    /// <summary>Raised when the set of active subscriptions changes.</summary>
    event Action? OnActiveSubscriptionsChanged;
}
