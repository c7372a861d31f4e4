/*
 * Checks the analytics event classes against a hand-written table that gives, for a named case,
 * how to build the event and which identifier, number and ordered parameters it must report. The
 * theory receives only case names, looks the row up in the static table, builds the event and
 * compares what GetData returns. Rows about a match share one context fixture and spread its
 * expected pairs ahead of their own. Two separate facts cover when GetData reads its source and
 * which numbers the identifier enum holds. The static fields depend on their textual order,
 * because the table copies earlier arrays while it is being initialised.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Analytics.Performance;
using Bramlock.Client.App.Utilities;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Ads;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Offers;
using Bramlock.Client.Metagame.RewardWidgets;
using Bramlock.Client.UI.Screens;
using Simulation;

namespace Client.Tests.Analytics;

public sealed class AnalyticsEventCatalogueTests
{
    /// <summary>
    /// Input for the match events. The factories in the table read this field when they are called,
    /// whereas the expected pairs derived from it are written out by hand below, so a changed value
    /// here must be changed there too.
    /// </summary>
    private static readonly SimulationEventData Match = new(
        "room-1", "cup-final", IsOnlineMatch: true, IsPartyMatch: false, IsPublicParty: false,
        MatchElapsedTimeMs: 90500, ConnectedUsersCount: 4, "map-2", MatchStageModification.Mines);

    /// <summary>
    /// Expected pairs for the fixture above, in the order the events must emit them, which differs
    /// from the constructor order: the elapsed time comes third here but sixth there. The time
    /// stays in milliseconds, 90500, although its key carries no unit. Must stay above the table,
    /// which spreads this array during static initialisation and would fail on a null one.
    /// </summary>
    private static readonly (string, object?)[] MatchContext =
    [
        ("RoomId", "room-1"), ("MatchId", "cup-final"), ("MatchElapsedTime", 90500), ("IsOnlineMatch", true),
        ("IsPartyMatch", false), ("IsPublicParty", false), ("ConnectedUsersCount", 4), ("MatchStageMapId", "map-2"),
        ("MatchStageModification", MatchStageModification.Mines),
    ];

    private static readonly Dictionary<PlayerTeam, int> Goals = new() { [PlayerTeam.Team1] = 2, [PlayerTeam.Team2] = 1 };

    /// <summary>
    /// One human and one bot. The bot has a null first argument, so the row also carries a player
    /// without that value through the event.
    /// </summary>
    private static readonly BallMatchLeaderboardStats Leaderboard = new(
    [
        new BallMatchLeaderboardStats.PlayerStat("ad-1", PlayerTeam.Team1, (VehicleSkinType)101, IsBot: false),
        new BallMatchLeaderboardStats.PlayerStat(null, PlayerTeam.Team2, (VehicleSkinType)205, IsBot: true),
    ]);

    /// <summary>
    /// Parameters shared by the classic and American ball match rows, which differ in event type
    /// and identifier only. They match the constructor arguments false, 2, 0, 3, 1 in that order.
    /// Goals and Leaderboard must be declared earlier, since their values are copied into this
    /// array when it is created.
    /// </summary>
    private static readonly (string, object?)[] BallMatchKeys =
    [
        ("GoalsScored", Goals), ("Leaderboard", Leaderboard), ("WasEliminated", false), ("GoalsToOpponent", 2),
        ("GoalsToSelf", 0), ("Kills", 3), ("Deaths", 1),
    ];

    /// <summary>
    /// Keyed by a free name rather than by identifier, because the interstitial and rewarded
    /// triggers both report 44. Ties round to the even number: 0.1875 s is 187.5 ms and gives 188,
    /// an average of 30.5 gives 30 and 59.5 gives 60. Ratios become whole percentages the same way,
    /// so 0.125 is 12.5 and gives 12, while 0.375 is 37.5 and gives 38. Some ids are expected
    /// unwrapped, such as the reward widget's plain string, and others as their typed value, such
    /// as OfferId; copy the right form when adding a row.
    /// </summary>
    private static readonly Dictionary<string, (Func<AnalyticsEvent> Create, AnalyticsEventName Name, int Id, (string Key, object? Value)[] Data)> Cases = new()
    {
        ["GameLoaded"] = (
            () => new GameLoadedEvent("Rook", new FakeRuntime { Seconds = 0.1875f, MemoryMegabytes = 3072 }),
            AnalyticsEventName.GameLoaded, 7, [("Nickname", "Rook"), ("Duration", 188), ("RAM", 3072)]),
        ["MatchmakingStarted"] = (
            () => new MatchmakingStartedEvent(MatchmakingSource.PublicParty, new MatchId("cup")),
            AnalyticsEventName.MatchmakingStarted, 9, [("Source", MatchmakingSource.PublicParty), ("MatchId", new MatchId("cup"))]),
        ["MatchmakingFailed"] = (
            () => new MatchmakingFailedEvent("PartyRoomFull", new MatchId("cup"), "None", "room full"),
            AnalyticsEventName.MatchmakingFailed, 11,
            [("Reason", "PartyRoomFull"), ("MatchId", new MatchId("cup")), ("DisconnectCause", "None"), ("DebugMessage", "room full")]),
        ["MatchReady"] = (() => new MatchReadyEvent(Match), AnalyticsEventName.MatchReady, 15, MatchContext),
        ["PartyCreated"] = (() => new PartyCreatedEvent(Match), AnalyticsEventName.PartyCreated, 52, MatchContext),
        ["MatchStageStarted"] = (
            () => new MatchStageStartedEvent(Match, MatchStageMode.Derby, wasEliminated: true),
            AnalyticsEventName.MatchStageStarted, 17, [.. MatchContext, ("MatchStageMode", MatchStageMode.Derby), ("WasEliminated", true)]),
        ["BombModeCompleted"] = (
            () => new BombModeCompletedEvent(Match, explodedOrder: 2, bombTaken: 5, wasEliminated: false, kills: 1),
            AnalyticsEventName.BombModeCompleted, 18,
            [.. MatchContext, ("ExplodedOrder", 2), ("BombTaken", 5), ("WasEliminated", false), ("Kills", 1)]),
        ["ClassicBallMatchCompleted"] = (
            () => new ClassicBallMatchCompletedEvent(Match, Goals, Leaderboard, false, 2, 0, 3, 1),
            AnalyticsEventName.BallMatchCompleted, 20, [.. MatchContext, .. BallMatchKeys]),
        ["AmericanBallMatchCompleted"] = (
            () => new AmericanBallMatchCompletedEvent(Match, Goals, Leaderboard, false, 2, 0, 3, 1),
            AnalyticsEventName.AmericanBallMatchCompleted, 21, [.. MatchContext, .. BallMatchKeys]),
        ["TrackRacingVehicleReseted"] = (
            () => new TrackRacingVehicleResetedEvent(Match, 0.25f),
            AnalyticsEventName.TrackRacingVehicleReseted, 25, [.. MatchContext, ("Progress", 0.25f)]),
        ["PowerupCollected"] = (
            () => new PowerupCollectedEvent(Match, MatchStageMode.BallMatch, CollectablePowerupType.Thresher),
            AnalyticsEventName.PowerupCollected, 29,
            [.. MatchContext, ("MatchStageMode", MatchStageMode.BallMatch), ("PowerupType", CollectablePowerupType.Thresher)]),
        ["GameScreenClosed"] = (
            () => new GameScreenClosedEvent(GameScreenName.Garage, 1500, 1200),
            AnalyticsEventName.GameScreenClosed, 34, [("ScreenName", GameScreenName.Garage), ("FullDuration", 1500), ("GameDuration", 1200)]),
        ["OfferClosed"] = (
            () => new OfferClosedEvent(new OfferId("starter"), OfferCloseReason.Purchased),
            AnalyticsEventName.OfferClosed, 36, [("OfferId", new OfferId("starter")), ("Reason", OfferCloseReason.Purchased)]),
        ["RewardWidgetShown"] = (
            () => new RewardWidgetShownEvent(new RewardWidgetId("daily-chest")),
            AnalyticsEventName.RewardWidgetShown, 37, [("RewardWidgetId", "daily-chest")]),
        ["BattlePassRewardCollected"] = (
            () => new BattlePassRewardCollectedEvent(12, isPremium: true),
            AnalyticsEventName.BattlePassRewardCollected, 39, [("RewardLevel ", 12), ("IsPremium", true)]),
        ["VehicleSkinEquipped"] = (() => new VehicleSkinEquippedEvent(), AnalyticsEventName.VehicleSkinEquipped, 40, []),
        ["VehicleSkillUnlocked"] = (
            () => new VehicleSkillUnlockedEvent((VehicleSkinType)101, (SkillType)5, "Garage"),
            AnalyticsEventName.VehicleSkillUnlocked, 42, [("VehicleSkin", (VehicleSkinType)101), ("SkillType", (SkillType)5), ("Place", "Garage")]),
        ["PerformanceInMatch"] = (
            () => new PerformanceInMatchEvent(
                Match,
                MatchStageMode.TrackRacing,
                fps: new TrackerData(AvgValue: 59.5f, ValuesBelowThresholdRatio: 0.125f, MinValue: 12f, MaxValue: 240f, MinAvgValue: 30.5f, MaxAvgValue: 61.5f),
                ping: new TrackerData(AvgValue: 80.5f, ValuesBelowThresholdRatio: 0.375f, MinValue: 0f, MaxValue: 120.5f, MinAvgValue: 40.5f, MaxAvgValue: 99.5f),
                "High"),
            AnalyticsEventName.PerformanceInMatch, 43,
            [
                .. MatchContext, ("MatchStageMode", MatchStageMode.TrackRacing), ("AvgFPS", 60), ("MinAvgFPS", 30), ("MaxAvgFPS", 62),
                ("SFR", 12), ("AvgPing", 80), ("MinAvgPing", 40), ("MaxAvgPing", 100), ("MinPing", 0), ("MaxPing", 120), ("HPR", 38),
                ("QualityLevel", "High"),
            ]),
        ["InterstitialAdWatchTriggered"] = (
            () => new InterstitialAdWatchTriggeredEvent(new AdUnitId("int-unit"), new AdPlacementName("BeforeMatch"), isAdReady: false),
            AnalyticsEventName.AdWatchTriggered, 44,
            [("AdUnitId", "int-unit"), ("Type", AdType.Interstitial), ("Placement", "BeforeMatch"), ("IsAdReady", false)]),
        ["RewardedAdWatchTriggered"] = (
            () => new RewardedAdWatchTriggeredEvent(new AdUnitId("rew-unit"), new AdPlacementName("ShopAdReward"), isAdReady: true),
            AnalyticsEventName.AdWatchTriggered, 44,
            [("AdUnitId", "rew-unit"), ("Type", AdType.Rewarded), ("Placement", "ShopAdReward"), ("IsAdReady", true)]),
        ["RewardedAdWatchPaid"] = (
            () => new RewardedAdWatchPaidEvent(new AdUnitId("rew-unit"), new AdPlacementName("TryVehicle"), 0.0125),
            AnalyticsEventName.AdWatchPaid, 46,
            [("AdUnitId", "rew-unit"), ("Type", AdType.Rewarded), ("Placement", "TryVehicle"), ("Revenue", 0.0125)]),
        ["PartyMatchChanged"] = (
            () => new PartyMatchChangedEvent(Match, new MatchId("a"), new MatchId("b"), isMaster: true),
            AnalyticsEventName.PartyMatchChanged, 51,
            [.. MatchContext, ("OldMatchId", new MatchId("a")), ("NewMatchId", new MatchId("b")), ("IsMaster", true)]),
        ["GoldSpent"] = (
            () => new GoldSpentEvent("Shop", "Decal:stripes", 250),
            AnalyticsEventName.GoldSpent, 57, [("Place", "Shop"), ("Target", "Decal:stripes"), ("Amount", 250L)]),
        ["BuyDecalPopupClosed"] = (
            () => new BuyDecalPopupClosedEvent(new DecalId("stripes"), BuyDecalPopupCloseReason.PurchaseFailed),
            AnalyticsEventName.BuyDecalPopupClosed, 60, [("DecalId", new DecalId("stripes")), ("Reason", BuyDecalPopupCloseReason.PurchaseFailed)]),
        ["FootballCupEnded"] = (
            () => new FootballCupEndedEvent(activationId: 7, place: 3, points: 21, matches: 9, attempts: 11),
            AnalyticsEventName.FootballCupEnded, 63,
            [("ActivationId", 7), ("Place", 3), ("Points", 21), ("Matches", 9), ("Attempts", 11)]),
        ["WarmupFinished"] = (
            () => new WarmupFinishedEvent(Match, new MatchId("ball-3"), maxRealPlayersCount: 5),
            AnalyticsEventName.WarmupFinished, 64, [.. MatchContext, ("SelectedMatchId", new MatchId("ball-3")), ("MaxRealPlayersCount", 5)]),
        ["SubscriptionActivated"] = (
            () => new SubscriptionActivatedEvent(new InAppProductId("vip")),
            AnalyticsEventName.SubscriptionActivated, 65, [("ProductId", new InAppProductId("vip"))]),
    };

    /// <summary>
    /// Passes only the strings to the test runner; delegates and expected values stay in the table
    /// and are fetched by name inside the test. A new row therefore becomes a test case without
    /// further registration.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Runs once per table row. Missing, extra or reordered parameters fail it, because keys and
    /// values are compared as sequences and not looked up one by one.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Events_carry_their_identifier_and_exactly_their_parameters_in_order(string caseName)
    {
        var (create, name, id, expected) = Cases[caseName];

        // The factory runs here and not during table initialisation, so an exception from a
        // constructor fails its own case instead of the whole class.
        var analyticsEvent = create();
        var data = analyticsEvent.GetData();

        Assert.Equal(name, analyticsEvent.EventId);
        // Repeats the check as a number, because the comparison by name would still pass if the
        // enum were renumbered. Inserting a member in the middle would shift later values and be
        // caught here.
        Assert.Equal(id, (int)analyticsEvent.EventId);
        Assert.Equal(expected.Select(entry => entry.Key), data.Keys);
        // Values are compared as objects, so their type matters as well as their amount:
        // GoldSpentEvent is built with the literal 250, yet the expected entry is the long 250L.
        Assert.Equal(expected.Select(entry => entry.Value), data.Values);
    }

    /// <summary>
    /// Proves that the event keeps its runtime source and asks it again on each GetData call, and
    /// that the returned maps are independent of one another.
    /// </summary>
    [Fact]
    public void Game_loaded_reads_its_duration_when_the_data_is_read_into_a_new_map()
    {
        var runtime = new FakeRuntime { Seconds = 0.0625f, MemoryMegabytes = 2048 };
        var gameLoaded = new GameLoadedEvent("Rook", runtime);

        var first = gameLoaded.GetData();
        // Spoils the first map on purpose. If both calls handed out one shared map, the nickname
        // read from the second would be "changed".
        first["Nickname"] = "changed";
        // Moves the clock after the event was built and read once, so the second map can only show
        // 2500 if the duration is read during GetData.
        runtime.Seconds = 2.5f;
        var second = gameLoaded.GetData();

        // 0.0625 s is exactly 62.5 ms and rounds down to the even 62. Together with 187.5 becoming
        // 188 in the table, this tells rounding to even apart from rounding half up or truncating.
        Assert.Equal(62, first["Duration"]);
        Assert.Equal(2500, second["Duration"]);
        Assert.Equal("Rook", second["Nickname"]);
    }

    /// <summary>
    /// Pins the numeric values of the enum as a whole, including members for which the table has no
    /// row.
    /// </summary>
    [Fact]
    public void Identifiers_skip_the_unused_values_and_keep_the_never_sent_one()
    {
        var values = Enum.GetValues<AnalyticsEventName>().Select(value => (int)value);

        // GetValues returns members in ascending order, and a second name for a number would
        // appear as a repeated entry and fail. The expected list is 1 to 65 without 2 and 6, which
        // makes 63 numbers; adding identifier 66 means raising the range.
        Assert.Equal(Enumerable.Range(1, 65).Except([2, 6]), values);
        // Casting never fails for an undefined number, and ToString would then give "8", so
        // comparing the text proves that the member still exists under this name.
        Assert.Equal("MatchStartRequested", ((AnalyticsEventName)8).ToString());
    }

    /// <summary>
    /// Stands in for the runtime with values the test controls. The interface properties forward to
    /// the settable ones on each read, so a change to Seconds reaches an event that already holds
    /// this object.
    /// </summary>
    private sealed class FakeRuntime : IRuntimeInfo
    {
        public float Seconds { get; set; }

        public int MemoryMegabytes { get; init; }

        public float RealtimeSinceStartup => Seconds;

        public int SystemMemorySizeMegabytes => MemoryMegabytes;
    }
}
