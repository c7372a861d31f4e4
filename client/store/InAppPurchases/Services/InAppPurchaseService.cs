/*
 * Connects the in-app store with the saved game. BuyProduct and RestoreSubscriptions both first
 * make sure the store has been given the catalogue, with a name and price text built for each
 * product. A purchase then runs through the store and, when completed, reaches the content
 * consumer, the subscription service and the saved state in that order. A restore only passes the
 * store's subscription states to the subscription service, without granting contents or recording
 * a purchase. Ids reads the recorded purchases back from the saved state.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.Subscriptions;
using Bramlock.Client.Metagame.Subscriptions.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Services;
using Bramlock.Services.Store;

namespace Bramlock.Client.Metagame.InAppPurchases.Services;

/// <summary>
/// The game's side of the in-app store: it hands the store the catalogue once, buys by store id, and on a
/// completed purchase grants, activates and records, then saves. The set of bought products lives in the saved game.
/// </summary>
public sealed class InAppPurchaseService : IInAppPurchaseService, IBoughtProducts
{
    private readonly IInAppStore _store;
    private readonly IInAppProductConfiguration _configuration;
    private readonly IInAppPriceValueProvider _prices;
    private readonly IContentConsumer _contentConsumer;
    private readonly ISubscriptionService _subscriptionService;
    private readonly ISubscriptionConfiguration _subscriptionConfiguration;
    private readonly IGameStateStorage _storage;
    private readonly IDateTimeProvider _clock;
    /// <summary>
    /// Set only after the store's Initialize returns, so an exception on the way leaves the next
    /// call to try again.
    /// </summary>
    private bool _isStoreInitialized;

    public InAppPurchaseService(
        IInAppStore store,
        IInAppProductConfiguration configuration,
        IInAppPriceValueProvider prices,
        IContentConsumer contentConsumer,
        ISubscriptionService subscriptionService,
        ISubscriptionConfiguration subscriptionConfiguration,
        IGameStateStorage storage,
        IDateTimeProvider clock)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        _prices = prices ?? throw new ArgumentNullException(nameof(prices));
        _contentConsumer = contentConsumer ?? throw new ArgumentNullException(nameof(contentConsumer));
        _subscriptionService = subscriptionService ?? throw new ArgumentNullException(nameof(subscriptionService));
        _subscriptionConfiguration = subscriptionConfiguration ?? throw new ArgumentNullException(nameof(subscriptionConfiguration));
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public async Task<bool> BuyProduct(InAppProductId productId, string place, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(productId);
        // The lookup comes before any contact with the store, so an unknown product throws without
        // a purchase being started.
        var product = _configuration.GetInAppProduct(productId);
        InitializeStore();
        // The store is addressed by its own product id; the game's id is used for the subscription
        // and the record below.
        var purchase = await _store.PurchaseAsync(product.StoreSpecificId.Value ?? string.Empty, cancellationToken);
        // Any status other than Purchased is logged, with the error text if there is one, and
        // reported as false instead of thrown.
        if (purchase.Status != StorePurchaseStatus.Purchased)
        {
            DebugLog.Info?.Log($"The purchase of {productId} ended {purchase.Status}{(purchase.Error is null ? "" : ": " + purchase.Error)}.");
            return false;
        }

        _contentConsumer.ConsumeContent(product.Contents, place);
        if (product.Type == InAppProductType.Subscription)
        {
            // A new purchase counts as active from the current UTC time of the injected clock, not
            // from a time reported by the store.
            _subscriptionService.UpdateSubscription(new SubscriptionSnapshot(product.Id, true, _clock.UtcNow));
        }

        // BoughtProducts is a set, so buying the same consumable twice leaves one entry: it tells
        // whether a product was bought, not how often.
        _storage.Get().InAppPurchases.BoughtProducts.Add(product.Id.Value ?? string.Empty);
        // Saving comes last so that the state written includes the new record.
        _storage.Save();
        return true;
    }

    public void RestoreSubscriptions()
    {
        InitializeStore();
        foreach (var product in _configuration.GetAllInAppProducts())
        {
            if (product.Type != InAppProductType.Subscription)
            {
                continue;
            }

            var status = _store.GetSubscriptionStatus(product.StoreSpecificId.Value ?? string.Empty);
            // A subscription the store has no status for still produces a snapshot: inactive, with
            // DateTime.MinValue as its purchase time. That way the subscription service hears
            // about each catalogue subscription, not just the active ones.
            var purchased = status?.PurchaseTime.UtcDateTime ?? DateTime.MinValue;
            try
            {
                _subscriptionService.UpdateSubscription(new SubscriptionSnapshot(product.Id, status?.IsActive == true, purchased));
            }
            catch (InvalidOperationException exception)
            {
                // A catalogue subscription without its perks configured: the others still go through.
                DebugLog.Error($"The subscription {product.Id} is not restored: {exception.Message}");
            }
        }
    }

    /// <summary>Every id bought, including ids the catalogue no longer holds.</summary>
    public IReadOnlyCollection<InAppProductId> Ids
    {
        get
        {
            // A new list is built on each read, so callers cannot alter the saved set through it.
            var bought = new List<InAppProductId>();
            foreach (var id in _storage.Get().InAppPurchases.BoughtProducts)
            {
                bought.Add(new InAppProductId(id));
            }

            return bought;
        }
    }

    // The stand-in store learns the products (title and price text for its sheet) from the catalogue.
    private void InitializeStore()
    {
        // The catalogue is handed over once per service instance; later calls return here.
        if (_isStoreInitialized)
        {
            return;
        }

        var products = new List<StoreProduct>();
        foreach (var product in _configuration.GetAllInAppProducts())
        {
            products.Add(new StoreProduct(
                product.StoreSpecificId.Value ?? string.Empty,
                Describe(product),
                _prices.GetLocalizedPrice(product.Id, withoutDiscount: false),
                product.Type == InAppProductType.Subscription));
        }

        _store.Initialize(products);
        _isStoreInitialized = true;
    }

    /// <summary>What the purchase sheet names the product by: its contents ("3000 gold", "2 vehicles + 1000 gold"), a subscription by its perks.</summary>
    internal string Describe(InAppProductInfo product)
    {
        var parts = new List<string>();
        if (product.Type == InAppProductType.Subscription)
        {
            ISubscriptionInfo perks;
            try
            {
                perks = _subscriptionConfiguration.GetSubscriptionInfo(product.Id);
            }
            catch (InvalidOperationException)
            {
                // A subscription without configured perks still gets a name, so one missing entry
                // does not stop the handover of the whole catalogue.
                return "Subscription";
            }

            if (perks.Vehicles.Count > 0)
            {
                parts.Add(Count(perks.Vehicles.Count, "vehicle"));
            }

            if (perks.PeriodicGold > 0)
            {
                parts.Add($"{perks.PeriodicGold} gold a day");
            }

            // Two vehicles and 50 periodic gold give "Subscription: 2 vehicles and 50 gold a day";
            // with neither, the plain word remains.
            return parts.Count == 0 ? "Subscription" : "Subscription: " + string.Join(" and ", parts);
        }

        // Gold amounts are added up, in a long to leave room beyond the int range, while the other
        // kinds are counted by entry.
        long gold = 0;
        int vehicles = 0, decals = 0, others = 0;
        foreach (var content in product.Contents)
        {
            switch (content)
            {
                case GoldContent g:
                    gold += g.Value;
                    break;
                case VehicleContent:
                    vehicles++;
                    break;
                case DecalContent:
                    decals++;
                    break;
                default:
                    others++;
                    break;
            }
        }

        // Parts follow this fixed order whatever the order of the contents: gold of 1000 and 2000
        // around one vehicle reads "1 vehicle + 3000 gold".
        if (vehicles > 0)
        {
            parts.Add(Count(vehicles, "vehicle"));
        }

        if (decals > 0)
        {
            parts.Add(Count(decals, "decal"));
        }

        if (gold > 0)
        {
            parts.Add($"{gold} gold");
        }

        if (others > 0)
        {
            parts.Add(Count(others, "item"));
        }

        // With nothing to list, the product's id stands in as its name.
        return parts.Count == 0 ? product.Id.Value ?? string.Empty : string.Join(" + ", parts);
    }

    /// <summary>
    /// Adds a plain "s" unless the count is 1, so it suits only names with a regular plural;
    /// callers leave out zero counts beforehand.
    /// </summary>
    private static string Count(int count, string name) => count == 1 ? $"1 {name}" : $"{count} {name}s";
}
