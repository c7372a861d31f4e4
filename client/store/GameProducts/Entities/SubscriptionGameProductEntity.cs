/*
 * Models a subscription offer: the lent vehicles become its contents once, while the entity is
 * built, whereas the subscription's activity is asked of the subscription set on each read. The
 * base constructor's arguments are evaluated first, so VehiclesOf does the null check and the
 * lookup before this class's own members are set.
 */
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.GameProducts.Configuration;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.Subscriptions.Entities;
using Bramlock.Client.Metagame.Vehicles.Entities;

namespace Bramlock.Client.Metagame.GameProducts.Entities;

/// <summary>A subscription on sale: its contents are the vehicles it lends, and it is not worth selling while active.</summary>
public sealed class SubscriptionGameProductEntity : InAppGameProductEntity
{
    private readonly ISubscriptionSetEntity _subscriptionSet;

    /// <exception cref="InvalidOperationException">The product has no subscription configuration.</exception>
    public SubscriptionGameProductEntity(IInAppGameProductInfo info, InAppProductId subscriptionProductId, ISubscriptionSetEntity subscriptionSet, IUniqueContentChecker uniqueContentChecker)
        : base(info, VehiclesOf(subscriptionSet, subscriptionProductId), uniqueContentChecker)
    {
        SubscriptionProductId = subscriptionProductId;
        _subscriptionSet = subscriptionSet;
    }

    public InAppProductId SubscriptionProductId { get; }

    /// <summary>
    /// Activity is tested first, so an active subscription gives false without a look at its
    /// contents; an inactive one falls back to the base rule on unique contents.
    /// </summary>
    public override bool IsContentActual => !_subscriptionSet.GetSubscription(SubscriptionProductId).IsActive && base.IsContentActual;

    private static IReadOnlyList<IContent> VehiclesOf(ISubscriptionSetEntity subscriptionSet, InAppProductId productId)
    {
        ArgumentNullException.ThrowIfNull(subscriptionSet);
        var vehicles = new List<IContent>();
        foreach (var skin in subscriptionSet.GetSubscription(productId).Info.Vehicles)
        {
            vehicles.Add(new VehicleContent(skin));
        }

        return vehicles;
    }
}
