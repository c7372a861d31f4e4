/*
 * Checks how AdsService answers ad requests, when it runs the caller's callbacks, and what it
 * reports, loads and saves. A test builds an AdsFixture, changes a condition, makes a request and
 * then plays the network's part by hand with calls such as Displayed, Paid, Hidden and Reward.
 * Outcomes are read as text lines from TakeEvents and TakeNetworkCalls, which empty their lists,
 * so calling them before the step under test discards what the setup produced. Two clocks are
 * involved: Metagame.Clock decides profile age and throttling, while RunSeconds moves the frame
 * loop that delayed loads wait on.
 */
using Bramlock.Client.Metagame.Ads;
using Bramlock.Client.Metagame.Ads.Configuration;
using Bramlock.Client.Metagame.Ads.Services;
using Bramlock.Client.App.Logging;
using Bramlock.Services.Ads;
using Client.Tests.Logging;
using static Client.Tests.Ads.AdsFixture;

namespace Client.Tests.Ads;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so these tests and the other class in
/// this collection do not overlap while they capture the log.
/// </summary>
[Collection(DebugLogCollection.Name)]
public sealed class AdsServiceTests
{
    private static readonly AdPlacementName BeforeMatch = AdPlacementName.BeforeMatch;

    /// <summary>
    /// The name picks the setup in Arrange, and the second value is the answer expected. Rows with
    /// two conditions pin the order of the gates: a purchase is reported before a subscription, and
    /// a subscription before the general switch. A missing ad is reported before a missing
    /// connection, and a missing connection before throttling, so "no network while throttled"
    /// gives NoInternet.
    /// </summary>
    public static TheoryData<string, ShowAdResult> InterstitialGates() => new()
    {
        { "a player past every gate", ShowAdResult.Success },
        { "a bought consumable", ShowAdResult.Inapper },
        { "a bought non-consumable", ShowAdResult.Inapper },
        { "a bought consumable and an active subscription", ShowAdResult.Inapper },
        { "a bought consumable while interstitials are off for everybody", ShowAdResult.Inapper },
        { "an active subscription", ShowAdResult.SubscriptionActive },
        { "an active subscription while interstitials are off for everybody", ShowAdResult.SubscriptionActive },
        { "only a bought subscription, no longer active", ShowAdResult.Success },
        { "a bought product the catalogue no longer holds", ShowAdResult.Success },
        { "the developer switch", ShowAdResult.Disabled },
        { "interstitials off for everybody", ShowAdResult.Disabled },
        { "the placement listed as disabled", ShowAdResult.Disabled },
        { "another placement listed as disabled", ShowAdResult.Success },
        { "5 matches at a threshold of 5", ShowAdResult.Disabled },
        { "1 match with an override of 0 for the placement", ShowAdResult.Success },
        { "1 match with an override of 0 for another placement", ShowAdResult.Disabled },
        { "6 matches with a first override of 6 and a second of 0", ShowAdResult.Disabled },
        { "a profile exactly 1 day old", ShowAdResult.Disabled },
        { "a profile 1 day and 1 second old", ShowAdResult.Success },
        { "an ad closed exactly 60 seconds ago", ShowAdResult.Throttled },
        { "an ad closed 61 seconds ago", ShowAdResult.Success },
        { "no ad ever shown", ShowAdResult.Success },
        { "the network not initialised", ShowAdResult.NotInitialized },
        { "no ad loaded", ShowAdResult.NotReady },
        { "no network", ShowAdResult.NoInternet },
        { "no network and no ad loaded", ShowAdResult.NotReady },
        { "no network while throttled", ShowAdResult.NoInternet },
    };

