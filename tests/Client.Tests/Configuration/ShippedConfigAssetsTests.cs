/*
 * Loads the configuration files that ship with the game through the game's own readers and checks
 * that they parse fully, hold the expected values and obey the value rules. The tests share a path
 * to the assets directory, a reader over it and a serializer; CreateProvider joins these with a
 * remote data service chosen by the test. That service decides the outcome: uninitialised it
 * leaves the shipped values alone, while initialised it supplies a transformation that is either
 * applied or refused. Reading an asset straight through the reader gives the untransformed object
 * to compare with.
 */
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.App.Serialization;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Resources;
using Bramlock.Services.RemoteValues;
using Client.Tests.Logging;
using Client.Tests.RemoteConfiguration;
using Lockstep;
using Newtonsoft.Json.Linq;

namespace Client.Tests.Configuration;

[Collection(DebugLogCollection.Name)]
public sealed class ShippedConfigAssetsTests
{
    private static readonly string Assets = AssetsDirectory.Find(AppContext.BaseDirectory);

    private readonly JsonSerializer _serializer = new(new DefaultSerializerSettings(GameSerializationBinder.Create()));
    /// <summary>
    /// A field initialiser cannot refer to another instance field, so the reader gets its own
    /// serializer with the same settings instead of _serializer.
    /// </summary>
    private readonly ConfigAssetReader _assets = new(new FileResources(Assets), new JsonSerializer(new DefaultSerializerSettings(GameSerializationBinder.Create())));

    [Fact]
    public void Every_shipped_configuration_asset_loads_through_the_game_s_own_paths_without_unknown_members()
    {
        using var log = new LogCapture();
        // An uninitialised remote service offers no transformation, so what is compared with the
        // files below comes from the files.
        var remote = new FakeRemoteDataService { IsInitialized = false };
        var buildInfo = new AppBuildInfoProvider(_assets);
        var provider = CreateProvider(remote, buildInfo);

        // The keys are file names without extension, and each value is loaded the way the game
        // loads that asset: through the provider, the reader or the analytics loader. A new file
        // in the configuration folder needs an entry here.
        var loaded = new Dictionary<string, object?>
        {
            [ConfigProvider.MetagameConfigName] = provider.Get<MetagameConfig>(),
            [ConfigProvider.DebugConfigName] = provider.Get<DebugConfig>(),
            [ConfigProvider.ConnectionArgsName] = provider.Get<ConnectionArgs>(),
            [ForceOnlineMatchesConfigLoader.AssetName] = provider.Get<ForceOnlineMatchesConfig>(),
            [ConfigProvider.ShadersConfigName] = provider.Get<ShadersConfig>(),
            [ConfigProvider.ShadersWarmupConfigName] = provider.Get<ShadersWarmupConfig>(),
            [AppBuildInfoProvider.AssetName] = _assets.Read<AppBuildInfoConfig>(AppBuildInfoProvider.AssetName),
            [AttributionAnalyticsClientConfig.AssetName] = new AnalyticsConfigLoader(_assets).LoadAttributionClientConfig(),
            [AttributionConfigObject.AssetName] = new AnalyticsConfigLoader(_assets).LoadAttributionConfig(),
            [BackendAnalyticsClientConfig.AssetName] = new AnalyticsConfigLoader(_assets).LoadBackendClientConfig(),
        };

        // Both sides are sorted ordinally and compared whole, so a file without an entry above
        // fails just as an entry without a file does.
        var shipped = Directory.GetFiles(Path.Combine(Assets, ConfigAssetReader.Folder))
            .Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal);
        Assert.Equal(loaded.Keys.Order(StringComparer.Ordinal), shipped);
        foreach (var (name, asset) in loaded)
        {
            Assert.NotNull(asset);
            var file = JsonText(Path.Combine(Assets, ConfigAssetReader.Folder, name + ".json"));
            // The loaded object is serialised again, and the result shows which members of the
            // file reached it.
            AssertEveryMemberIsRead(file, JToken.Parse(_serializer.Serialize(asset)), name);
        }

