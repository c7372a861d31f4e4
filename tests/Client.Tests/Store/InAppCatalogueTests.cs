/*
 * Covers the store catalogue from its configuration entries to what a shop can show: price and
 * subscription texts, lookups by id, the checks made while indexes are built, and the entities
 * made from game products. Tests that need a whole store take a configuration from
 * StoreTestConfig, and those that change its lists call BuildIndexes again so that lookups and
 * checks see the change. The private helpers wire the services over a configuration or a started
 * game, and services that must agree share that game's storage and clock. Number texts follow the
 * current culture, so tests that compare them pin it and restore it afterwards.
 */
using System.Globalization;
using Bramlock.Client.Metagame.GameProducts;
using Bramlock.Client.Metagame.GameProducts.Configuration;
using Bramlock.Client.Metagame.GameProducts.Entities;
using Bramlock.Client.Metagame.GameProducts.Services;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;
using Bramlock.Client.Metagame.InAppPurchases.Services;
using Bramlock.Client.Metagame.Subscriptions;
using Bramlock.Client.Metagame.Subscriptions.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Services;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Bramlock.Client.UI.UIElements;
using Client.Tests.Configuration;
using Client.Tests.Metagame;
using static Client.Tests.Metagame.MetagameTestConfig;

namespace Client.Tests.Store;

/// <summary>
/// One test here captures log lines, so the class joins the log collection: xUnit doesn't run tests
/// of one collection in parallel with each other, which keeps their log output apart.
/// </summary>
[Collection(Logging.DebugLogCollection.Name)]
public sealed class InAppCatalogueTests
{
    /// <summary>
    /// The stored price is the one after the discount, so the earlier price is price / (1 -
    /// discount), moved to an ending of 99. For example, 4.99 / 0.5 = 9.98 gives 9.99, and 9.99 /
    /// 0.8 = 12.49 gives 12.99. A quotient of 10.00, from 2.00 / 0.2, gives 9.99 and not 10.99.
    /// With no discount both texts are the same, and the default price is shown as it stands, even
    /// when it ends in 00.
    /// </summary>
    [Theory]
    [InlineData(4.99f, 0.5f, false, "$4.99")]
    [InlineData(4.99f, 0.5f, true, "$9.99")]
    [InlineData(4.99f, 0f, false, "$4.99")]
    [InlineData(4.99f, 0f, true, "$4.99")]
    [InlineData(2.00f, 0.8f, false, "$2.00")]
    [InlineData(2.00f, 0.8f, true, "$9.99")]
    [InlineData(9.99f, 0.2f, true, "$12.99")]
    public void Price_texts_show_the_default_price_and_the_pre_discount_price_ending_in_99(float price, float discount, bool withoutDiscount, string expected)
    {
        var prices = Prices(StoreTestConfig.Product("p", InAppProductType.Consumable, price, discount));

        using var culture = new InvariantCulture();
        // Both overloads, by product id and by price, must give the same text, so each case runs
        // through the two of them.
        Assert.Equal(expected, prices.GetLocalizedPrice(new InAppProductId("p"), withoutDiscount));
        Assert.Equal(expected, prices.GetLocalizedPrice(new InAppProductPrice(new InAppProductId("p")), withoutDiscount));
    }

    [Fact]
    public void Price_texts_use_the_current_culture_s_decimal_separator_and_terms_carry_the_price_alone()
    {
        var prices = Prices(StoreTestConfig.Product("p", InAppProductType.Subscription, 4.99f, 0f));
        var previous = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so a clone is needed before its separator can be changed.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            Assert.Equal("$4,99", prices.GetLocalizedPrice(new InAppProductId("p"), false));
        }
        finally
        {
            // Restored in a finally block so that a failed assertion doesn't leave the comma
            // culture to code that runs later on this thread.
            CultureInfo.CurrentCulture = previous;
        }

