/*
 * Runs purchases through a started game with a fake store and checks what each outcome leaves
 * behind: granted contents, subscription snapshots, bought ids, analytics events and the save.
 * BuyContent looks the product up, asks the store, and only on success grants and records. Tests
 * set the store's answer beforehand and read the results from the same game.
 */
using Autofac;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.InAppPurchases.Services;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Bramlock.Services.Store;
using Client.Tests.Metagame;
using static Client.Tests.Metagame.MetagameTestConfig;

namespace Client.Tests.Store;

public sealed class InAppPurchaseTests
{
    [Fact]
    public async Task A_completed_purchase_grants_the_catalogue_s_contents_at_the_place_records_the_id_and_saves()
    {
        var game = new MetagameHarness(config: StoreTestConfig.Create()).StartNewGame();
        // Starting a game may raise events of its own; clearing them leaves only those of the
        // purchase. The write count is taken for the same reason.
        game.Analytics.Events.Clear();
        var writes = game.SaveWrites;

        // The contents passed in differ from the catalogue's on purpose. Bulldog Red, Viper Blue
        // and 100 gold arrive, Striker Blue doesn't, so the catalogue decides what is granted.
        var bought = await game.Buying.BuyContent(new InAppProductPrice(new InAppProductId("bundle")), [new VehicleContent(StrikerBlue)], "Shop", CancellationToken.None);
        // The save is checked after a frame has run, which gives a save requested by the purchase
        // its chance to be written.
        game.RunFrame();

        Assert.True(bought);
        Assert.Equal(["store.bundle"], game.Store.Purchases);
        Assert.True(game.Garage.GetVehicle(BulldogRed).IsOwned);
        Assert.True(game.Garage.GetVehicle(ViperBlue).IsOwned);
        Assert.False(game.Garage.GetVehicle(StrikerBlue).IsOwned);
        Assert.Equal(new Gold(100), game.Player.Gold);
        // The place given to BuyContent must reach the gold event, and Single also rules out
        // granting the gold twice.
        Assert.Equal(("Shop", 100L), game.Analytics.Of<GoldEarnedEvent>().Select(e => (e.Place, e.Amount)).Single());
        Assert.Empty(game.Subscriptions.Snapshots);
        Assert.Equal([new InAppProductId("bundle")], Bought(game));
        Assert.Contains("\"bundle\"", game.SavedText);
        Assert.True(game.SaveWrites > writes);
    }

    [Fact]
    public async Task Buying_a_subscription_activates_it_with_the_purchase_time_and_records_it()
    {
        var game = new MetagameHarness(config: StoreTestConfig.Create()).StartNewGame();

        Assert.True(await game.Buying.BuyContent(new InAppProductPrice(new InAppProductId("garage_club")), [], "Shop", CancellationToken.None));

        var snapshot = Assert.Single(game.Subscriptions.Snapshots);
        // The purchase date comes from the game's clock; the comparison is exact because that
        // clock stands still between the purchase and the check.
        Assert.Equal((new InAppProductId("garage_club"), true, game.Clock.UtcNow), (snapshot.ProductId, snapshot.IsActive, snapshot.PurchaseDate));
        Assert.Equal([new InAppProductId("garage_club")], Bought(game));
    }

    [Theory]
    [InlineData(StorePurchaseStatus.Cancelled)]
    [InlineData(StorePurchaseStatus.Failed)]
    public async Task A_cancelled_or_failed_purchase_gives_false_and_changes_nothing(StorePurchaseStatus status)
    {
        var game = new MetagameHarness(config: StoreTestConfig.Create()).StartNewGame();
        // The status applies to both purchases below. One is a plain product and the other a
        // subscription, as a success would grant contents for one and a snapshot for the other.
        game.Store.Next = status;
        game.Analytics.Events.Clear();
        var saved = game.SavedText;
        var writes = game.SaveWrites;

        Assert.False(await game.Buying.BuyContent(new InAppProductPrice(new InAppProductId("bundle")), [], "Shop", CancellationToken.None));
        Assert.False(await game.Buying.BuyContent(new InAppProductPrice(new InAppProductId("garage_club")), [], "Shop", CancellationToken.None));
        // Without this frame the unchanged write count would prove little, since a pending save
        // might not have been written yet.
        game.RunFrame();

        // Shows that the store was asked both times, so the lack of changes is due to its answer
        // and not to an early exit.
        Assert.Equal(2, game.Store.Purchases.Count);
        Assert.Equal(new Gold(0), game.Player.Gold);
        Assert.False(game.Garage.GetVehicle(BulldogRed).IsOwned);
        Assert.Empty(game.Subscriptions.Snapshots);
        Assert.Empty(Bought(game));
        Assert.Empty(game.Analytics.Events);
        Assert.Equal(writes, game.SaveWrites);
        Assert.Equal(saved, game.SavedText);
    }

