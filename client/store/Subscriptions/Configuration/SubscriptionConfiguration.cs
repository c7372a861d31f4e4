/*
 * Serves subscription perks from the current metagame config, fetched from the provider on each
 * call and handed out as read-only ISubscriptionInfo views.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.Subscriptions.Configuration;

/// <summary>Reads <see cref="MetagameConfig.SubscriptionSet"/> on every call.</summary>
public sealed class SubscriptionConfiguration : ISubscriptionConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public SubscriptionConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    /// <summary>
    /// Throws InvalidOperationException when no subscription has the id; SubscriptionSetEntity
    /// relies on this to reject unknown products before it touches the saved state.
    /// </summary>
    public ISubscriptionInfo GetSubscriptionInfo(InAppProductId productId) => Config.GetSubscriptionConfig(productId);

    public IReadOnlyList<ISubscriptionInfo> GetAllSubscriptions() => Config.Items;

    private SubscriptionSetConfig Config => _metagameConfigProvider.Get().SubscriptionSet;
}