        Assert.True(buildInfo.IsProdBuild);
        Assert.Equal(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc), ((AttributionAnalyticsClientConfig)loaded[AttributionAnalyticsClientConfig.AssetName]!).SendTFEventsEndDate);
        // Errors saying "not initialized" are expected from the service set up above; an error
        // with other text fails the test.
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Error && !l.Message.Contains("not initialized"));
    }

    [Fact]
    public void The_shipped_values_are_the_ones_the_game_relies_on()
    {
        using var log = new LogCapture();
        var provider = CreateProvider(new FakeRemoteDataService { IsInitialized = false }, new AppBuildInfoProvider(_assets));
        var metagame = ((IMetagameConfigProvider)provider).Get();
        var connection = provider.Get<ConnectionArgs>()!;
        // The match configuration reads the same provider as metagame, which lets the Assert.Same
        // below compare instances.
        var matches = new MatchConfiguration(provider, new SimulationMatchCatalogue(provider));

        Assert.Equal(3, connection.ReconnectTimeoutMinutes);
        Assert.Equal(10f, connection.StartGameTimeoutInSeconds);
        Assert.True(connection.CrcEnabled);
        Assert.Equal(12f, new GameFeaturesConfiguration(provider).PublicPartyWarmupOpenedDuration);
        Assert.Equal(LogType.Log, provider.Get<DebugConfig>()!.AllowedLogLevel);
        Assert.Single(metagame.FootballTournamentSet.Items);
        Assert.Equal(metagame.MatchGroupSet.StartupMatchId, matches.GetDefaultMatchId());
        // The startup match must belong to the first group, and the lookup must return the
        // configured object itself, not a copy.
        Assert.Same(matches.GetMatchGroupInfo(matches.GetDefaultMatchId()), metagame.MatchGroupSet.Items[0]);
        Assert.Equal(metagame.BattlePass.Levels.Count, new Bramlock.Client.Metagame.BattlePass.Configuration.BattlePassConfiguration(provider).MaxLevel);
        Assert.Null(provider.GetTestGroup());
        Assert.Equal("mixed_cup", matches.GetMatchInfo(new Bramlock.Client.Metagame.Matches.MatchId("mixed_cup")).Id);
        // An unknown match id throws rather than falling back to the default match.
        Assert.Throws<InvalidOperationException>(() => matches.GetMatchInfo(new Bramlock.Client.Metagame.Matches.MatchId("no-such-match")));
    }

    [Fact]
    public async Task The_example_remote_values_apply_to_the_shipped_configuration()
    {
        using var log = new LogCapture();
        using var http = new HttpClient();
        var backend = new RemoteValuesBackend(
            new RemoteValuesSettings { FilePath = Path.Combine(Assets, "remote", "remote-values.example.json") },
            new InMemoryRemoteValuesStore(),
            TimeProvider.System,
            http);
        var initializer = new BackendInitializer(backend);
        // The order matters: the backend is initialised, then the data is loaded, and only then is
        // a configuration read, because the provider takes its transformation from what the remote
        // service holds by that time.
        await initializer.InitializeBackend();
        var remote = new BackendRemoteDataService(backend, initializer, new GameLoop(new ManualClock()), TimeProvider.System);

        var result = await remote.LoadData(TimeSpan.FromHours(12));
        var provider = CreateProvider(remote, new AppBuildInfoProvider(_assets));
        var metagame = ((IMetagameConfigProvider)provider).Get();
        // Read past the provider, so the example values do not touch it and it serves as the
        // baseline. Its indexes are built by hand here for the same reason.
        var shipped = _assets.Read<MetagameConfig>(ConfigProvider.MetagameConfigName)!;
        shipped.BuildIndexes();

        Assert.True(result.IsSuccess, result.FailureReason);
        Assert.Equal("gold_boost", provider.GetTestGroup());
        Assert.Equal(new Gold(75), metagame.MatchGroupSet.MatchWinGoldReward);
        // The reward is 75 through the provider but still 50 here, so the transformation did not
        // change what the asset itself yields.
        Assert.Equal(new Gold(50), shipped.MatchGroupSet.MatchWinGoldReward);
        Assert.Equal(5, metagame.BattlePassBonus.BonusTicketsCount);
        Assert.True(new DecalConfiguration(provider).TryGetDecalInfo(new DecalId("star"), out var star));
        Assert.Equal(100, star.GoldPrice);
        // Equal counts show that the transformation left the number of decals as it was while
        // setting the price of "star".
        Assert.Equal(shipped.DecalSet.Items.Count, metagame.DecalSet.Items.Count);
        Assert.False(provider.Get<ForceOnlineMatchesConfig>()!.ForceOffline);
        Assert.DoesNotContain(log.Lines, l => l.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// One row names the absent match as the startup match, the other offers it inside a new group,
    /// so both places are checked against the simulation's matches. Refusal covers the whole
    /// transformation: its test group "g" is dropped too, and the provider reports null.
    /// </summary>
    [Theory]
    [InlineData("""{ "TestGroup": "g", "MetagameConfig": { "MatchGroupSet": { "StartupMatchId": "hover_ball" } } }""")]
    [InlineData("""{ "TestGroup": "g", "MetagameConfig": { "MatchGroupSet": { "Items": [ { "Id": "future", "Matches": [ { "MatchId": "hover_ball" } ] } ] } } }""")]
    public void A_transformation_offering_a_match_the_simulation_lacks_is_refused_and_the_shipped_groups_stay(string transformation)
    {
        using var log = new LogCapture();
        var remote = new FakeRemoteDataService { IsInitialized = true };
        remote.Values[GameConfigsModifier.GameConfigsTransformationKey] = transformation;
        var provider = CreateProvider(remote, new AppBuildInfoProvider(_assets));

        var metagame = ((IMetagameConfigProvider)provider).Get();

        var shipped = _assets.Read<MetagameConfig>(ConfigProvider.MetagameConfigName)!;
        Assert.Equal(shipped.MatchGroupSet.StartupMatchId, metagame.MatchGroupSet.StartupMatchId);
        Assert.Equal(shipped.MatchGroupSet.Items.Count, metagame.MatchGroupSet.Items.Count);
        Assert.Null(provider.GetTestGroup());
        // The message must name the offending match and say that the source values are in use, so
        // that a bad remote value can be traced from the log.
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("hover_ball") && l.Message.Contains("The source configs will be used"));
    }

    [Fact]
    public void The_shipped_configuration_keeps_the_rules_a_transformed_one_is_held_to_and_a_negative_count_is_named()
    {
        var metagame = _assets.Read<MetagameConfig>(ConfigProvider.MetagameConfigName)!;
        metagame.BuildIndexes();
        var simulation = new DirectorySimulationAssetsSource(Path.Combine(Assets, "simulation"), Simulation.GameSimulation.CreateAssetTypes()).Load();

        // The shipped values must pass the same check that transformed ones face; otherwise a
        // transformation could be refused for a value it never touched.
        TransformedValueRules.Check(metagame, nameof(MetagameConfig));
        foreach (var asset in simulation.All)
            TransformedValueRules.Check(asset, asset.Path);

        var ballMatch = simulation.FindByPath<Simulation.BallMatchConfig>("BallMatch/BallMatch")!;
        // Changed after the loop, which would otherwise throw on this asset. The expected message
        // joins the path given to Check, the member name and the value: "BallMatch/BallMatch",
        // ".BallsCount", -1.
        ballMatch.BallsCount = -1;
        var error = Assert.Throws<InvalidDataException>(() => TransformedValueRules.Check(ballMatch, ballMatch.Path));
        Assert.Equal("BallMatch/BallMatch.BallsCount is -1; a count cannot be negative.", error.Message);
    }

    /// <summary>
    /// The same remote service goes to the modifier and to the force-online loader, so one fake
    /// steers both. The application version is fixed, which keeps the result independent of the
    /// build under test.
    /// </summary>
    private ConfigProvider CreateProvider(IRemoteDataService remote, IAppBuildInfoProvider buildInfo) => new(
        _assets,
        new GameConfigsModifier(remote, _serializer, new FixedApplicationInfo("1.3.0")),
        new ForceOnlineMatchesConfigLoader(remote, _serializer, _assets, buildInfo),
        new DirectorySimulationAssetsSource(Path.Combine(Assets, "simulation"), Simulation.GameSimulation.CreateAssetTypes()));

    /// <summary>
    /// Files go through the game's own JSON parser rather than JToken.Parse. The type needs its
    /// full name because this method hides it inside the class.
    /// </summary>
    private static JToken JsonText(string path) => Bramlock.Client.App.Serialization.Transforms.JsonText.Parse(File.ReadAllText(path));

    // A member of the file that the loaded object does not write back was not read: a typo or a stale field.
    private static void AssertEveryMemberIsRead(JToken file, JToken loaded, string path)
    {
        switch (file)
        {
            case JObject fileObject:
                var loadedObject = Assert.IsType<JObject>(loaded);
                foreach (var property in fileObject.Properties())
                {
                    // The comparison is ordinal, so a name differing only in case fails here even
                    // if the deserializer accepted it.
                    var member = loadedObject.Property(property.Name, StringComparison.Ordinal);
                    Assert.True(member is not null, $"{path}.{property.Name} is not a member of the configuration");
                    AssertEveryMemberIsRead(property.Value, member!.Value, $"{path}.{property.Name}");
                }

                break;
            case JArray fileArray:
                var loadedArray = Assert.IsType<JArray>(loaded);
                // Elements are paired by index, so the lengths must agree before the loop reads
                // both arrays.
                Assert.Equal(fileArray.Count, loadedArray.Count);
                for (var i = 0; i < fileArray.Count; i++)
                {
                    AssertEveryMemberIsRead(fileArray[i], loadedArray[i], $"{path}[{i}]");
                }

                break;
        }
    }

    private sealed class NoSimulationAssets : ISimulationAssetsSource
    {
        public AssetDatabase Load()
        {
            var database = new AssetDatabase(new AssetTypeRegistry());
            database.FinishLoading();
            return database;
        }
    }
}
