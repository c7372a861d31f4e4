/*
 * Loads the real configuration asset instead of a test one and checks that its references hold
 * together: products, shop items, subscriptions and vehicle skins must all resolve through the
 * lookups and entity provider that the game uses.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.GameProducts.Configuration;
using Bramlock.Client.Metagame.GameProducts.Services;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Services;
using Bramlock.Engine.Resources;
using Client.Tests.Configuration;
using Client.Tests.Metagame;
using Lockstep;

namespace Client.Tests.Store;

public sealed class ShippedStoreContentTests
{
    [Fact]
    public void The_shipped_catalogue_sells_the_small_gold_pack_and_every_game_product_and_subscription_resolves()
    {
        var shipped = Load();
        var game = new MetagameHarness(config: shipped).StartNewGame();
        var provider = new GameProductEntityProvider(
            new GameProductConfiguration(game.ConfigProvider),
            game.InAppProducts,
            game.UniqueContent,
            new SubscriptionEntityProvider(game.Storage, new SubscriptionConfiguration(game.ConfigProvider), game.Clock));

        var small = shipped.InAppProductSet.Get(new InAppProductId("gold_pack_small"));
        Assert.Equal(500, Assert.IsType<GoldContent>(Assert.Single(small.Contents)).Value);
        Assert.All(shipped.InAppProductSet.Items, p => Assert.False(string.IsNullOrEmpty(p.AndroidStoreId)));
        Assert.All(shipped.InAppProductSet.Items, p => Assert.False(string.IsNullOrEmpty(p.IosStoreId)));
        // Turning each game product into an entity also looks up its in-app product or
        // subscription, so a dangling id makes this throw.
        Assert.All(shipped.GameProductSet.Items, p => Assert.NotNull(provider.GetGameProduct(p)));
        // The lookup is itself the check; nothing is asserted about its result.
        Assert.All(shipped.ShopItemSet.Items, item => shipped.GameProductSet.Get(item.GameProductId!));
        var subscriptions = shipped.InAppProductSet.Items.Where(p => p.Type == InAppProductType.Subscription).ToList();
        // Assert.All passes on an empty list, so without this line the subscription checks could
        // succeed without testing anything.
        Assert.NotEmpty(subscriptions);
        Assert.All(subscriptions, p => Assert.Empty(p.Contents));
        // Compares the sequences in order, so both lists must hold the same subscriptions in the
        // same order, with none missing on either side.
        Assert.Equal(subscriptions.Select(p => p.Id), shipped.SubscriptionSet.Items.Select(s => s.ProductId!));
        Assert.All(shipped.SubscriptionSet.Items, s => Assert.All(s.Vehicles, v => shipped.VehicleSkinSet.GetVehicleSkinConfig(v)));
        Assert.All(shipped.SubscriptionSet.Items, s => Assert.True(s.PeriodicGold > 0));
        Assert.Contains(shipped.GameProductSet.Items, p => p is InAppGameProductConfig { Price.ProductId: { } id } && id == new InAppProductId("vip_subscription"));
    }

    /// <summary>
    /// Searches for the assets directory starting from where the tests run, then reads the
    /// configuration by its usual name. BuildIndexes has to follow before any Get, and it also
    /// rejects duplicate ids and discounts out of range.
    /// </summary>
    private static MetagameConfig Load()
    {
        var assets = AssetsDirectory.Find(AppContext.BaseDirectory);
        var config = new ConfigAssetReader(new FileResources(assets), TestSerializer.Create()).Read<MetagameConfig>(ConfigProvider.MetagameConfigName)!;
        config.BuildIndexes();
        return config;
    }
}
