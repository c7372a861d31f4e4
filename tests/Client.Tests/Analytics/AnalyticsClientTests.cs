/*
 * Tests the analytics client together with its two senders, attribution and backend, and the
 * start-up and failure handling around them. Both senders write to one temporary log file, which
 * Lines reads back as JSON objects, so the asserts look at what was really written. Attribution
 * starts through an initializer, which StartAttribution shortens to one call, and the backend
 * counts as available once IsSdkInitialized is set. Until then attribution keeps events sent with
 * SendEvent in a queue, while the backend refuses them. Messages to the debug log are captured
 * separately in _log.
 */
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.App.Utilities;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.UI.Screens;
using Bramlock.Services.Analytics;
using Bramlock.Services.CrashReports;
using Client.Tests.Configuration;
using Client.Tests.Logging;
using Client.Tests.Metagame;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Simulation;

namespace Client.Tests.Analytics;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because both classes
/// here capture the debug log and count its lines.
/// </summary>
[Collection(DebugLogCollection.Name)]
public sealed class AnalyticsClientTests : IDisposable
{
    private const string AppToken = "app-token";
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own directory and the line
    /// counts are not disturbed by other tests.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "bramlock-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly MetagameHarness _game = new MetagameHarness().StartNewGame();
    private readonly LogCapture _log = new();
    private readonly AnalyticsLog _analyticsLog;
    private readonly LocalAttributionService _attributionService;
    private readonly StringWriter _crashLog = new();
    private readonly LocalCrashReporter _crashReporter;
    private readonly Sessions _sessions = new();
    private readonly Backend _backendInitializer = new();
    /// <summary>
    /// A different token for each event lets a test find its line by token alone. The end date is
    /// held as UTC ticks and is checked against the game clock, which a test can set.
    /// </summary>
    private readonly AttributionAnalyticsClientConfig _clientConfig = new()
    {
        ControlGroupEventToken = "tok-control",
        Match67PlayedEventToken = "tok-67",
        Int15Rew4EventToken = "tok-int15",
        BallMatch10Session5EventToken = "tok-ball10",
        ProductEventToken = "tok-product",
        TechFunnelEventToken = "tok-funnel",
        IsTFEventsEnabled = true,
        SendTFEventsEndDateUtc = new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc).Ticks,
    };

    private readonly AttributionAnalyticsClient _attribution;
    private readonly AnalyticsClient _client;

    public AnalyticsClientTests()
    {
        _analyticsLog = new AnalyticsLog(new AnalyticsLogSettings { FilePath = Path.Combine(_directory, "analytics.log") }, TimeProvider.System);
        _attributionService = new LocalAttributionService(_analyticsLog, "9f3e2c71-1111-4a2b-8c3d-5e6f7a8b9c0d");
        _crashReporter = new LocalCrashReporter(_crashLog);
        _attribution = new AttributionAnalyticsClient(_attributionService, _clientConfig, _game.Clock, new Runtime(), _sessions);
        // The backend writes to the same log file as attribution; the service field of a line
        // tells them apart.
        var backend = new BackendAnalyticsClient(new LocalBackendAnalytics(_analyticsLog), _backendInitializer, new BackendAnalyticsClientConfig());
        var context = new AnalyticsEventsContext(_game.Storage, _game.Players, _game.Decals);
        _client = new AnalyticsClient(_attribution, backend, context, new FixedTestGroup("gold_boost"), _sessions, new PlayTime(), _game.Storage);
    }

    public void Dispose()
    {
        _log.Dispose();
        // Deleting a missing directory throws, so a test that left none behind must skip this.
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }

    [Fact]
    public void Events_wait_until_the_attribution_service_starts_and_then_arrive_in_order_with_the_player_context()
    {
        // This call and the next produce the 250 gold and the two decals that the context is
        // expected to carry further down.
        _game.ContentConsumer.ConsumeContent(new GoldContent(250), "Shop");
        _game.DecalService.SetEquippedDecals(VehicleType.Striker, [new() { DecalId = "flame" }, new() { DecalId = "star" }]);
        AnalyticsEvent[] events =
        [
            new GoldEarnedEvent("Shop", 250),
            new VehicleSkinEquippedEvent(),
            new GameScreenOpenedEvent(GameScreenName.Garage),
            new MatchmakingStartedEvent(Bramlock.Client.Connectivity.MatchmakingSource.MainMenuScreen, new MatchId("first")),
        ];
        foreach (var analyticsEvent in events)
        {
            _client.SendEvent(analyticsEvent);
        }

        // Nothing may reach the file yet; the four events sit in the attribution queue.
        Assert.Empty(Lines());
        Assert.Equal(events.Length, _attribution.WaitingCount);

        Initializer(new AttributionConfigObject { InitAutomaticallyAtLaunch = true, AppToken = AppToken }).Initialize();

        var tracked = Lines().Where(l => (string?)l["kind"] == "event").ToList();
        // The queued events come out first, in the order they were sent, and the two marks of the
        // start itself follow them.
        Assert.Equal(
            [.. events.Select(e => e.EventId.ToString()), "TF." + AttributionInitializer.StartBeginMark, "TF." + AttributionInitializer.StartEndMark],
            tracked.Select(l => (string?)l["parameters"]!["EventName"]));
        Assert.All(tracked.Take(events.Length), l => Assert.Equal("tok-product", (string?)l["token"]));
        Assert.Equal(0, _attribution.WaitingCount);

        // EventData is JSON stored as a string inside the line, so it has to be parsed a second
        // time.
        var data = JObject.Parse((string)tracked[0]["parameters"]!["EventData"]!);
        // The comparison includes order: the event's own Place and Amount come first and the
        // shared context after them.
        Assert.Equal(
            ["Place", "Amount", "TestGroup", "Session", "InGameTime", "GoldBalance", "MatchCount", "MatchPerformanceScore", "WinCount", "SelectedVehicleSkin", "SelectedVehicleDecals", "BattlePassXP"],
            data.Properties().Select(p => p.Name));
        Assert.Equal(("gold_boost", 6L, 3_600_000L, 250L, 0.5f), ((string?)data["TestGroup"], (long)data["Session"]!, (long)data["InGameTime"]!, (long)data["GoldBalance"]!, (float)data["MatchPerformanceScore"]!));
        Assert.Equal(["flame", "star"], data["SelectedVehicleDecals"]!.Select(d => (string?)d));
        Assert.Equal("first", (string?)JObject.Parse((string)tracked[3]["parameters"]!["EventData"]!)["MatchId"]);
        Assert.Equal("MainMenuScreen", (string?)JObject.Parse((string)tracked[3]["parameters"]!["EventData"]!)["Source"]);
    }

    [Fact]
    public void Without_a_test_group_no_test_group_key_is_sent()
    {
        var context = new AnalyticsEventsContext(_game.Storage, _game.Players, _game.Decals);
        var client = new AnalyticsClient(_attribution, new BackendAnalyticsClient(new LocalBackendAnalytics(_analyticsLog), _backendInitializer, new BackendAnalyticsClientConfig()),
            context, new FixedTestGroup(string.Empty), _sessions, new PlayTime(), _game.Storage);

        var data = client.WithContext(new OrderedDictionary<string, object?>());

        // The key must be absent, not present with a blank value; Session shows that the context
        // was still added.
        Assert.False(data.ContainsKey("TestGroup"));
        Assert.True(data.ContainsKey("Session"));
    }

    [Fact]
    public void A_funnel_mark_is_tracked_once_per_name_and_only_before_its_end_date()
    {
        StartAttribution();
        _attribution.TechFunnelEvent("LoadRemoteData.Begin");
        _attribution.TechFunnelEvent("LoadRemoteData.Begin");
        Assert.Single(Lines(), l => (string?)l["parameters"]?["EventName"] == "TF.LoadRemoteData.Begin");
        // The repeated mark is tracked once but logged both times, so the once-per-name rule
        // covers only what is sent.
        Assert.Equal(2, _log.Lines.Count(l => l.Message.Contains("[TechFunnel]</color> TF.LoadRemoteData.Begin=")));

        // The clock is set to exactly the end date, which already counts as over: the mark is
        // still logged but no longer tracked.
        _game.Clock.UtcNow = new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc);
        _attribution.TechFunnelEvent("LoadRemoteData.End");
        Assert.DoesNotContain(Lines(), l => (string?)l["parameters"]?["EventName"] == "TF.LoadRemoteData.End");
        Assert.Contains(_log.Lines, l => l.Message.Contains("TF.LoadRemoteData.End="));

        // Switching the marks off also silences the log line, unlike the passed end date. The
        // captured lines are cleared first because the earlier marks are still in them.
        _clientConfig.IsTFEventsEnabled = false;
        _log.Lines.Clear();
        _attribution.TechFunnelEvent("ModifyGameConfigs.Begin");
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_once_per_install_milestone_is_marked_sent_only_when_a_service_took_it()
    {
        // No service is running, so the milestone is dropped and its flag stays false. It is not
        // queued as events from SendEvent are: a queued copy would make a second line once
        // attribution starts.
        _client.Int15Rew4();
        Assert.False(_game.Storage.Get().Analytics.IsInt15Rew4EventSent);
        Assert.Empty(Lines());

        StartAttribution();
        _game.InFrame(() =>
        {
            _client.Int15Rew4();
            _client.Int15Rew4();
        });

        // Of the two calls in the frame only the first is sent. Here the context sits directly in
        // the parameters, and the empty decal list arrives as the text "[]" instead of an array.
        var sent = Assert.Single(Lines(), l => (string?)l["token"] == "tok-int15");
        Assert.Equal(("0", "StrikerRed", "[]", "gold_boost"), ((string?)sent["parameters"]!["GoldBalance"], (string?)sent["parameters"]!["SelectedVehicleSkin"], (string?)sent["parameters"]!["SelectedVehicleDecals"], (string?)sent["parameters"]!["TestGroup"]));
        // A second harness over the same preferences reads the flag back, which shows that it was
        // stored and not only changed in memory.
        Assert.True(new MetagameHarness(_game.Preferences).Storage.Get().Analytics.IsInt15Rew4EventSent);

        // With both services available, the first call reaches each of them once and the second
        // call reaches neither.
        _backendInitializer.IsSdkInitialized = true;
        _client.BallMatch10Session5();
        _client.BallMatch10Session5();
        Assert.Single(Lines(), l => (string?)l["token"] == "tok-ball10");
        Assert.Single(Lines(), l => (string?)l["service"] == "backend" && (string?)l["name"] == "BallMatch10Session5");
        Assert.True(_game.Storage.Get().Analytics.IsBallMatch10Session5EventSent);

        // This event has no once-per-install rule, so two calls give two lines.
        _client.Match67Played();
        _client.Match67Played();
        Assert.Equal(2, Lines().Count(l => (string?)l["token"] == "tok-67"));
    }

    [Fact]
    public void The_backend_gets_typed_parameters_and_nothing_while_it_is_unavailable()
    {
        var backend = new BackendAnalyticsClient(new LocalBackendAnalytics(_analyticsLog), _backendInitializer, new BackendAnalyticsClientConfig());
        var parameters = new Dictionary<string, object?>
        {
            ["float"] = 0.25f,
            ["int"] = 7,
            ["long"] = 8L,
            ["text"] = "t",
            ["skin"] = (VehicleSkinType)101,
            ["list"] = new[] { "a", "b" },
        };

        // A refused event returns false and is not kept for later, which is why the file holds a
        // single line after the second call.
        Assert.False(backend.SendEvent("early", parameters));
        _backendInitializer.IsSdkInitialized = true;
        Assert.True(backend.SendEvent("typed", parameters));

        var line = Assert.Single(Lines());
        var sent = (JObject)line["parameters"]!;
        Assert.Equal(JTokenType.Float, sent["float"]!.Type);
        Assert.Equal(0.25, (double)sent["float"]!);
        Assert.Equal(JTokenType.Integer, sent["int"]!.Type);
        Assert.Equal("t", (string?)sent["text"]);
        // Numbers and plain text keep their type, while other values become JSON text. The enum
        // value is therefore its name with quotes around it, and the array is one string.
        Assert.Equal("\"BulldogBlue\"", (string?)sent["skin"]);
        Assert.Equal("[\"a\",\"b\"]", (string?)sent["list"]);
    }

    [Fact]
    public void Ad_revenue_goes_to_both_services_and_the_backend_gets_no_player_context()
    {
        StartAttribution();
        _backendInitializer.IsSdkInitialized = true;

        _client.AdRevenue(0.0125, "network-a", "unit-1", "BeforeMatch", "INTER");

        var revenue = Assert.Single(Lines(), l => (string?)l["kind"] == "adRevenue");
        Assert.Equal(("USD", "network-a", "unit-1", "BeforeMatch", "INTER"), ((string?)revenue["currency"], (string?)revenue["network"], (string?)revenue["unit"], (string?)revenue["placement"], (string?)revenue["parameters"]!["AdType"]));
        // The exact list of names proves that no player context was added: a key such as
        // GoldBalance would make the comparison fail.
        var impression = Assert.Single(Lines(), l => (string?)l["name"] == "ad_impression");
        Assert.Equal(
            ["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "placement", "currency"],
            ((JObject)impression["parameters"]!).Properties().Select(p => p.Name));
    }

    [Fact]
    public void The_advertising_id_reaches_the_profile_and_the_crash_reporter_but_no_log()
    {
        var initializer = Initializer(new AttributionConfigObject { InitAutomaticallyAtLaunch = true, AppToken = AppToken });
        initializer.Initialize();

        // The id is asked for here and handed over by Deliver, so the asserts have to come after
        // both calls.
        initializer.UpdateAdId();
        _attributionService.Deliver();

        // Must stay equal to the id given to LocalAttributionService in the constructor.
        const string adId = "9f3e2c71-1111-4a2b-8c3d-5e6f7a8b9c0d";
        Assert.Equal(adId, _game.Player.AdId);
        Assert.Equal(adId, _crashReporter.UserId);
        // Neither log may contain the id itself; the debug log only says that it is now set.
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains(adId));
        Assert.DoesNotContain(adId, _crashLog.ToString());
        Assert.Contains(_log.Lines, l => l.Message.Contains("advertising id is now set"));
    }

    /// <summary>
    /// In each row one condition for starting is missing. A null error marks the row where
    /// automatic start is switched off, which is a valid setting and not a mistake to report.
    /// </summary>
    [Theory]
    [InlineData(false, true, "app-token", "not found")]
    [InlineData(true, false, "app-token", null)]
    [InlineData(true, true, "", "app token is not set")]
    public void The_attribution_service_starts_only_when_configured_to(bool hasConfig, bool automatically, string token, string? error)
    {
        var initializer = Initializer(hasConfig ? new AttributionConfigObject { InitAutomaticallyAtLaunch = automatically, AppToken = token } : null);

        initializer.Initialize();

        Assert.False(initializer.IsSdkInitialized);
        // The null row needs a search text that ordinary messages do not contain. An empty string
        // would not do, because it is found in any message.
        Assert.Equal(error is not null, _log.Lines.Any(l => l.Type == LogType.Error && l.Message.Contains(error ?? "\u0000")));
    }

    [Fact]
    public void A_missing_sender_configuration_names_the_missing_file()
    {
        var loader = new AnalyticsConfigLoader(new ConfigAssetReader(new MemoryResources(), TestSerializer.Create()));

        // Both sender configurations are required, so a missing one throws with its path in the
        // message. The attribution start configuration is optional and gives null.
        Assert.Contains("config/AttributionAnalyticsClientConfig", Assert.Throws<InvalidOperationException>(loader.LoadAttributionClientConfig).Message);
        Assert.Contains("config/BackendAnalyticsClientConfig", Assert.Throws<InvalidOperationException>(loader.LoadBackendClientConfig).Message);
        Assert.Null(loader.LoadAttributionConfig());
    }

    /// <summary>
    /// Each call builds a new initializer over the same service and sender, so a test can choose
    /// the configuration, or pass null for a missing one.
    /// </summary>
    private AttributionInitializer Initializer(AttributionConfigObject? config) =>
        new(_attributionService, config, _attribution, _game.Players, _game.PlayerService, _crashReporter);

    private void StartAttribution() => Initializer(new AttributionConfigObject { InitAutomaticallyAtLaunch = true, AppToken = AppToken }).Initialize();

    private List<JObject> Lines()
    {
        var path = _analyticsLog.FilePath;
        // Without a file nothing has been written yet, and tests rely on getting an empty list
        // then.
        if (!File.Exists(path))
        {
            return [];
        }

        return File.ReadAllLines(path).Select(line =>
        {
            // Json.NET would otherwise turn strings that look like dates into date values, and the
            // asserts would no longer see the text as written.
            using var reader = new JsonTextReader(new StringReader(line)) { DateParseHandling = DateParseHandling.None };
            return (JObject)JToken.ReadFrom(reader);
        }).ToList();
    }

    private sealed class Sessions : IApplicationSessionCounter
    {
        /// <summary>
        /// Fixed so that the context test can expect exact numbers; the Session value of 6 comes
        /// from here, and InGameTime from PlayTime below.
        /// </summary>
        public long SessionCount => 6;
    }

    private sealed class PlayTime : IGameSessionInfoProvider
    {
        public long TotalGameTimeMs => 3_600_000;
    }

    private sealed class Runtime : IRuntimeInfo
    {
        public float RealtimeSinceStartup => 1.5f;

        public int SystemMemorySizeMegabytes => 4096;
    }

    private sealed class Backend : IBackendInitializer
    {
        /// <summary>
        /// Settable so that a test can make the backend available halfway through;
        /// InitializeBackend leaves it unchanged.
        /// </summary>
        public bool IsSdkInitialized { get; set; }

        public Task InitializeBackend() => Task.CompletedTask;
    }
}

