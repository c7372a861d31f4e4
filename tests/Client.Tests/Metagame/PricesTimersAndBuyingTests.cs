/*
 * Prices, timers and the buying of content are tested here. The price and timer tests work on the
 * objects alone, with a clock that moves only when told to. The buying tests start a new game,
 * call BuyContent with a price and contents, and check its result against gold, ownership and the
 * analytics events. Which way a purchase goes depends on the type of its price: gold, free, in-app
 * product, another virtual currency or one the service does not know. Where a test expects an
 * exact set of events, it clears the list after its setup.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Common.State;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.Vehicles.Entities;
using static Client.Tests.Metagame.MetagameTestConfig;
using Timer = Bramlock.Client.Metagame.Common.Timer;

namespace Client.Tests.Metagame;

public sealed class PricesTimersAndBuyingTests
{
    [Fact]
    public void Prices_are_free_at_zero_and_the_free_price_is_shared()
    {
        Assert.True(new GoldPrice(0).IsFree);
        // Gold does not go below zero, so a negative amount makes a free price.
        Assert.True(new GoldPrice(-5).IsFree);
        Assert.True(new GoldPrice().IsFree);
        Assert.False(new GoldPrice(new Gold(1)).IsFree);
        Assert.True(FreePrice.Instance.IsFree);
        Assert.Same(FreePrice.Instance, FreePrice.Instance);
        // Without a product id there is nothing to pay for, and the price counts as zero.
        Assert.True(new InAppProductPrice().IsZero);
        Assert.False(new InAppProductPrice(new InAppProductId("gold_pack")).IsZero);
    }

    [Fact]
    public void A_timer_follows_the_metagame_clock_including_the_developer_offset()
    {
        var time = new ManualTimeProvider(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        var clock = new SystemTimeProvider(time);
        var state = new TimerState();
        var timer = new Timer(state, clock);
        Assert.False(timer.IsStarted);

        timer.Start(TimeSpan.FromMinutes(10));
        time.Advance(TimeSpan.FromMinutes(3));
        // The offset shifts the clock the timer reads, so 3 minutes passed plus 2 of offset make 5
        // of 10: progress 0.5 and 5 minutes left.
        clock.SetOffset(TimeSpan.FromMinutes(2));

        Assert.True(timer.IsRunning);
        Assert.Equal(0.5f, timer.Progress, 3);
        Assert.Equal(TimeSpan.FromMinutes(5), timer.RemainingTime);

        // Now 3 + 7 + 2 = 12 minutes of 10 have gone. The remaining time goes below zero to -2,
        // while progress stops at 1.
        time.Advance(TimeSpan.FromMinutes(7));
        Assert.True(timer.IsFinished);
        Assert.False(timer.IsRunning);
        Assert.Equal(TimeSpan.FromMinutes(-2), timer.RemainingTime);
        Assert.Equal(1f, timer.Progress);

        // The timer keeps its values in the TimerState it was given, so stopping must reset that
        // object too.
        timer.Stop();
        Assert.Equal(DateTime.MinValue, state.StartTime);
        Assert.Equal(TimeSpan.Zero, state.Duration);
        Assert.False(timer.IsStarted);
        Assert.False(StoppedTimer.Instance.IsStarted || StoppedTimer.Instance.IsRunning || StoppedTimer.Instance.IsFinished);
        Assert.Equal(TimeSpan.Zero, StoppedTimer.Instance.RemainingTime);
    }

    [Fact]
    public void A_started_timer_of_zero_duration_is_complete()
    {
        var timer = new Timer(new TimerState(), new FakeClock());
        // Elapsed time divided by duration would be zero by zero here, which is not a number; the
        // timer must report full progress instead.
        timer.Start(TimeSpan.Zero);

        Assert.True(timer.IsFinished);
        Assert.Equal(1f, timer.Progress);
    }

    [Fact]
    public async Task Buying_for_gold_takes_the_gold_sends_the_spend_and_grants()
    {
        var game = new MetagameHarness().StartNewGame();
        game.ContentConsumer.ConsumeContent(new GoldContent(1000), "Test");
        // Granting the starting gold belongs to the setup, so its events are dropped before the
        // purchase is measured.
        game.Analytics.Events.Clear();

        var bought = await game.Buying.BuyContent(new GoldPrice(700), [new VehicleContent(BulldogRed)], "Garage", CancellationToken.None);

        Assert.True(bought);
        Assert.Equal(new Gold(300), game.Player.Gold);
        Assert.True(game.Garage.GetVehicle(BulldogRed).IsOwned);
        // Assert.Single also proves that granting the vehicle sends no event of its own. The gold
        // left is 1000 - 700 = 300.
        var spent = Assert.IsType<GoldSpentEvent>(Assert.Single(game.Analytics.Events));
        Assert.Equal(("Garage", "VehicleSkin:BulldogRed", 700L), (spent.Place, spent.Target, spent.Amount));
    }

    [Fact]
    public async Task Too_little_gold_buys_nothing_and_sends_nothing()
    {
        var game = new MetagameHarness().StartNewGame();
        // One gold short of the price is the closest case that must fail, and it must leave gold,
        // garage and events as they were.
        game.ContentConsumer.ConsumeContent(new GoldContent(99), "Test");
        game.Analytics.Events.Clear();

        Assert.False(await game.Buying.BuyContent(new GoldPrice(100), [new VehicleContent(BulldogRed)], "Garage", CancellationToken.None));

        Assert.Equal(new Gold(99), game.Player.Gold);
        Assert.False(game.Garage.GetVehicle(BulldogRed).IsOwned);
        Assert.Empty(game.Analytics.Events);
    }

    [Fact]
    public async Task A_zero_gold_price_still_reports_the_spend_and_a_free_price_grants_without_it()
    {
        var game = new MetagameHarness().StartNewGame();
        game.Analytics.Events.Clear();

        // GoldPrice(0) also reports IsFree, yet it must go the way of gold and send a spend of 0.
        // The choice therefore rests on the type of the price, not on IsFree.
        Assert.True(await game.Buying.BuyContent(new GoldPrice(0), [new DecalContent(new DecalId("skull"))], "Decals", CancellationToken.None));
        // FreePrice grants without a spend event, so the Single calls below find just the one for
        // the decal.
        Assert.True(await game.Buying.BuyContent(FreePrice.Instance, [new VehicleSkillContent(StrikerRed, Nitro)], "Skills", CancellationToken.None));

        Assert.Equal(0L, game.Analytics.Of<GoldSpentEvent>().Single().Amount);
        Assert.Equal("Decal:skull", game.Analytics.Of<GoldSpentEvent>().Single().Target);
        // The skill was bought with StrikerRed but counts for the vehicle type, so StrikerBlue has
        // it as well.
        Assert.True(game.Garage.GetVehicle(StrikerBlue).IsSkillObtained(Nitro));
    }

    [Fact]
    public async Task An_in_app_price_grants_the_catalogue_s_contents_not_the_ones_passed_beside_it()
    {
        var game = new MetagameHarness().StartNewGame();

        // The vehicle passed beside the price is a decoy: the grant must come from the product's
        // catalogue entry, here ViperChrome and 1000 gold.
        var bought = await game.Buying.BuyContent(
            new InAppProductPrice(new InAppProductId("cindertrack.offer.dmc.ultimate")),
            [new VehicleContent(BulldogRed)],
            "Shop",
            CancellationToken.None);

        Assert.True(bought);
        Assert.True(game.Garage.GetVehicle(ViperChrome).IsOwned);
        Assert.False(game.Garage.GetVehicle(BulldogRed).IsOwned);
        Assert.Equal(new Gold(1000), game.Player.Gold);
    }

    [Fact]
    public async Task Other_soft_currency_prices_are_refused_and_unknown_prices_are_not_implemented()
    {
        var game = new MetagameHarness().StartNewGame();

        // A virtual currency other than gold is an ordinary refusal, returned as false; a price
        // type the service does not know is a programming error and throws.
        Assert.False(await game.Buying.BuyContent(new VirtualCurrencyPrice<int>(5), [new GoldContent(1)], "Shop", CancellationToken.None));
        var error = await Assert.ThrowsAsync<NotImplementedException>(() => game.Buying.BuyContent(new OddPrice(), [], "Shop", CancellationToken.None));
        Assert.Equal("The price type OddPrice is not supported.", error.Message);
    }

    /// <summary>
    /// The kind decides, not the position: "skill,decal" names the decal although the skill comes
    /// first. A skill is written as skin and skill number, and contents with none of the three
    /// kinds give an empty text.
    /// </summary>
    [Theory]
    [InlineData("vehicle,decal,skill", "VehicleSkin:BulldogBlue")]
    [InlineData("skill,decal", "Decal:skull")]
    [InlineData("gold,skill", "VehicleSkill:StrikerRed;2")]
    [InlineData("gold", "")]
    public void The_spent_target_names_the_first_vehicle_else_decal_else_skill(string kinds, string expected)
    {
        var contents = kinds.Split(',').Select(kind => kind switch
        {
            "vehicle" => (IContent)new VehicleContent(BulldogBlue),
            "decal" => new DecalContent(new DecalId("skull")),
            "skill" => new VehicleSkillContent(StrikerRed, Nitro),
            _ => new GoldContent(5),
        }).ToList();

        Assert.Equal(expected, Bramlock.Client.Metagame.Common.Services.ContentBuyingService.GetSpentTargetName(contents));
    }

    /// <summary>
    /// It stands for a price type the buying service has no branch for, and its class name appears
    /// in the expected message.
    /// </summary>
    private sealed class OddPrice : IPrice
    {
    }

    /// <summary>
    /// Time stands still between calls to Advance, so the timer tests can expect exact values.
    /// </summary>
    private sealed class ManualTimeProvider(DateTimeOffset now) : TimeProvider
    {
        private DateTimeOffset _now = now;

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan time) => _now += time;
    }
}