        using var culture = new InvariantCulture();
        // The catalogue knows only a price, so trial and period stay null. The formatter then
        // fills in its own defaults, a trial of 3 days and a period of one week, which is where
        // the next assertion's text comes from.
        Assert.Equal(new InAppSubscriptionTerms("$4.99", null, null), prices.GetSubscriptionTerms(new InAppProductId("p")));
        Assert.Equal("3 days for free. Then $4.99 / week.", new SubscriptionTermsFormatter().Format(prices.GetSubscriptionTerms(new InAppProductId("p"))));
    }

    /// <summary>
    /// Each row holds price, trial days, period unit, unit count and expected text. Null and 0
    /// trial days differ: null falls back to 3 days, while 0 means no trial and picks the plain
    /// format. A null unit means no period at all, so its count is ignored and the text says week.
    /// A count of 1 drops the number ("/ month"), and a higher one adds it with a plural ("/ 3
    /// years"). A null or empty price gives an empty text, whatever the other values are.
    /// </summary>
    public static TheoryData<string?, int?, InAppSubscriptionPeriodUnit?, int, string> Terms() => new()
    {
        { "$4.99", 0, null, 0, "$4.99 / week." },
        { "$4.99", null, null, 0, "3 days for free. Then $4.99 / week." },
        { "$4.99", 7, InAppSubscriptionPeriodUnit.Week, 1, "7 days for free. Then $4.99 / week." },
        { "$4.99", 0, InAppSubscriptionPeriodUnit.Week, 2, "$4.99 / 2 weeks." },
        { "$9.99", 0, InAppSubscriptionPeriodUnit.Month, 1, "$9.99 / month." },
        { "$9.99", 0, InAppSubscriptionPeriodUnit.Year, 3, "$9.99 / 3 years." },
        { "", 3, InAppSubscriptionPeriodUnit.Week, 1, "" },
        { null, 3, null, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Terms))]
    public void Subscription_terms_fill_the_trial_or_the_plain_format(string? price, int? trialDays, InAppSubscriptionPeriodUnit? unit, int count, string expected)
    {
        // The period is a nullable struct, so the cast gives the conditional a common type;
        // without a unit the formatter gets null rather than a period with a default unit.
        var period = unit is { } u ? new InAppSubscriptionPeriod(u, count) : (InAppSubscriptionPeriod?)null;

        Assert.Equal(expected, new SubscriptionTermsFormatter().Format(new InAppSubscriptionTerms(price, trialDays, period)));
    }

    [Fact]
    public void A_period_of_an_unknown_unit_is_out_of_range_and_counts_no_days()
    {
        // The cast makes a value outside the enum, which C# allows without a check. The two
        // consumers treat it differently: Format throws, while ToDays gives 0.
        var period = new InAppSubscriptionPeriod((InAppSubscriptionPeriodUnit)4, 1);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new SubscriptionTermsFormatter().Format(new InAppSubscriptionTerms("$1.00", 0, period)));
        Assert.Equal("period", error.ParamName);
        Assert.Equal(0, period.ToDays());
        // Months count as 30 days and years as 365, without regard to the calendar: 3 days = 3, 2
        // weeks = 14, 1 month = 30, 2 years = 730.
        Assert.Equal([3, 14, 30, 730], new[] { new InAppSubscriptionPeriod(InAppSubscriptionPeriodUnit.Day, 3), new(InAppSubscriptionPeriodUnit.Week, 2), new(InAppSubscriptionPeriodUnit.Month, 1), new(InAppSubscriptionPeriodUnit.Year, 2) }.Select(p => p.ToDays()));
    }

    [Fact]
    public void A_catalogue_entry_reads_its_store_ids_and_builds_new_ids_that_compare_by_value()
    {
        var config = TestSerializer.Create().Deserialize<InAppProductSetConfig>(
            """{"Items":[{"Id":"gold","IosStoreId":"ios.gold","AndroidStoreId":"android.gold","Type":"Consumable","DefaultPriceUSD":1.99,"Discount":0,"Contents":[]}]}""")!;
        // Deserializing only fills Items; the lookup by store id further down needs the indexes
        // built from them.
        config.BuildIndexes();
        var product = config.Items[0];

        Assert.Equal(("gold", "ios.gold", "android.gold"), ((string?)product.Id, product.IosStoreId, product.AndroidStoreId));
        // Id builds a new object on each read, so code must compare ids by value and never by
        // reference. The next assertions check that Equals, == and the hash code all support this.
        Assert.NotSame(product.Id, product.Id);
        // In the test environment the store-specific id is the Android one, so the lookup below
        // also uses android.gold.
        Assert.Equal(product.StoreSpecificId, new StoreSpecificInAppProductId("android.gold"));
        Assert.True(product.Id == new InAppProductId("gold"));
        Assert.Equal(new InAppProductId("gold").GetHashCode(), product.Id.GetHashCode());
        // Ids of different kinds are unequal even when their text is the same.
        Assert.False(product.Id.Equals(new GameProductId("gold")));
        Assert.Same(product, config.Get(new StoreSpecificInAppProductId("android.gold")));
        Assert.True(new InAppProductPrice().IsZero);

        // A remote transform writes the configuration out and reads it back.
        var serializer = TestSerializer.Create();
        // The round trip must keep both store ids and the price as well as the id, because the
        // entry is rebuilt from the written text alone.
        var again = serializer.Deserialize<InAppProductSetConfig>(serializer.Serialize(config))!.Items.Single();
        Assert.Equal(("gold", "ios.gold", "android.gold", 1.99f), ((string?)again.Id, again.IosStoreId, again.AndroidStoreId, again.DefaultPriceUSD));
    }

    [Theory]
    [InlineData("no items", "Can't find InAppProductInfo by product id gold")]
    [InlineData("unknown id", "Can't find InAppProductInfo by product id nope")]
    [InlineData("unknown store id", "Can't find InAppProductInfo by store product id store.nope")]
    [InlineData("unknown game product", "Can't find GameProductConfig by product id nope")]
    [InlineData("game product of a missing product", "Can't find InAppProductInfo by product id gone")]
    [InlineData("subscription without perks", "Can't find SubscriptionConfig for product id lonely_club")]
    public void Lookups_of_unknown_ids_fail_with_fixed_messages(string lookup, string message)
    {
        // The configuration is shared by the provider and the lambdas below. Each lambda runs only
        // inside Assert.Throws, so a change it makes to the lists happens just before its lookup.
        var config = StoreTestConfig.Create();
        var provider = new FixedMetagameConfig(config);
        var products = new InAppProductConfiguration(provider);
        Action act = lookup switch
        {
            "no items" => () =>
            {
                // A null list must survive BuildIndexes and behave like an empty catalogue: the
                // failure comes from the lookup, with the same message as for an unknown id.
                config.InAppProductSet.Items = null!;
                config.InAppProductSet.BuildIndexes();
                products.GetInAppProduct(new InAppProductId("gold"));
            }
            ,
            "unknown id" => () => products.GetInAppProduct(new InAppProductId("nope")),
            "unknown store id" => () => products.GetInAppProduct(new StoreSpecificInAppProductId("store.nope")),
            "unknown game product" => () => new GameProductConfiguration(provider).GetGameProductInfo(new GameProductId("nope")),
            "game product of a missing product" => () => Provider(config).GetGameProduct(new InAppGameProductConfig { Id = new GameProductId("x"), Price = new InAppProductPrice(new InAppProductId("gone")) }),
            "subscription without perks" => () =>
            {
                // The product is in the catalogue but no SubscriptionConfig has its id.
                // BuildIndexes accepts that, so the gap only shows when the game product is turned
                // into an entity.
                config.InAppProductSet.Items.Add(StoreTestConfig.Product("lonely_club", InAppProductType.Subscription, 1f, 0f));
                config.BuildIndexes();
                Provider(config).GetGameProduct(new InAppGameProductConfig { Id = new GameProductId("x"), Price = new InAppProductPrice(new InAppProductId("lonely_club")) });
            }
            ,
            _ => throw new ArgumentOutOfRangeException(nameof(lookup)),
        };

        // The message is compared as well as the type, because several different failures here
        // throw InvalidOperationException.
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(act).Message);
    }

    [Theory]
    [InlineData("duplicate id", "InAppProductSetConfig.Items lists the id 'gold_small' twice.")]
    [InlineData("duplicate store id", "InAppProductSetConfig.Items lists the store id 'store.gold_small' twice.")]
    [InlineData("duplicate game product", "GameProductSetConfig.Items lists the id 'gold_product' twice.")]
    [InlineData("duplicate subscription", "SubscriptionSetConfig.Items lists the product id 'gold_club' twice.")]
    [InlineData("discount of 1", "InAppProductSetConfig.Items: the product odd has the discount 1; a discount lies from 0 up to but not including 1.")]
    [InlineData("negative discount", "InAppProductSetConfig.Items: the product odd has the discount -0.1; a discount lies from 0 up to but not including 1.")]
    public void A_broken_catalogue_is_a_configuration_error_at_load(string breakage, string message)
    {
        // Starts from a valid configuration and breaks one thing, so the expected message can only
        // come from that case. The added products use otherwise unused ids and store ids for the
        // same reason.
        var config = StoreTestConfig.Create();
        switch (breakage)
        {
            case "duplicate id":
                // The store id "other" is new, so only the product id clashes; the next case is
                // the reverse, a new product id with a store id already taken.
                config.InAppProductSet.Items.Add(new InAppProductInfo(new InAppProductId("gold_small"), InAppProductType.Consumable, [], 1f, 0f, null, "other"));
                break;
            case "duplicate store id":
                config.InAppProductSet.Items.Add(new InAppProductInfo(new InAppProductId("other"), InAppProductType.Consumable, [], 1f, 0f, null, "store.gold_small"));
                break;
            case "duplicate game product":
                config.GameProductSet.Items.Add(new VirtualCurrencyGameProductConfig { Id = new GameProductId("gold_product") });
                break;
            case "duplicate subscription":
                config.SubscriptionSet.Items.Add(new SubscriptionConfig { ProductId = new InAppProductId("gold_club") });
                break;
            case "discount of 1":
                // A discount of 1 would make the divisor 1 - discount zero when the earlier price
                // is worked out, so 1 itself is outside the range while 0 is allowed.
                config.InAppProductSet.Items.Add(StoreTestConfig.Product("odd", InAppProductType.Consumable, 1f, 1f));
                break;
            case "negative discount":
                config.InAppProductSet.Items.Add(StoreTestConfig.Product("odd", InAppProductType.Consumable, 1f, -0.1f));
                break;
        }

        // The message contains a number, and -0.1 would be written with another separator in some
        // cultures.
        using var culture = new InvariantCulture();
        Assert.Equal(message, Assert.Throws<InvalidDataException>(config.BuildIndexes).Message);
    }

    /// <summary>
    /// Contents on a subscription are reported but don't stop the load: BuildIndexes returns
    /// normally, unlike for the errors in the test above. The capture has to be open before
    /// BuildIndexes runs, or the line would be missed.
    /// </summary>
    [Fact]
    public void A_subscription_with_contents_is_logged_at_load()
    {
        using var log = new Logging.LogCapture();
        var config = StoreTestConfig.Create();
        config.InAppProductSet.Items.Add(StoreTestConfig.Product("rich_club", InAppProductType.Subscription, 1f, 0f, new Bramlock.Client.Metagame.Common.GoldContent(5)));

        config.BuildIndexes();

        Assert.Contains(log.Lines, l => l.Message == "The subscription product rich_club must have no contents: subscriptions grant their content while active, not on purchase");
    }

    /// <summary>
    /// Each kind of configuration gives its own entity type, and contents come from different
    /// places. The bundle's three items come from the in-app product, the club's vehicles from its
    /// SubscriptionConfig because its product has none, and the gold exchange carries its own.
    /// </summary>
    [Fact]
    public void Game_products_become_the_entity_of_their_kind_with_the_catalogue_s_contents()
    {
        var config = StoreTestConfig.Create();
        var game = new MetagameHarness(config: config).StartNewGame();
        var provider = new GameProductEntityProvider(new GameProductConfiguration(game.ConfigProvider), game.InAppProducts, game.UniqueContent, Subscriptions(game));

        var bundle = Assert.IsType<InAppGameProductEntity>(provider.GetGameProduct(new GameProductId("bundle_product")));
        var club = Assert.IsType<SubscriptionGameProductEntity>(provider.GetGameProduct(new GameProductId("club_product")));
        var gold = Assert.IsType<VirtualCurrencyGameProductEntity>(provider.GetGameProduct(new GameProductId("gold_for_gold")));

        Assert.Equal(3, bundle.GetContents().Count);
        Assert.Equal("bundle", (string?)((InAppProductPrice)bundle.Price).ProductId);
        Assert.Equal([BulldogBlue, ViperRed], club.GetContents().Cast<VehicleContent>().Select(v => v.VehicleSkinType));
        Assert.Equal(new Bramlock.Client.Metagame.Common.GoldPrice(10).Value, ((Bramlock.Client.Metagame.Common.GoldPrice)gold.Price).Value);
        // Entities are built anew on each call, so callers can't rely on getting the same object
        // twice.
        Assert.NotSame(bundle, provider.GetGameProduct(new GameProductId("bundle_product")));
        var odd = Assert.Throws<NotImplementedException>(() => provider.GetGameProduct(new OddProductInfo()));
        Assert.Equal("The game product info of type OddProductInfo is not supported.", odd.Message);
    }

    /// <summary>
    /// Gold can be bought again and again, so products with only gold stay actual. Products with
    /// vehicles stay actual while one is missing: "first" owns Bulldog Red but not Viper Blue, and
    /// "both" owns the two. The club follows its subscription, and becomes actual again once that
    /// expires, but it also stops being actual when its lent vehicles are owned outright, as the
    /// "both" row shows without any subscription.
    /// </summary>
    [Theory]
    [InlineData("gold_for_gold", "", true)]
    [InlineData("gold_product", "", true)]
    [InlineData("free_vehicles", "", true)]
    [InlineData("free_vehicles", "first", true)]
    [InlineData("free_vehicles", "both", false)]
    [InlineData("bundle_product", "first", true)]
    [InlineData("bundle_product", "both", false)]
    [InlineData("club_product", "", true)]
    [InlineData("club_product", "active", false)]
    [InlineData("club_product", "both", false)]
    [InlineData("club_product", "active then expired", true)]
    public void A_product_stays_actual_until_its_last_vehicle_is_owned_or_while_its_subscription_is_inactive(string product, string owned, bool actual)
    {
        var game = new MetagameHarness(config: StoreTestConfig.Create()).StartNewGame();
        var subscriptions = Subscriptions(game);
        // The service writes snapshots and the entity provider reads them; both work on the same
        // game's storage, so an update made here is visible to the product entity below.
        var service = new SubscriptionService(game.Storage, subscriptions, game.ContentConsumer, game.Analytics);
        if (owned is "first" or "both")
            game.ContentConsumer.ConsumeContent(new VehicleContent(BulldogRed), "Test");
        if (owned == "both")
        {
            // Viper Blue completes the bundle and the free vehicles. Bulldog Blue and Viper Red
            // are the two vehicles of the garage club, so that "both" covers the club product too.
            game.ContentConsumer.ConsumeContent(new VehicleContent(ViperBlue), "Test");
            game.ContentConsumer.ConsumeContent(new VehicleContent(BulldogBlue), "Test");
            game.ContentConsumer.ConsumeContent(new VehicleContent(ViperRed), "Test");
        }

        // The prefix matches both "active" and "active then expired"; the latter then gets a
        // second, inactive snapshot that replaces the first state.
        if (owned.StartsWith("active", StringComparison.Ordinal))
            service.UpdateSubscription(new SubscriptionSnapshot(new InAppProductId("garage_club"), true, game.Clock.UtcNow));
        if (owned == "active then expired")
            service.UpdateSubscription(new SubscriptionSnapshot(new InAppProductId("garage_club"), false, game.Clock.UtcNow));

        var provider = new GameProductEntityProvider(new GameProductConfiguration(game.ConfigProvider), game.InAppProducts, game.UniqueContent, subscriptions);

        Assert.Equal(actual, provider.GetGameProduct(new GameProductId(product)).IsContentActual);
    }

    [Fact]
    public void Configuration_records_of_two_versions_pair_by_their_id()
    {
        // Matching looks at the id alone: records of different types pair up when their ids are
        // equal, and null matches nothing. The subscription case further down differs in
        // PeriodicGold and still matches.
        Assert.True(new InAppGameProductConfig { Id = new GameProductId("a") }.IsMatch(new VirtualCurrencyGameProductConfig { Id = new GameProductId("a") }));
        Assert.False(new InAppGameProductConfig { Id = new GameProductId("a") }.IsMatch(new InAppGameProductConfig { Id = new GameProductId("b") }));
        Assert.False(new InAppGameProductConfig { Id = new GameProductId("a") }.IsMatch(null));
        Assert.True(new SubscriptionConfig { ProductId = new InAppProductId("club") }.IsMatch(new SubscriptionConfig { ProductId = new InAppProductId("club"), PeriodicGold = new Bramlock.Client.Metagame.Common.Gold(5) }));
        Assert.True(new Bramlock.Client.Metagame.Shop.Configuration.ShopItemConfig { Id = new Bramlock.Client.Metagame.Shop.ShopItemId("s") }.IsMatch(new() { Id = new Bramlock.Client.Metagame.Shop.ShopItemId("s") }));
        Assert.False(new Bramlock.Client.Metagame.Offers.Configuration.OfferConfig { Id = new Bramlock.Client.Metagame.Offers.OfferId("o") }.IsMatch(new() { Id = new Bramlock.Client.Metagame.Offers.OfferId("p") }));
        Assert.True(new Bramlock.Client.Metagame.FootballTournament.Configuration.FootballTournamentConfig { Id = new Bramlock.Client.Metagame.FootballTournament.FootballTournamentId("cup") }
            .IsMatch(new() { Id = new Bramlock.Client.Metagame.FootballTournament.FootballTournamentId("cup") }));
    }

    /// <summary>
    /// Puts one product into the base configuration, which has no need of the full test store, and
    /// builds the indexes after adding it so that the price lookup finds it.
    /// </summary>
    private static InAppPriceValueProvider Prices(InAppProductInfo product)
    {
        var config = MetagameTestConfig.Create();
        config.InAppProductSet.Items.Add(product);
        config.BuildIndexes();
        return new InAppPriceValueProvider(new InAppProductConfiguration(new FixedMetagameConfig(config)));
    }

    /// <summary>
    /// Starts a new game over the given configuration on each call. The configuration's indexes
    /// must be up to date beforehand, because nothing is rebuilt here.
    /// </summary>
    private static GameProductEntityProvider Provider(Bramlock.Client.App.Configuration.MetagameConfig config)
    {
        var game = new MetagameHarness(config: config).StartNewGame();
        return new GameProductEntityProvider(new GameProductConfiguration(game.ConfigProvider), game.InAppProducts, game.UniqueContent, Subscriptions(game));
    }

    /// <summary>
    /// Takes storage, configuration and clock from one game, so that subscription state is read
    /// where that game's services write it.
    /// </summary>
    private static SubscriptionEntityProvider Subscriptions(MetagameHarness game) =>
        new(game.Storage, new SubscriptionConfiguration(game.ConfigProvider), game.Clock);

    /// <summary>
    /// A game product of a kind that has no entity, used to reach the provider's error for
    /// unsupported types.
    /// </summary>
    private sealed class OddProductInfo : IGameProductInfo
    {
        public GameProductId? Id => new("odd");
    }

    /// <summary>
    /// Sets the invariant culture for the rest of a using scope and restores the earlier one on
    /// Dispose, also when an assertion throws.
    /// </summary>
    private sealed class InvariantCulture : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the culture from
        /// before the change.
        /// </summary>
        private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

        public InvariantCulture() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        public void Dispose() => CultureInfo.CurrentCulture = _previous;
    }
}