    [Theory]
    [MemberData(nameof(InterstitialGates))]
    public void An_interstitial_request_passes_the_gates_in_order(string name, ShowAdResult expected)
    {
        // Declared before the fixture and so disposed after it, which keeps the capture open while
        // the service starts and shuts down.
        using var log = new LogCapture();
        using var ads = new AdsFixture().Ready();
        Arrange(ads, name);
        var closed = new Counter();

        var result = ads.Ads.ShowInterstitialAd(closed.Run, BeforeMatch);

        Assert.Equal(expected, result);
        var events = ads.TakeEvents();
        // Readiness is looked up after the request, when a shown ad has already been used up, so a
        // success also counts as having been ready. The trigger event is expected first whatever
        // the result, refusals included.
        var ready = ads.Network.Interstitial.IsAdReady(InterstitialUnit) || result == ShowAdResult.Success;
        Assert.Equal($"Triggered Interstitial BeforeMatch {(ready ? "ready" : "not ready")}", events[0]);
        var shows = ads.TakeNetworkCalls().Where(c => c.StartsWith("show", StringComparison.Ordinal)).ToList();
        if (expected == ShowAdResult.Success)
        {
            Assert.Single(events);
            // The ad is still open at this point, so the callback has to wait for the network to
            // report it hidden.
            Assert.Equal(0, closed.Count);
            Assert.Equal([$"show Interstitial {InterstitialUnit} BeforeMatch"], shows);
        }
        else
        {
            // A refused interstitial adds exactly one failure event and runs the closed callback
            // during the request itself, so the caller goes on without waiting for an ad.
            Assert.Equal(["Failed Interstitial BeforeMatch " + expected], events.Skip(1));
            Assert.Equal(1, closed.Count);
            Assert.Empty(shows);
        }
    }