    /// <summary>
    /// The catalogue lookup comes first and throws, so a player can't be charged for a product
    /// whose contents are unknown.
    /// </summary>
    [Fact]
    public async Task An_unknown_product_fails_before_the_store_is_asked()
    {
        var game = new MetagameHarness(config: StoreTestConfig.Create()).StartNewGame();

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => game.Buying.BuyContent(new InAppProductPrice(new InAppProductId("nope")), [], "Shop", CancellationToken.None));

        Assert.Equal("Can't find InAppProductInfo by product id nope", error.Message);
        Assert.Empty(game.Store.Purchases);
    }

    [Fact]
    public async Task The_store_learns_every_product_s_store_id_title_and_price_text_once()
    {
        var game = new MetagameHarness(config: StoreTestConfig.Create()).StartNewGame();
        var purchases = game.Services.Resolve<IInAppPurchaseService>();

        // Buying one product is enough for the store to be told about the others too, as the
        // bundle and the club below show.
        await purchases.BuyProduct(new InAppProductId("gold_small"), "Shop", CancellationToken.None);

        var product = Assert.Single(game.Store.Products, p => p.StoreId == "store.gold_small");
        Assert.Equal(("500 gold", false), (product.Title, product.IsSubscription));
        Assert.EndsWith("2.00", product.PriceText);
        // Titles are put together from contents: two vehicles and 100 gold are summed up by kind.
        // The club has no contents, so its title takes the two vehicles and 250 gold from its
        // SubscriptionConfig.
        Assert.Equal("2 vehicles + 100 gold", Assert.Single(game.Store.Products, p => p.StoreId == "store.bundle").Title);
        var club = Assert.Single(game.Store.Products, p => p.StoreId == "store.garage_club");
        Assert.Equal(("Subscription: 2 vehicles and 250 gold a day", true), (club.Title, club.IsSubscription));
    }

    [Fact]
    public void At_start_up_each_subscription_gets_its_snapshot_from_the_store_s_receipts()
    {
        var game = new MetagameHarness(config: StoreTestConfig.Create()).StartNewGame();
        var bought = new DateTimeOffset(2026, 2, 27, 9, 0, 0, TimeSpan.Zero);
        game.Store.Subscriptions["store.garage_club"] = new StoreSubscriptionStatus(true, bought, bought.AddDays(7));
        // This one has run out, and must still get a snapshot, marked inactive, with its own
        // purchase date.
        game.Store.Subscriptions["store.gold_club"] = new StoreSubscriptionStatus(false, bought.AddDays(-30), bought.AddDays(-23));

        game.Services.Resolve<IInAppPurchaseService>().RestoreSubscriptions();

        // The snapshots come in catalogue order, gold_club first, although garage_club was put
        // into the store first. Dates are compared as UTC DateTime values.
        Assert.Equal(
            [("gold_club", false, bought.AddDays(-30).UtcDateTime), ("garage_club", true, bought.UtcDateTime)],
            game.Subscriptions.Snapshots.Select(s => ((string)s.ProductId!, s.IsActive, s.PurchaseDate)));
    }

    /// <summary>
    /// Asks the game's own container, so the ids belong to the game under test.
    /// </summary>
    private static IReadOnlyCollection<InAppProductId> Bought(MetagameHarness game) =>
        game.Services.Resolve<IBoughtProducts>().Ids;
}
