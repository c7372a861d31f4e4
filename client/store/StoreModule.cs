using Autofac;
using Bramlock.Client.App.Composition;
using Bramlock.Client.Metagame.Ads.Configuration;
using Bramlock.Client.Metagame.Ads.Services;
using Bramlock.Client.Metagame.BattlePass.Configuration;
using Bramlock.Client.Metagame.BattlePass.Entities;
using Bramlock.Client.Metagame.BattlePass.Services;
using Bramlock.Client.Metagame.BattlePassBonus.Configuration;
using Bramlock.Client.Metagame.BattlePassBonus.Entities;
using Bramlock.Client.Metagame.BattlePassBonus.Services;
using Bramlock.Client.Metagame.GameProducts.Configuration;
using Bramlock.Client.Metagame.GameProducts.Services;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;
using Bramlock.Client.Metagame.InAppPurchases.Services;
using Bramlock.Client.Metagame.LockedContent.Configuration;
using Bramlock.Client.Metagame.LockedContent.Entities;
using Bramlock.Client.Metagame.Offers.Configuration;
using Bramlock.Client.Metagame.Offers.Entities;
using Bramlock.Client.Metagame.RewardWidgets.Configuration;
using Bramlock.Client.Metagame.RewardWidgets.Services;
using Bramlock.Client.Metagame.Shop.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Services;

namespace Bramlock.Client.Store;

/// <summary>
/// The store front: the product catalogue, shop, battle pass, ads, offers, locked content, reward widgets and
/// subscriptions with the in-app purchases, and the stand-ins that serve until their services exist.
/// </summary>
public sealed class StoreModule : Module
{
    protected override void Load(ContainerBuilder builder)
    {
        // The configuration readers shown for shop, offers, locked content, reward widgets and
        // subscriptions hold only the config provider and look their section up per call, so
        // sharing one instance does not pin an old config.
        builder.Single<InAppProductConfiguration>();
        builder.Single<GameProductConfiguration>();
        builder.Single<ShopConfiguration>();
        builder.Single<BattlePassConfiguration>();
        builder.Single<BattlePassBonusConfiguration>();
        builder.Single<AdsConfiguration>();
        builder.Single<OfferConfiguration>();
        builder.Single<LockedContentConfiguration>();
        builder.Single<RewardWidgetConfiguration>();
        builder.Single<SubscriptionConfiguration>();

        builder.Single<AdsService>();
        builder.Single<InterstitialAdScheduler>();
        builder.Single<BattlePassDebugServiceStandIn>();
        // This one object is both the provider and the set it returns, and its lookup fails for
        // each identity.
        builder.Single<NoOffers>();
        // Covers the provider, the set and the service at once, so a replacement has to supply all
        // three interfaces.
        builder.Single<NoLockedContent>();
        // Needed even though it grants nothing: it reports the progress marker as consumed.
        builder.Single<LockedContentProgressContentConsumer>();
        builder.Single<NoBattlePass>();
        builder.Single<BattlePassExperienceContentConsumer>();
        builder.Single<NoBattlePassBonus>();
        builder.Single<BattlePassBonusExperienceContentConsumer>();
        // Also exposed by its concrete type, because ScheduleCount is not part of
        // IRewardWidgetService and could not be read through that interface.
        builder.Single<NoRewardWidgets>().AsSelf();
        builder.Single<SubscriptionEntityProvider>();
        builder.Single<SubscriptionService>();
        builder.Single<InAppPriceValueProvider>();
        builder.Single<InAppPurchaseService>();
        builder.Single<GameProductEntityProvider>();
    }
}