[Collection(DebugLogCollection.Name)]
public sealed class AnalyticsFailureTests
{
    [Fact]
    public void A_configuration_asset_that_cannot_be_read_gives_the_defaults_or_no_attribution_start_and_is_logged()
    {
        using var log = new LogCapture();
        var loader = new AnalyticsConfigLoader(new UnreadableAssets());

        // An unreadable file is treated differently from a missing one: both sender configurations
        // fall back to defaults instead of throwing, and the attribution start still gives null.
        // Each of the three reads logs one error.
        Assert.NotNull(loader.LoadAttributionClientConfig());
        Assert.NotNull(loader.LoadBackendClientConfig());
        Assert.Null(loader.LoadAttributionConfig());
        Assert.Equal(3, log.Lines.Count(l => l.Type == LogType.Error && l.Message.Contains("cannot be read")));
    }

    [Fact]
    public void A_failing_sender_is_logged_once_until_it_works_again()
    {
        using var log = new LogCapture();
        var reporter = new FailureReporter("The test sender");

        Assert.False(reporter.Try(() => throw new IOException("disk full")));
        Assert.False(reporter.Try(() => throw new IOException("disk full")));
        // A success resets the reporter. Of the three failures, the first is logged, the second is
        // suppressed as a repeat, and the third is logged again, which makes two lines.
        Assert.True(reporter.Try(() => { }));
        Assert.False(reporter.Try(() => throw new InvalidOperationException("gone")));

        Assert.Equal(2, log.Lines.Count(l => l.Type == LogType.Error && l.Message.StartsWith("The test sender failed", StringComparison.Ordinal)));
    }

    private sealed class UnreadableAssets : Bramlock.Client.App.Configuration.IConfigAssetReader
    {
        /// <summary>
        /// Throws for whatever type is asked for, so each loader method meets the same parse
        /// failure.
        /// </summary>
        public T? Read<T>(string assetName)
            where T : class => throw new System.Runtime.Serialization.SerializationException("Unexpected character encountered while parsing value: g.");
    }
}