    /// <summary>
    /// Puts the fixture's default player into the named condition. The names must match those in
    /// InterstitialGates letter for letter, because a name without a case changes nothing; "a
    /// player past every gate" relies on that.
    /// </summary>
    private static void Arrange(AdsFixture ads, string name)
    {
        var state = ads.Metagame.Storage.Get();
        switch (name)
        {
            case "a bought consumable":
                ads.Bought.Add("gold_small");
                break;
            case "a bought non-consumable":
                ads.Bought.Add("bundle");
                break;
            case "a bought consumable and an active subscription":
                ads.Bought.Add("gold_small");
                ads.Subscribe("gold_club");
                break;
            case "a bought consumable while interstitials are off for everybody":
                ads.Bought.Add("gold_small");
                ads.Config.IsInterstitialAdDisabled = true;
                break;
            case "an active subscription":
                ads.Subscribe("garage_club");
                break;
            case "an active subscription while interstitials are off for everybody":
                ads.Subscribe("garage_club");
                ads.Config.IsInterstitialAdDisabled = true;
                break;
            case "only a bought subscription, no longer active":
                // The product is in the bought list but no active subscription is reported. A
                // subscription product does not count as an in-app purchase here, so neither
                // reason applies and the ad is shown.
                ads.Bought.Add("gold_club");
                break;
            case "a bought product the catalogue no longer holds":
                // The id has no catalogue entry, so the service cannot tell what was bought and
                // the purchase does not block the ad.
                ads.Bought.Add("retired_pack");
                break;
            case "the developer switch":
                // This switch belongs to the player's saved state, whereas the general one in the
                // next case is set in the configuration; both give Disabled.
                ads.Ads.SetInterstitialAdDisabled(true);
                break;
            case "interstitials off for everybody":
                ads.Config.IsInterstitialAdDisabled = true;
                break;
            case "the placement listed as disabled":
                ads.Config.DisabledInterstitialAdPlacements = [AdPlacementName.LobbyEntered, BeforeMatch];
                break;
            case "another placement listed as disabled":
                ads.Config.DisabledInterstitialAdPlacements = [AdPlacementName.LobbyEntered];
                break;
            case "5 matches at a threshold of 5":
                // The count must be above the threshold, not equal to it: 5 matches at 5 are
                // refused, while the fixture's default of 6 passes.
                state.Player.MatchCount = 5;
                break;
            case "1 match with an override of 0 for the placement":
                state.Player.MatchCount = 1;
                // An override replaces the general threshold of 5 for its own placement, so 1
                // match is enough against 0. The next case shows that an override for another
                // placement leaves the 5 in force.
                ads.Config.InterstitialAdEnabledAfterMatchCountOverrides = [Override(BeforeMatch, 0)];
                break;
            case "1 match with an override of 0 for another placement":
                state.Player.MatchCount = 1;
                ads.Config.InterstitialAdEnabledAfterMatchCountOverrides = [Override(AdPlacementName.LobbyEntered, 0)];
                break;
            case "6 matches with a first override of 6 and a second of 0":
                // The first matching override decides. Six matches are not above 6, so the request
                // is refused, although the second entry with 0 would have let it through.
                ads.Config.InterstitialAdEnabledAfterMatchCountOverrides = [Override(BeforeMatch, 6), Override(BeforeMatch, 0)];
                break;
            case "a profile exactly 1 day old":
                // The profile must be older than the configured day: at exactly 24 hours it is
                // refused, and one second more lets it pass.
                state.Player.CreatedAt = ads.Metagame.Clock.UtcNow - TimeSpan.FromDays(1);
                break;
            case "a profile 1 day and 1 second old":
                state.Player.CreatedAt = ads.Metagame.Clock.UtcNow - TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1);
                break;
            case "an ad closed exactly 60 seconds ago":
                // The configured interval is 60 seconds and the boundary still throttles, so the
                // next ad is possible from just after 60 seconds, as the 61-second case shows.
                state.Ads.LastAdShownTimestamp = ads.Metagame.Clock.UtcNow - TimeSpan.FromSeconds(60);
                break;
            case "an ad closed 61 seconds ago":
                state.Ads.LastAdShownTimestamp = ads.Metagame.Clock.UtcNow - TimeSpan.FromSeconds(61);
                break;
            case "no ad ever shown":
                // Changes nothing and instead confirms the starting point: DateTime.MinValue
                // stands for no ad so far, and lies far enough back to pass the throttle.
                Assert.Equal(DateTime.MinValue, state.Ads.LastAdShownTimestamp);
                break;
            case "the network not initialised":
                ads.Network.IsInitialized = false;
                break;
            case "no ad loaded":
                ads.Network.Interstitial.Ready.Clear();
                break;
            case "no network":
                ads.Reachability.IsReachable = false;
                break;
            case "no network and no ad loaded":
                ads.Reachability.IsReachable = false;
                ads.Network.Interstitial.Ready.Clear();
                break;
            case "no network while throttled":
                ads.Reachability.IsReachable = false;
                // With the last ad closed this very moment the throttle would refuse too, which
                // makes the row show that the connection is tested first.
                state.Ads.LastAdShownTimestamp = ads.Metagame.Clock.UtcNow;
                break;
        }
        // Drops the events and network calls left by start-up and arrangement, so that the first
        // event the test reads belongs to its own request.
        ads.TakeEvents();
        ads.TakeNetworkCalls();
    }

    private static AdsConfig.InterstitialAdEnabledAfterMatchCountOverride Override(AdPlacementName placement, int matchCount) => new() { Placement = placement, MatchCount = matchCount };

    [Fact]
    public void A_bought_product_the_catalogue_no_longer_holds_is_logged_once_and_counts_as_no_entry()
    {
        using var log = new LogCapture();
        using var ads = new AdsFixture().Ready();
        // The unknown product is looked up several times below, by the property and by both
        // requests, yet the error may be logged just once.
        ads.Bought.Add("retired_pack");

        Assert.False(ads.Ads.IsInterstitialAdDisabled);
        Assert.Equal(ShowAdResult.Success, ads.Ads.ShowInterstitialAd(() => { }, BeforeMatch));
        // The first ad was never hidden, so it still holds the slot. The answer also shows that
        // the unknown product did not refuse this second request.
        Assert.Equal(ShowAdResult.AlreadyShowing, ads.Ads.ShowInterstitialAd(() => { }, BeforeMatch));
        // A known purchase after the unknown one still turns interstitials off, so an unknown id
        // must be skipped and not end the search.
        ads.Bought.Add("gold_small");
        Assert.True(ads.Ads.IsInterstitialAdDisabled);

        Assert.Single(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("retired_pack", StringComparison.Ordinal));
    }

    /// <summary>
    /// The third value says whether the reward is granted without an ad. Gates that switch ads off
    /// for the player (Disabled, Inapper, SubscriptionActive) grant it, while passing conditions
    /// (NotInitialized, NotReady, NoInternet, Throttled) do not. Rows ending in "as an
    /// interstitial" add the interstitial rules: a purchase or a recent ad does not stop a plain
    /// rewarded request, but gives Inapper or Throttled there.
    /// </summary>
    public static TheoryData<string, ShowAdResult, bool> RewardedGates() => new()
    {
        { "a player past every gate", ShowAdResult.Success, false },
        { "the placement listed as disabled", ShowAdResult.Disabled, true },
        { "rewarded ads off for everybody", ShowAdResult.Disabled, true },
        { "the developer switch", ShowAdResult.Disabled, true },
        { "a bought consumable", ShowAdResult.Success, false },
        { "a bought consumable, as an interstitial", ShowAdResult.Inapper, true },
        { "an active subscription, as an interstitial", ShowAdResult.SubscriptionActive, true },
        { "a new profile, as an interstitial", ShowAdResult.Disabled, true },
        { "an ad closed just now", ShowAdResult.Success, false },
        { "an ad closed just now, as an interstitial", ShowAdResult.Throttled, false },
        { "the network not initialised", ShowAdResult.NotInitialized, false },
        { "no ad loaded", ShowAdResult.NotReady, false },
        { "no network", ShowAdResult.NoInternet, false },
    };

    [Theory]
    [MemberData(nameof(RewardedGates))]
    public void A_rewarded_request_refused_by_a_gate_grants_at_once_and_one_failing_a_test_grants_nothing(string name, ShowAdResult expected, bool granted)
    {
        using var ads = new AdsFixture().Ready();
        var state = ads.Metagame.Storage.Get();
        var placement = AdPlacementName.TryVehicle;
        switch (name)
        {
            case "the placement listed as disabled":
                ads.Config.DisabledRewardedAdPlacements = [placement];
                break;
            case "rewarded ads off for everybody":
                ads.Config.IsRewardedAdDisabled = true;
                break;
            case "the developer switch":
                ads.Ads.SetRewardedAdDisabled(true);
                break;
            case "a bought consumable" or "a bought consumable, as an interstitial":
                ads.Bought.Add("gold_small");
                break;
            case "an active subscription, as an interstitial":
                ads.Subscribe("gold_club");
                break;
            case "a new profile, as an interstitial":
                state.Player.CreatedAt = ads.Metagame.Clock.UtcNow;
                break;
            case "an ad closed just now" or "an ad closed just now, as an interstitial":
                state.Ads.LastAdShownTimestamp = ads.Metagame.Clock.UtcNow;
                break;
            case "the network not initialised":
                ads.Network.IsInitialized = false;
                break;
            case "no ad loaded":
                ads.Network.Rewarded.Ready.Clear();
                break;
            case "no network":
                ads.Reachability.IsReachable = false;
                break;
        }
        ads.TakeEvents();
        ads.TakeNetworkCalls();
        var reward = new Counter();
        var closed = new Counter();

        // The ending of the row's name is what sets asInterstitial, so renaming a row can change
        // the request it makes.
        var result = ads.Ads.ShowRewardedAd(reward.Run, placement, closed.Run, asInterstitial: name.EndsWith("as an interstitial", StringComparison.Ordinal));

        Assert.Equal(expected, result);
        // Both callbacks run once when a gate grants the reward, and neither runs otherwise. After
        // NoInternet, for instance, the closed callback stays silent too, unlike for an
        // interstitial, so the caller has to act on the returned result. On success both are still
        // waiting for the network.
        Assert.Equal((granted ? 1 : 0, granted ? 1 : 0), (reward.Count, closed.Count));
        var events = ads.TakeEvents();
        Assert.StartsWith("Triggered Rewarded TryVehicle", events[0], StringComparison.Ordinal);
        Assert.Equal(expected == ShowAdResult.Success ? [] : ["Failed Rewarded TryVehicle " + expected], events.Skip(1));
        var calls = ads.TakeNetworkCalls();
        Assert.Equal(expected == ShowAdResult.Success, calls.Contains($"show Rewarded {RewardedUnit} TryVehicle"));
        // A request that finds no ad starts a load itself; the other outcomes must not.
        Assert.Equal(expected == ShowAdResult.NotReady, calls.Contains($"load Rewarded {RewardedUnit}"));
    }

    [Fact]
    public void One_ad_at_a_time_a_second_request_that_passes_its_gates_is_dropped_without_a_trace()
    {
        using var log = new LogCapture();
        using var ads = new AdsFixture().Ready();
        ads.Network.Interstitial.Ready.Add(InterstitialUnit);
        var first = new Counter();
        Assert.Equal(ShowAdResult.Success, ads.Ads.ShowInterstitialAd(first.Run, BeforeMatch));
        ads.TakeEvents();
        // The first show used up the loaded ad. Without a new one the next interstitial request
        // would stop at NotReady and not reach the check for an ad already showing.
        ads.Network.Interstitial.Ready.Add(InterstitialUnit);
        var second = new Counter();
        var reward = new Counter();

        Assert.Equal(ShowAdResult.AlreadyShowing, ads.Ads.ShowInterstitialAd(second.Run, AdPlacementName.LobbyEntered));
        Assert.Equal(ShowAdResult.AlreadyShowing, ads.Ads.ShowRewardedAd(reward.Run, AdPlacementName.TryVehicle));
        // A dropped request differs from a refused one: it leaves no event and runs no callback,
        // so the returned AlreadyShowing and the log line are its visible signs.
        Assert.Empty(ads.TakeEvents());
        Assert.Equal((0, 0), (second.Count, reward.Count));
        Assert.Contains(log.Lines, l => l.Message == "Interstitial ad for placement LobbyEntered dropped. Other ad is showing now");
        Assert.Contains(log.Lines, l => l.Message == "Rewarded ad for placement TryVehicle dropped. Other ad is showing now");

        // A request that a gate refuses is answered as usual.
        ads.Config.DisabledInterstitialAdPlacements = [AdPlacementName.DecalClicked];
        // The gates come before the check for a showing ad, so this request gets Disabled, both
        // events and its closed callback while the first ad is still open.
        Assert.Equal(ShowAdResult.Disabled, ads.Ads.ShowInterstitialAd(second.Run, AdPlacementName.DecalClicked));
        Assert.Equal(["Triggered Interstitial DecalClicked ready", "Failed Interstitial DecalClicked Disabled"], ads.TakeEvents());
        Assert.Equal(1, second.Count);

        // Hiding the first ad frees the slot, and the rewarded request that was dropped above now
        // succeeds.
        ads.Network.Interstitial.Hidden(InterstitialUnit, "BeforeMatch");
        ads.Metagame.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(ShowAdResult.Success, ads.Ads.ShowRewardedAd(reward.Run, AdPlacementName.TryVehicle));
    }

    [Fact]
    public void An_interstitial_runs_its_closed_callback_once_when_hidden_and_reports_displayed_paid_and_watched()
    {
        using var ads = new AdsFixture().Ready();
        var closed = new Counter();
        var clock = ads.Metagame.Clock;
        ads.Ads.ShowInterstitialAd(closed.Run, BeforeMatch);
        ads.TakeEvents();
        ads.TakeNetworkCalls();

        var displayedAt = clock.UtcNow;
        ads.Network.Interstitial.Displayed(InterstitialUnit, "BeforeMatch");
        // The timestamp is set on display and again on closing, three seconds later in this test,
        // so the throttle interval counts from the close once that has been reported.
        Assert.Equal(displayedAt, ads.Ads.LastAdShownTimestamp);
        ads.Network.Interstitial.Paid(InterstitialUnit, "BeforeMatch", 0.25);
        clock.Advance(TimeSpan.FromSeconds(3));
        ads.Network.Interstitial.Hidden(InterstitialUnit, "BeforeMatch");
        // A repeated close report must not run the caller's callback again. The event and the
        // reload are not guarded in that way, which is why two of each are expected below.
        ads.Network.Interstitial.Hidden(InterstitialUnit, "BeforeMatch");

        Assert.Equal(1, closed.Count);
        Assert.Equal(clock.UtcNow, ads.Ads.LastAdShownTimestamp);
        Assert.Equal(["Paid Interstitial BeforeMatch 0.25", "Watched Interstitial BeforeMatch", "Watched Interstitial BeforeMatch"], ads.TakeEvents());
        Assert.Equal(1, ads.Metagame.Storage.Get().Ads.InterstitialAdWatchPaidCount);
        Assert.Equal(["AdRevenue"], ads.Metagame.Analytics.Milestones.Where(m => m == "AdRevenue"));
        // Each close loads the unit again while it has no ad.
        Assert.Equal([$"load Interstitial {InterstitialUnit}", $"load Interstitial {InterstitialUnit}"], ads.TakeNetworkCalls());
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void A_display_failure_reports_the_error_code_runs_the_closed_callback_once_frees_the_slot_and_reloads(string kind)
    {
        using var ads = new AdsFixture().Ready();
        var closed = new Counter();
        var reward = new Counter();
        var interstitial = kind == "interstitial";
        var units = interstitial ? ads.Network.Interstitial : ads.Network.Rewarded;
        var unit = interstitial ? InterstitialUnit : RewardedUnit;
        var result = interstitial ? ads.Ads.ShowInterstitialAd(closed.Run, BeforeMatch) : ads.Ads.ShowRewardedAd(reward.Run, AdPlacementName.TryVehicle, closed.Run);
        Assert.Equal(ShowAdResult.Success, result);
        ads.TakeEvents();
        ads.TakeNetworkCalls();
        var placement = interstitial ? "BeforeMatch" : "TryVehicle";

        // The failure is reported twice to show that the closed callback runs once. The reward
        // callback must stay untouched, since no ad was watched.
        units.DisplayFailed(unit, placement, AdErrorCode.InternalError);
        units.DisplayFailed(unit, placement, AdErrorCode.InternalError);

        Assert.Equal((1, 0), (closed.Count, reward.Count));
        Assert.Equal($"Failed {(interstitial ? "Interstitial" : "Rewarded")} {placement} InternalError", ads.TakeEvents()[0]);
        Assert.Contains($"load {(interstitial ? "Interstitial" : "Rewarded")} {unit}", ads.TakeNetworkCalls());
        units.Ready.Add(unit);
        // Five minutes put the request well past the 60-second throttle, so a success depends on
        // the failed ad having released the slot. This holds for the rewarded case as well,
        // because both kinds share one slot.
        ads.Metagame.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(ShowAdResult.Success, ads.Ads.ShowInterstitialAd(() => { }, BeforeMatch));
    }

    [Fact]
    public void A_reward_reported_after_the_close_still_reaches_the_caller_once_and_restarts_the_reward_widget()
    {
        using var ads = new AdsFixture().Ready();
        var reward = new Counter();
        var closed = new Counter();
        ads.Ads.ShowRewardedAd(reward.Run, AdPlacementName.RewardWidget, closed.Run);
        ads.TakeEvents();

        ads.Network.Rewarded.Displayed(RewardedUnit, "RewardWidget");
        ads.Network.Rewarded.Hidden(RewardedUnit, "RewardWidget");
        // The close has run its callback and freed the slot, but the reward callback must outlive
        // it, because the network may report the reward later.
        Assert.Equal((0, 1), (reward.Count, closed.Count));

        ads.Network.Rewarded.Reward(RewardedUnit, "RewardWidget");
        ads.Network.Rewarded.Reward(RewardedUnit, "RewardWidget");

        Assert.Equal((1, 1), (reward.Count, closed.Count));
        // For a rewarded ad the watched event comes from the reward report, not from the close.
        // The second report runs no callback, yet it adds another event and schedules the widget
        // again, hence two of each.
        Assert.Equal(["Watched Rewarded RewardWidget", "Watched Rewarded RewardWidget"], ads.TakeEvents());
        Assert.Equal(2, ads.Widgets.ScheduleCount);
    }

    [Fact]
    public void A_rewarded_ad_closed_without_a_reward_runs_only_the_closed_callback()
    {
        using var ads = new AdsFixture().Ready();
        var reward = new Counter();
        var closed = new Counter();
        ads.Ads.ShowRewardedAd(reward.Run, AdPlacementName.ShopAdReward, closed.Run);

        // Hidden arrives with no reward report, so the caller learns of the close alone and the
        // reward widget is not scheduled again.
        ads.Network.Rewarded.Hidden(RewardedUnit, "ShopAdReward");

        Assert.Equal((0, 1), (reward.Count, closed.Count));
        Assert.Equal(0, ads.Widgets.ScheduleCount);
    }

    [Fact]
    public void A_reward_without_a_unit_id_is_reported_as_EmptyAdUnitId_grants_nothing_and_keeps_the_reward_waiting()
    {
        using var ads = new AdsFixture().Ready();
        var reward = new Counter();
        ads.Ads.ShowRewardedAd(reward.Run, AdPlacementName.UnlockSkill);
        ads.TakeEvents();

        ads.Network.Rewarded.Reward("", "UnlockSkill");

        Assert.Equal(0, reward.Count);
        Assert.Equal(0, ads.Widgets.ScheduleCount);
        Assert.Equal(["Failed Rewarded UnlockSkill EmptyAdUnitId"], ads.TakeEvents());
        // The failed report did not use up the waiting callback, so a later report that carries
        // the unit id still pays the reward.
        ads.Network.Rewarded.Reward(RewardedUnit, "UnlockSkill");
        Assert.Equal(1, reward.Count);
    }

    [Fact]
    public void Initialisation_subscribes_once_loads_both_units_two_seconds_later_and_a_second_call_only_warns()
    {
        using var log = new LogCapture();
        // Ready is left out because the test drives the initialisation itself, step by step.
        using var ads = new AdsFixture(c => c.VerboseLoggingEnabled = true);

        ads.Ads.Initialize();
        Assert.Equal([InterstitialUnit, RewardedUnit], ads.Network.InitializedWith);
        Assert.True(ads.Network.IsVerboseLogging);
        ads.Network.CompleteInitialization();
        // These are the exact numbers of handlers attached per ad kind. A double subscription
        // would raise them, and a handler added to the service means changing them here.
        Assert.Equal((6, 7), (ads.Network.Interstitial.Listeners, ads.Network.Rewarded.Listeners));
        ads.TakeNetworkCalls();
        // Nineteen frames of 100 ms stop just short of the two-second wait; two more bring the
        // total to 2.1 seconds and release both loads, the interstitial first.
        ads.RunSeconds(1.9);
        Assert.Empty(ads.TakeNetworkCalls());
        ads.RunSeconds(0.2);
        Assert.Equal([$"load Interstitial {InterstitialUnit}", $"load Rewarded {RewardedUnit}"], ads.TakeNetworkCalls());
        Assert.Contains(log.Lines, l => l.Message == $"Start loding Interstitial ad. Ad Unit Id: {InterstitialUnit}");

        ads.Ads.Initialize();
        Assert.Empty(ads.TakeNetworkCalls());
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message == AdsService.AlreadyInitializedMessage);

        // Disposing must detach each handler counted above. The fixture disposes the service again
        // at the end of the test, so a second call has to be harmless.
        ads.Ads.Dispose();
        Assert.Equal((0, 0, false), (ads.Network.Interstitial.Listeners, ads.Network.Rewarded.Listeners, ads.Network.HasListeners));
        Assert.Empty(ads.LoopErrors);
    }

    [Fact]
    public void A_failed_load_retries_every_3000_ms_of_real_time_while_the_kind_is_enabled()
    {
        using var ads = new AdsFixture().Ready();
        ads.Network.Interstitial.Ready.Clear();
        // Stops game time while the loop's real clock runs on, so a retry that waited on scaled
        // time would never come.
        ads.Loop.TimeScale = 0f;
        // Lets the start-up wait run out and drops its calls, so that the loads seen afterwards
        // come from the retries.
        ads.RunSeconds(2);
        ads.TakeNetworkCalls();

        ads.Network.Interstitial.LoadFailed(InterstitialUnit);
        // At 2.9 seconds the 3000 ms wait is still running; 0.2 seconds more take it to 3.1 and
        // the load follows. The next failure starts the same wait again, so retrying does not end
        // after one attempt.
        ads.RunSeconds(2.9);
        Assert.Empty(ads.TakeNetworkCalls());
        ads.RunSeconds(0.2);
        Assert.Equal([$"load Interstitial {InterstitialUnit}"], ads.TakeNetworkCalls());

        ads.Network.Interstitial.LoadFailed(InterstitialUnit);
        ads.RunSeconds(3.1);
        Assert.Equal([$"load Interstitial {InterstitialUnit}"], ads.TakeNetworkCalls());

        ads.Network.Interstitial.LoadFailed(InterstitialUnit);
        // Switched off while the retry is already waiting: when the three seconds are over, no
        // load may go out.
        ads.Ads.SetInterstitialAdDisabled(true);
        ads.RunSeconds(3.1);
        Assert.Empty(ads.TakeNetworkCalls());
        Assert.Empty(ads.LoopErrors);
    }

    [Fact]
    public void Nothing_loads_for_an_empty_unit_id()
    {
        using var ads = new AdsFixture(c => c.AndroidStoreRewardedAdUnitId = "");
        ads.Ads.Initialize();
        ads.Network.CompleteInitialization();
        ads.RunSeconds(2.1);

        // Initialisation still passes both ids on, which leaves nothing after the comma for the
        // rewarded one, but just the interstitial unit is loaded.
        Assert.Equal([$"initialize {InterstitialUnit},", $"load Interstitial {InterstitialUnit}"], ads.TakeNetworkCalls());
        Assert.Equal(ShowAdResult.NotReady, ads.Ads.ShowRewardedAd(() => { }, AdPlacementName.TryVehicle));
        // NotReady normally starts a load, as the rewarded gates show; without a unit id there is
        // nothing to load and no call is made.
        Assert.Empty(ads.TakeNetworkCalls());
    }

    /// <summary>
    /// Either kind reaches the milestone by itself: 14 interstitials are too few and 15 enough, 3
    /// rewarded are too few and 4 enough. The age limit includes its boundary, so a profile of 48
    /// hours still counts and one of 49 does not.
    /// </summary>
    [Theory]
    [InlineData(14, 0, 47, false)]
    [InlineData(15, 0, 47, true)]
    [InlineData(15, 0, 48, true)]
    [InlineData(15, 0, 49, false)]
    [InlineData(0, 3, 10, false)]
    [InlineData(0, 4, 10, true)]
    public void Paid_impressions_are_counted_and_saved_and_the_milestone_needs_15_interstitials_or_4_rewarded_within_48_hours(
        int interstitials, int rewarded, int profileHours, bool milestone)
    {
        using var ads = new AdsFixture().Ready();
        ads.Metagame.Storage.Get().Player.CreatedAt = ads.Metagame.Clock.UtcNow - TimeSpan.FromHours(profileHours);
        // Read before the impressions, so that the comparison below shows a write caused by them.
        var writes = ads.Metagame.SaveWrites;

        for (var i = 0; i < interstitials; i++)
            ads.Network.Interstitial.Paid(InterstitialUnit, "Scheduled");
        for (var i = 0; i < rewarded; i++)
            ads.Network.Rewarded.Paid(RewardedUnit, "TryVehicle");
        ads.Metagame.RunFrame();

        var state = ads.Metagame.Storage.Get().Ads;
        Assert.Equal((interstitials, rewarded), (state.InterstitialAdWatchPaidCount, state.RewardedAdWatchPaidCount));
        // AdRevenue is reported for each paid impression, 15 times for 15 interstitials, whereas
        // Int15Rew4 also depends on the counts and the profile's age.
        Assert.Equal(interstitials + rewarded, ads.Metagame.Analytics.Milestones.Count(m => m == "AdRevenue"));
        Assert.Equal(milestone, ads.Metagame.Analytics.Milestones.Contains("Int15Rew4"));
        Assert.True(ads.Metagame.SaveWrites > writes);
        Assert.Contains("\"InterstitialAdWatchPaidCount\":" + interstitials, ads.Metagame.SavedText, StringComparison.Ordinal);
    }

    [Fact]
    public void The_developer_switches_are_saved_and_read_back_as_the_kind_disabled()
    {
        using var ads = new AdsFixture().Ready();

        ads.Ads.SetInterstitialAdDisabled(true);
        ads.Ads.SetRewardedAdDisabled(true);
        // The switches can be read back at once, but the saved text is checked after a metagame
        // frame has run.
        ads.Metagame.RunFrame();

        Assert.True(ads.Ads.IsInterstitialAdDisabled && ads.Ads.IsRewardedAdDisabled);
        Assert.Contains("\"IsRewardedAdDisabled\":true", ads.Metagame.SavedText, StringComparison.Ordinal);
        ads.Ads.SetRewardedAdDisabled(false);
        // With its switch off again the rewarded kind is enabled, as nothing else in this setup
        // disables it.
        Assert.False(ads.Ads.IsRewardedAdDisabled);
    }
}
