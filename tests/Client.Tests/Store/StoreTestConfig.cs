/*
 * Extends the shared metagame configuration with a small store whose ids, prices and contents the
 * store tests name directly, so a change to a value here must be matched in their expectations.
 * Create assembles the three linked lists and builds the indexes, and Product is also used by
 * tests to add entries of their own.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.GameProducts;
using Bramlock.Client.Metagame.GameProducts.Configuration;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Configuration;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Client.Tests.Metagame;
using static Client.Tests.Metagame.MetagameTestConfig;

namespace Client.Tests.Store;

/// <summary>
/// The metagame test configuration with a store: gold packs, a two-vehicle bundle, two subscriptions (a gold
/// club lending Bulldog Blue, a garage club lending Bulldog Blue and Viper Red) and a game product of each kind.
/// </summary>
public static class StoreTestConfig
{
    /// <summary>
    /// Returns a configuration that is ready for lookups. Tests go on to change its lists, and must
    /// then call BuildIndexes again.
    /// </summary>
    public static MetagameConfig Create()
    {
        var config = MetagameTestConfig.Create();
        // Products are added to the base list, while the subscription and game product lists below
        // are replaced. The two subscriptions have no contents here, because contents on a
        // subscription are logged as a mistake at load; what they lend stands in their
        // SubscriptionConfig.
        config.InAppProductSet.Items.AddRange(
        [
            Product("gold_small", InAppProductType.Consumable, 2.00f, 0.8f, new GoldContent(500)),
            Product("gold_half", InAppProductType.Consumable, 4.99f, 0.5f, new GoldContent(1500)),
            Product("bundle", InAppProductType.NonConsumable, 7.99f, 0f, new VehicleContent(BulldogRed), new VehicleContent(ViperBlue), new GoldContent(100)),
            Product("gold_club", InAppProductType.Subscription, 4.99f, 0f),
            Product("garage_club", InAppProductType.Subscription, 9.99f, 0f),
        ]);
        // Both clubs lend Bulldog Blue, so the sets overlap. Each ProductId must match a
        // subscription product above.
        config.SubscriptionSet.Items =
        [
            new SubscriptionConfig { ProductId = new InAppProductId("gold_club"), Vehicles = [BulldogBlue], PeriodicGold = new Gold(100) },
            new SubscriptionConfig { ProductId = new InAppProductId("garage_club"), Vehicles = [BulldogBlue, ViperRed], PeriodicGold = new Gold(250) },
        ];
        config.GameProductSet.Items =
        [
            InApp("bundle_product", "bundle"),
            InApp("gold_product", "gold_small"),
            InApp("club_product", "garage_club"),
            new VirtualCurrencyGameProductConfig { Id = new GameProductId("gold_for_gold"), Price = new GoldPrice(10), Contents = [new GoldContent(20)] },
            new VirtualCurrencyGameProductConfig { Id = new GameProductId("free_vehicles"), Price = FreePrice.Instance, Contents = [new VehicleContent(BulldogRed), new VehicleContent(ViperBlue)] },
        ];
        // Comes last, since indexes built earlier would miss the entries added above.
        config.BuildIndexes();
        return config;
    }

    /// <summary>
    /// Derives both store ids from the id: gold_small becomes ios.gold_small and store.gold_small.
    /// Unique ids therefore give unique store ids, and the store. form is the one that purchases in
    /// tests use.
    /// </summary>
    public static InAppProductInfo Product(string id, InAppProductType type, float price, float discount, params IContent[] contents) =>
        new(new InAppProductId(id), type, contents, price, discount, "ios." + id, "store." + id);

    /// <summary>
    /// Sets only the id and the price; the contents are found through the product id in the price.
    /// </summary>
    private static InAppGameProductConfig InApp(string id, string productId) =>
        new() { Id = new GameProductId(id), Price = new InAppProductPrice(new InAppProductId(productId)) };
}
