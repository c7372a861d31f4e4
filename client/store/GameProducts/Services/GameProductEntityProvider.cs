/*
 * Turns product configuration into an entity that can report its price, its contents and whether
 * it is still worth selling. A request by id fetches the info and goes on to the overload that
 * takes an info, which picks the entity by the interface the info implements. Real-money products
 * need a second lookup in the in-app catalogue, and the type of the entry found there decides
 * between subscription and plain purchase. One content checker is shared by the entities built
 * here.
 */
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.GameProducts.Configuration;
using Bramlock.Client.Metagame.GameProducts.Entities;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Services;

namespace Bramlock.Client.Metagame.GameProducts.Services;

/// <summary>
/// An in-app product becomes a subscription entity when its catalogue entry is a subscription, else an in-app
/// entity; a gold or free product a virtual-currency entity.
/// </summary>
public sealed class GameProductEntityProvider : IGameProductEntityProvider
{
    private readonly IGameProductConfiguration _gameProductConfiguration;
    private readonly IInAppProductConfiguration _inAppProductConfiguration;
    private readonly IUniqueContentChecker _uniqueContentChecker;
    private readonly ISubscriptionEntityProvider _subscriptionEntityProvider;

    public GameProductEntityProvider(
        IGameProductConfiguration gameProductConfiguration,
        IInAppProductConfiguration inAppProductConfiguration,
        IUniqueContentChecker uniqueContentChecker,
        ISubscriptionEntityProvider subscriptionEntityProvider)
    {
        _gameProductConfiguration = gameProductConfiguration ?? throw new ArgumentNullException(nameof(gameProductConfiguration));
        _inAppProductConfiguration = inAppProductConfiguration ?? throw new ArgumentNullException(nameof(inAppProductConfiguration));
        _uniqueContentChecker = uniqueContentChecker ?? throw new ArgumentNullException(nameof(uniqueContentChecker));
        _subscriptionEntityProvider = subscriptionEntityProvider ?? throw new ArgumentNullException(nameof(subscriptionEntityProvider));
    }

    public GameProductEntity GetGameProduct(GameProductId id) => GetGameProduct(_gameProductConfiguration.GetGameProductInfo(id));

    /// <exception cref="NotImplementedException">The configuration is of another kind.</exception>
    /// <exception cref="InvalidOperationException">The price names a product the catalogue lacks, or a subscription without its configuration.</exception>
    public GameProductEntity GetGameProduct(IGameProductInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        switch (info)
        {
            // Cases are tested in order, so an info implementing both interfaces would be treated
            // as a real-money product.
            case IInAppGameProductInfo inApp:
                // A price without a product id is looked up under a default id, so the catalogue
                // gets a non-null argument and decides the outcome itself.
                var productId = inApp.Price.ProductId ?? new InAppProductId();
                var product = _inAppProductConfiguration.GetInAppProduct(productId);
                // The entry's own contents go only to non-subscriptions; a subscription builds its
                // contents from the vehicles in the subscription set. Consumable and NonConsumable
                // products share one entity class.
                return product.Type == InAppProductType.Subscription
                    ? new SubscriptionGameProductEntity(inApp, product.Id, _subscriptionEntityProvider.GetSubscriptionSet(), _uniqueContentChecker)
                    : new InAppGameProductEntity(inApp, product.Contents, _uniqueContentChecker);
            case IVirtualCurrencyGameProductInfo virtualCurrency:
                return new VirtualCurrencyGameProductEntity(virtualCurrency, _uniqueContentChecker);
            default:
                throw new NotImplementedException("The game product info of type " + info.GetType().Name + " is not supported.");
        }
    }
}
