/*
 * Checks subscription activation, daily gold and vehicle grants through a SubscriptionService and
 * a subscription set that come from one provider over one game's storage. The constructor starts a
 * new game, builds both and empties the recorded analytics, so a test counts only its own events.
 * The tests push snapshots made by Active and Inactive, move LocalClock by its local time, then
 * compare the service's answers with the set, the player's gold, the events and the saved text.
 * xUnit builds a new instance for each test, so the game, clock and counter carry nothing over.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.Subscriptions;
using Bramlock.Client.Metagame.Subscriptions.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Entities;
using Bramlock.Client.Metagame.Subscriptions.Services;
using Client.Tests.Metagame;
using static Client.Tests.Metagame.MetagameTestConfig;

namespace Client.Tests.Store;

public sealed class SubscriptionTests
{
    private static readonly InAppProductId GoldClub = new("gold_club");
    private static readonly InAppProductId GarageClub = new("garage_club");

    private readonly MetagameHarness _game;
    /// <summary>
    /// Three hours ahead of UTC, so local midnight falls at 21:00 UTC of the day before. Code that
    /// counted UTC days would fail the daily gold tests.
    /// </summary>
    private readonly LocalClock _clock = new(TimeSpan.FromHours(3));
    private readonly SubscriptionService _service;
    private readonly ISubscriptionSetEntity _set;
    private int _changes;

    public SubscriptionTests()
    {
        _game = new MetagameHarness(config: StoreTestConfig.Create()).StartNewGame();
        var provider = new SubscriptionEntityProvider(_game.Storage, new SubscriptionConfiguration(_game.ConfigProvider), _clock);
        _service = new SubscriptionService(_game.Storage, provider, _game.ContentConsumer, _game.Analytics);
        _service.OnActiveSubscriptionsChanged += () => _changes++;
        _set = provider.GetSubscriptionSet();
        // Drops whatever starting the game recorded; the Single and Empty checks on events depend
        // on an empty list here.
        _game.Analytics.Events.Clear();
    }

    [Fact]
    public void Activating_twice_sends_and_raises_once_and_saves_both_times()
    {
        // Starting the game may already have saved, so the test compares with this count instead
        // of a fixed number.
        var writes = _game.SaveWrites;

        _service.UpdateSubscription(Active(GoldClub));
        _game.RunFrame();
        // The same state again: no second event and no second raise, yet a second write. Each
        // update gets its own frame, which makes the expected total one write per update.
        _service.UpdateSubscription(Active(GoldClub));
        _game.RunFrame();

        Assert.Equal(1, _changes);
        Assert.Equal("gold_club", (string?)Assert.Single(_game.Analytics.Of<SubscriptionActivatedEvent>()).ProductId);
        Assert.Equal(writes + 2, _game.SaveWrites);
        Assert.True(_set.GetSubscription(GoldClub).IsActive);
        Assert.Contains("\"gold_club\"", _game.SavedText);
    }

    [Fact]
    public void Deactivating_raises_only_for_an_active_subscription_and_sends_no_activation()
    {
        // Deactivating a product that was never active is a silent no-op: nothing is raised and no
        // entry is added to the stored set.
        _service.UpdateSubscription(Inactive(GoldClub));
        Assert.Equal(0, _changes);
        Assert.Empty(_game.Storage.Get().SubscriptionSet.Subscriptions);

        _service.UpdateSubscription(Active(GoldClub));
        // Only the events are cleared, not the counter. The 2 below is therefore one raise for the
        // activation plus one for the deactivation, while the empty event list covers the
        // deactivation alone.
        _game.Analytics.Events.Clear();
        _service.UpdateSubscription(Inactive(GoldClub));

        Assert.Equal(2, _changes);
        Assert.Empty(_game.Analytics.Events);
        Assert.False(_set.GetSubscription(GoldClub).IsActive);
    }

    [Fact]
    public void An_unconfigured_product_fails_in_every_operation()
    {
        const string message = "Can't find SubscriptionConfig for product id nope";
        var nope = new InAppProductId("nope");

        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => _service.UpdateSubscription(Active(nope))).Message);
        // An unknown product throws even when the snapshot is inactive, although deactivating a
        // known product that isn't active passes quietly.
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => _service.UpdateSubscription(Inactive(nope))).Message);
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => _set.GetSubscription(nope)).Message);
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => _service.ClaimPeriodicGold(nope, "Lobby")).Message);
    }

    [Fact]
    public void Gold_falls_due_from_the_next_local_midnight_and_once_per_local_day()
    {
        // 22:00 local is 19:00 UTC. The activation day itself pays nothing, and the wait runs to
        // local midnight, hence two hours rather than twenty-four.
        _clock.SetLocal(new DateTime(2026, 3, 1, 22, 0, 0));
        _service.UpdateSubscription(Active(GoldClub));
        Assert.Equal(new Gold(0), _service.GetClaimablePeriodicGold());
        Assert.Equal(TimeSpan.FromHours(2), _set.GetSubscription(GoldClub).TimeUntilNextPeriodicGold);

        _clock.SetLocal(new DateTime(2026, 3, 1, 23, 59, 0));
        Assert.False(_set.GetSubscription(GoldClub).CanClaimPeriodicGold);

        _clock.SetLocal(new DateTime(2026, 3, 2, 0, 0, 0));
        Assert.Equal(new Gold(100), _service.GetClaimablePeriodicGold());
        // The claims at 23:59 on the 2nd and 00:01 on the 3rd are two minutes apart, and both
        // succeed: what counts is the local calendar day, not the hours since the last claim.
        _clock.SetLocal(new DateTime(2026, 3, 2, 23, 59, 0));
        _service.ClaimPeriodicGold(GoldClub, "SubscriptionDailyBonus");
        Assert.Equal(new Gold(0), _service.GetClaimablePeriodicGold());

        _clock.SetLocal(new DateTime(2026, 3, 3, 0, 1, 0));
        _service.ClaimPeriodicGold(GoldClub, "SubscriptionDailyBonus");

        Assert.Equal(new Gold(200), _game.Player.Gold);
        Assert.Equal([("SubscriptionDailyBonus", 100L), ("SubscriptionDailyBonus", 100L)], _game.Analytics.Of<GoldEarnedEvent>().Select(e => (e.Place, e.Amount)));
        // A second claim on the 3rd throws. ClaimAllPeriodicGold differs here: with nothing due it
        // returns zero.
        var error = Assert.Throws<InvalidOperationException>(() => _service.ClaimPeriodicGold(GoldClub, "SubscriptionDailyBonus"));
        Assert.Equal("The periodic gold of subscription gold_club can't be claimed now", error.Message);
    }

    [Fact]
    public void Two_subscriptions_due_on_one_day_are_granted_as_one_sum()
    {
        _clock.SetLocal(new DateTime(2026, 3, 1, 12, 0, 0));
        _service.UpdateSubscription(Active(GoldClub));
        _service.UpdateSubscription(Active(GarageClub));
        // Both were activated today, so the sum is zero, and a zero claim records no
        // GoldEarnedEvent.
        Assert.Equal(new Gold(0), _service.ClaimAllPeriodicGold("Lobby"));
        Assert.Empty(_game.Analytics.Of<GoldEarnedEvent>());

        _clock.SetLocal(new DateTime(2026, 3, 2, 9, 0, 0));
        // GoldClub pays 100 a day, which leaves 250 for GarageClub. The claim pays both as one
        // amount with one event, not one event for each subscription.
        Assert.Equal(new Gold(350), _service.GetClaimablePeriodicGold());
        Assert.Equal(new Gold(350), _service.ClaimAllPeriodicGold("Lobby"));

        var earned = Assert.Single(_game.Analytics.Of<GoldEarnedEvent>());
        Assert.Equal(("Lobby", 350L), (earned.Place, earned.Amount));
        Assert.Equal(new Gold(350), _game.Player.Gold);
        Assert.Equal(new Gold(0), _service.ClaimAllPeriodicGold("Lobby"));
    }

    [Fact]
    public void An_inactive_subscription_gives_no_gold_and_a_deactivation_keeps_the_claim_time()
    {
        _clock.SetLocal(new DateTime(2026, 3, 1, 12, 0, 0));
        _service.UpdateSubscription(Active(GoldClub));
        _service.UpdateSubscription(Inactive(GoldClub));
        _clock.SetLocal(new DateTime(2026, 3, 5, 12, 0, 0));

        Assert.Equal(new Gold(0), _service.GetClaimablePeriodicGold());
        // Reactivating on the 5th, four local days after the first activation, makes nothing due
        // that day: the days in between are not paid out.
        _service.UpdateSubscription(Active(GoldClub));
        Assert.Equal(new Gold(0), _service.GetClaimablePeriodicGold());
    }

    [Fact]
    public void Vehicles_are_granted_only_through_active_subscriptions()
    {
        _service.UpdateSubscription(Active(GoldClub));
        _service.UpdateSubscription(Inactive(GoldClub));
        // GoldClub has been activated before, but the grant follows its current state, not its
        // past.
        Assert.False(_set.IsVehicleGranted(BulldogBlue));

        _service.UpdateSubscription(Active(GarageClub));
        Assert.True(_set.IsVehicleGranted(BulldogBlue));
        Assert.True(_set.IsVehicleGranted(ViperRed));
        // The counter-example: an active GarageClub covers BulldogBlue and ViperRed, not every
        // vehicle.
        Assert.False(_set.IsVehicleGranted(ViperBlue));

        _service.UpdateSubscription(Inactive(GarageClub));
        _service.UpdateSubscription(Active(GoldClub));
        Assert.True(_set.IsVehicleGranted(BulldogBlue));
        Assert.False(_set.IsVehicleGranted(ViperRed));
        // GarageClub is inactive by now and still listed, so callers of GetAllSubscriptions must
        // check IsActive themselves.
        Assert.Equal([GoldClub, GarageClub], _set.GetAllSubscriptions().Select(s => s.ProductId!));
    }

    [Fact]
    public void The_saved_subscriptions_load_into_the_next_run()
    {
        _service.UpdateSubscription(Active(GarageClub));
        _game.RunFrame();

        // The second harness shares only the Preferences with the first, so the state can reach it
        // only through what was saved; the frame above gives the save its chance to run.
        var next = new MetagameHarness(_game.Preferences, StoreTestConfig.Create()).LoadSavedGame();
        var set = new SubscriptionEntityProvider(next.Storage, new SubscriptionConfiguration(next.ConfigProvider), _clock).GetSubscriptionSet();

        Assert.True(set.GetSubscription(GarageClub).IsActive);
        Assert.False(set.GetSubscription(GoldClub).IsActive);
        // The clock has not moved since the activation, so the loaded subscription is still in its
        // first, unpaid day.
        Assert.False(set.GetSubscription(GarageClub).CanClaimPeriodicGold);
    }

    /// <summary>
    /// Takes the time from the clock at the moment of the call, so a test must set the clock before
    /// it builds the snapshot.
    /// </summary>
    private SubscriptionSnapshot Active(InAppProductId id) => new(id, true, _clock.UtcNow);

    private SubscriptionSnapshot Inactive(InAppProductId id) => new(id, false, _clock.UtcNow);

    /// <summary>A device clock at a fixed offset from UTC, set by its local time.</summary>
    private sealed class LocalClock(TimeSpan offset) : IDateTimeProvider
    {
        /// <summary>
        /// 09:00 UTC is 12:00 local at the offset of three hours, so tests that never set the clock
        /// run at local noon.
        /// </summary>
        public DateTime UtcNow { get; private set; } = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

        /// <summary>
        /// Derived from UtcNow, so the two can't drift apart. SpecifyKind only relabels the value;
        /// the time zone of the machine running the tests plays no part.
        /// </summary>
        public DateTime Now => DateTime.SpecifyKind(UtcNow + offset, DateTimeKind.Local);

        public void SetLocal(DateTime local) => UtcNow = DateTime.SpecifyKind(local - offset, DateTimeKind.Utc);
    }
}
