/*
 * Chooses how to pay by the class of the price. An in-app price goes to the store service, which
 * handles the purchase and its result. A gold price takes the gold first, reports the spending,
 * then grants and saves; a free price goes straight to granting and saving. The returned task
 * gives true when the contents were paid for and granted.
 */
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.InAppPurchases.Services;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.Vehicles.Entities;

namespace Bramlock.Client.Metagame.Common.Services;

/// <summary>
/// Pays and grants in one step. An in-app price is bought through the store: only a completed purchase grants
/// what the product catalogue says the product holds (the contents passed beside it are not used); a cancelled
/// or failed one gives false and changes nothing.
/// </summary>
public sealed class ContentBuyingService : IContentBuyingService
{
    private readonly IGameStateStorage _storage;
    private readonly IContentConsumer _contentConsumer;
    private readonly IPlayerEntityProvider _playerEntityProvider;
    private readonly IAnalyticsClient _analyticsClient;
    private readonly IInAppPurchaseService _inAppPurchaseService;

    public ContentBuyingService(
        IGameStateStorage storage,
        IContentConsumer contentConsumer,
        IPlayerEntityProvider playerEntityProvider,
        IAnalyticsClient analyticsClient,
        IInAppPurchaseService inAppPurchaseService)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _contentConsumer = contentConsumer ?? throw new ArgumentNullException(nameof(contentConsumer));
        _playerEntityProvider = playerEntityProvider ?? throw new ArgumentNullException(nameof(playerEntityProvider));
        _analyticsClient = analyticsClient ?? throw new ArgumentNullException(nameof(analyticsClient));
        _inAppPurchaseService = inAppPurchaseService ?? throw new ArgumentNullException(nameof(inAppPurchaseService));
    }

    /// <summary>
    /// The method is not async, so bad arguments, an already cancelled token and an unsupported
    /// price throw from the call itself rather than through the task. The token is checked once,
    /// before any gold moves; the gold and free branches do not look at it again.
    /// </summary>
    public Task<bool> BuyContent(IPrice price, IReadOnlyList<IContent> contents, string place, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(price);
        ArgumentNullException.ThrowIfNull(contents);
        cancellationToken.ThrowIfCancellationRequested();
        switch (price)
        {
            case InAppProductPrice inApp:
                var productId = inApp.ProductId ?? throw new ArgumentException("The in-app price names no product.", nameof(price));
                return _inAppPurchaseService.BuyProduct(productId, place, cancellationToken);
            case GoldPrice gold:
                // Payment comes first and acts as the gate: on false the method leaves before the
                // event, the grant and the save.
                if (!_playerEntityProvider.GetPlayer().TakeGold(gold.Value))
                {
                    return Task.FromResult(false);
                }

                _analyticsClient.SendEvent(new GoldSpentEvent(place, GetSpentTargetName(contents), gold.Value));
                Grant(contents, place);
                return Task.FromResult(true);
            case FreePrice:
                Grant(contents, place);
                return Task.FromResult(true);
            // GoldPrice and FreePrice also implement this interface, so this case must stay below
            // them. It answers for the remaining virtual currencies, which are refused without a
            // grant.
            case IVirtualCurrencyPrice:
                return Task.FromResult(false);
            default:
                throw new NotImplementedException("The price type " + price.GetType().Name + " is not supported.");
        }
    }

    /// <summary>What the gold was spent on: the first vehicle, else the first decal, else the first skill; empty otherwise.</summary>
    internal static string GetSpentTargetName(IReadOnlyList<IContent> contents)
    {
        // One pass per class makes the class outrank the list order: for a decal followed by a
        // vehicle, the result names the vehicle.
        foreach (var content in contents)
        {
            if (content is VehicleContent vehicle)
            {
                return string.Format("VehicleSkin:{0}", vehicle.VehicleSkinType);
            }
        }

        foreach (var content in contents)
        {
            if (content is DecalContent decal)
            {
                return string.Format("Decal:{0}", decal.DecalId);
            }
        }

        foreach (var content in contents)
        {
            if (content is VehicleSkillContent skill)
            {
                return string.Format("VehicleSkill:{0};{1}", skill.VehicleSkinType, skill.SkillType);
            }
        }

        return string.Empty;
    }

    private void Grant(IReadOnlyList<IContent> contents, string place)
    {
        // The consumer leaves saving to its caller, so the save has to follow the grant. A grant
        // that throws skips that save.
        _contentConsumer.ConsumeContent(contents, place);
        _storage.Save();
    }
}
