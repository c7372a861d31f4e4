/*
 * Applies store snapshots to the subscription set and pays out periodic gold. Each method fetches
 * the set entity from the provider, lets it decide what is active or due, and saves the game after
 * a change. Claimed gold reaches the player through the content consumer, before the save, so the
 * claim and its grant are written together.
 */
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.Subscriptions.Services;

public sealed class SubscriptionService : ISubscriptionService
{
    private readonly IGameStateStorage _storage;
    private readonly ISubscriptionEntityProvider _entityProvider;
    private readonly IContentConsumer _contentConsumer;
    private readonly IAnalyticsClient _analyticsClient;

    public SubscriptionService(
        IGameStateStorage storage,
        ISubscriptionEntityProvider entityProvider,
        IContentConsumer contentConsumer,
        IAnalyticsClient analyticsClient)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _entityProvider = entityProvider ?? throw new ArgumentNullException(nameof(entityProvider));
        _contentConsumer = contentConsumer ?? throw new ArgumentNullException(nameof(contentConsumer));
        _analyticsClient = analyticsClient ?? throw new ArgumentNullException(nameof(analyticsClient));
    }

    public event Action? OnActiveSubscriptionsChanged;

    public void UpdateSubscription(SubscriptionSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var changed = _entityProvider.GetSubscriptionSet().UpdateSubscription(snapshot);
        // Saves even when nothing changed, and before the analytics and the event, so handlers run
        // after the new state was handed to the storage.
        _storage.Save();
        if (!changed)
        {
            return;
        }

        // A deactivation skips the analytics but still raises the event below.
        if (snapshot.IsActive)
        {
            _analyticsClient.SendEvent(new SubscriptionActivatedEvent(snapshot.ProductId));
        }

        OnActiveSubscriptionsChanged?.Invoke();
    }

    public void ClaimPeriodicGold(InAppProductId productId, string place)
    {
        // Throws when nothing is due, which leaves the method before any grant or save.
        var gold = _entityProvider.GetSubscriptionSet().ClaimPeriodicGold(productId);
        _contentConsumer.ConsumeContent(new GoldContent(gold), place);
        _storage.Save();
    }

    public Gold GetClaimablePeriodicGold()
    {
        var total = new Gold(0);
        foreach (var subscription in _entityProvider.GetSubscriptionSet().GetAllSubscriptions())
        {
            if (subscription.CanClaimPeriodicGold)
            {
                // Adds the configured amount without claiming, so asking repeatedly gives the same
                // sum while the same subscriptions are due.
                total += subscription.Info.PeriodicGold;
            }
        }

        return total;
    }

    public Gold ClaimAllPeriodicGold(string place)
    {
        var total = new Gold(0);
        foreach (var subscription in _entityProvider.GetSubscriptionSet().GetAllSubscriptions())
        {
            if (subscription.CanClaimPeriodicGold)
            {
                // Claims each due subscription while summing, so amounts of 100 and 50 end as a
                // single grant of 150.
                total += subscription.ClaimPeriodicGold();
            }
        }

        // With a zero total the save is skipped as well as the grant.
        if (total > 0)
        {
            _contentConsumer.ConsumeContent(new GoldContent(total), place);
            _storage.Save();
        }

        return total;
    }
}
