/*
 * Checks GameConfigsModifier.Modify, which reads one JSON text from the remote data and returns a
 * metagame config, a set of simulation assets and a test group. With nothing to apply it hands
 * back the source objects; with a transformation that cannot be parsed or applied it hands them
 * back with a null test group and a logged error; with a good one it returns changed copies under
 * the group's name. A test stores the remote value first, calls Modify, then compares object
 * identity, values and the error lines LogCapture collected.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Decals;
using Client.Tests.Configuration;
using Client.Tests.Logging;
using Lockstep;

namespace Client.Tests.RemoteConfiguration;

/// <summary>
/// xUnit does not run classes of one collection in parallel. JsonSerializerFailureTests captures
/// the log too and shares this collection, so its errors cannot land among the lines counted here.
/// </summary>
[Collection(DebugLogCollection.Name)]
public sealed class GameConfigsModifierTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly FakeRemoteDataService _remoteData = new();
    private readonly MetagameConfig _metagameConfig = TestMetagame.Create();
    private readonly AssetDatabase _assets = TestSimulationAssets.Create();
    private readonly GameConfigsModifier _modifier;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the configs, the fake
    /// service and the log capture start fresh for every row, and Dispose ends the capture after
    /// it.
    /// </summary>
    public GameConfigsModifierTests()
    {
        _metagameConfig.BuildIndexes();
        // The application version passed here doubles as the expected test group when a
        // transformation names none or a blank one, hence the "1.3.0" in the rows below.
        _modifier = new GameConfigsModifier(_remoteData, TestSerializer.Create(), new FixedApplicationInfo("1.3.0"));
    }

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The first row holds a usable transformation that is ignored because the service is not
    /// initialized. Rows four and five carry a real change (3 matches) but no group name, so the
    /// change is not applied and the version becomes the group. The last two name a group but have
    /// nothing to change: the group "g" is still reported, with an empty object and an empty array
    /// counting the same as absent sections.
    /// </summary>
    [Theory]
    [InlineData(false, """{ "TestGroup": "g", "MetagameConfig": { "Review": { "ShowReviewWhenMatchCount": 3 } } }""", null,
        "The remote data service is not initialized. The source configs will be used.")]
    [InlineData(true, null, null, "The remote data does not contains transformation for game configs. The source configs will be used.")]
    [InlineData(true, "", null, "The remote data does not contains transformation for game configs. The source configs will be used.")]
    [InlineData(true, """{ "TestGroup": "", "MetagameConfig": { "Review": { "ShowReviewWhenMatchCount": 3 } } }""", "1.3.0", null)]
    [InlineData(true, """{ "MetagameConfig": { "Review": { "ShowReviewWhenMatchCount": 3 } } }""", "1.3.0", null)]
    [InlineData(true, """{ "TestGroup": "g" }""", "g", null)]
    [InlineData(true, """{ "TestGroup": "g", "MetagameConfig": {}, "SimulationConfig": [] }""", "g", null)]
    public void Without_a_transform_to_apply_the_sources_stay_in_force(bool initialized, string? value, string? testGroup, string? error)
    {
        _remoteData.IsInitialized = initialized;
        // A null value leaves the key out altogether, whereas the empty text is stored under it;
        // both must lead to the same error.
        if (value is not null)
        {
            _remoteData.Values[GameConfigsModifier.GameConfigsTransformationKey] = value;
        }

        var result = _modifier.Modify(_metagameConfig, _assets);

        AssertSources(result, testGroup);
        // The whole list is compared, so a row without an expected error fails if one is logged,
        // and a row with one fails if it is logged twice.
        Assert.Equal(error is null ? [] : [error], Errors());
    }

    /// <summary>
    /// The rows run from text that fails while being parsed, through asset lists with a missing,
    /// unknown or repeated path, to well-formed transformations that fail when applied to a config
    /// or an asset. Two rows pair a valid MetagameConfig change with a faulty SimulationConfig: the
    /// good half must be dropped as well, since a player must not get half of a test group's
    /// settings.
    /// </summary>
    [Theory]
    [InlineData("not json", "An error has occurred while parsing transformation. The source configs will be used. Transformation: not json Error: ")]
    [InlineData("""{ "TestGroup": 5 }""", "'TestGroup' must be a JSON String")]
    [InlineData("""{ "TestGroup": "g", "SimulationConfig": [ { "Transformation": {} } ] }""", "'Path' property for simulation asset transformation does not exists")]
    [InlineData("""{ "TestGroup": "g", "SimulationConfig": [ { "Path": "cars/red" } ] }""", "'Transformation' property for simulation asset transformation does not exists")]
    [InlineData("""{ "TestGroup": "g", "SimulationConfig": [ { "Path": "cars/green", "Transformation": {} } ] }""", "Simulation asset with path 'cars/green' is not found")]
    [InlineData("""{ "TestGroup": "g", "SimulationConfig": [ { "Path": "cars/red", "Transformation": {} }, { "Path": "cars/red", "Transformation": {} } ] }""",
        "Simulation asset with path 'cars/red' has more than one transformation")]
    [InlineData("""{ "TestGroup": "g", "MetagameConfig": { "Review": { "ShowReviewWhenMatchCount": 3 } }, "SimulationConfig": [ { "Path": "nope", "Transformation": {} } ] }""",
        "An error has occurred while parsing transformation.")]
    [InlineData("""{ "TestGroup": "g", "MetagameConfig": { "Review": { "@drop": 1 } } }""", "An error has occurred while modifying MetagameConfig. A source MetagameConfig will be used. Transformation: ")]
    [InlineData("""{ "TestGroup": "g", "MetagameConfig": { "DecalSet": { "Items": [ { "Id": "a" }, { "Id": "a" } ] } } }""", "DecalSetConfig.Items lists the id 'a' twice.")]
    [InlineData("""{ "TestGroup": "g", "MetagameConfig": { "DecalSet": { "MaxLayersOnVehicle": "many" } } }""", "An error has occurred while modifying MetagameConfig.")]
    [InlineData("""{ "TestGroup": "g", "MetagameConfig": { "@remove": "Ads" } }""", "The MetagameConfig has no Ads section.")]
    [InlineData("""{ "TestGroup": "g", "SimulationConfig": [ { "Path": "cars/red", "Transformation": { "@remove": "Speed" } } ] }""",
        "An error has occurred while modifying cars/red. A source cars/red will be used. Transformation: {\"@remove\":\"Speed\"} Error: ")]
    [InlineData("""{ "TestGroup": "g", "SimulationConfig": [ { "Path": "cars/red", "Transformation": { "Speed": 3 } } ] }""", "An error has occurred while modifying cars/red.")]
    [InlineData("""{ "TestGroup": "g", "SimulationConfig": [ { "Path": "cars/red", "Transformation": { "Path": "cars/green" } } ] }""", "may not change the asset's Path")]
    [InlineData("""{ "TestGroup": "g", "MetagameConfig": { "Review": { "ShowReviewWhenMatchCount": 3 } }, "SimulationConfig": [ { "Path": "cars/red", "Transformation": { "Power": "fast" } } ] }""",
        "An error has occurred while modifying cars/red.")]
    public void A_bad_transformation_leaves_both_sources_and_no_test_group(string value, string expectedError)
    {
        // IsInitialized is not set here, so the test relies on the fake service starting out
        // initialized; otherwise Modify would stop before reading the value.
        _remoteData.Values[GameConfigsModifier.GameConfigsTransformationKey] = value;

        var result = _modifier.Modify(_metagameConfig, _assets);

        AssertSources(result, testGroup: null);
        // A substring is enough, because the logged text also carries the transformation and the
        // message of the underlying exception.
        Assert.Contains(Errors(), e => e.Contains(expectedError));
        // AssertSources compares references, which an edit made in place would still satisfy. The
        // shipped 50 gold and the blue car's power of 20 show that nothing was written into the
        // sources before the failure.
        Assert.Equal(new Gold(50), _metagameConfig.MatchGroupSet.MatchWinGoldReward);
        Assert.Equal(20, _assets.FindByPath<TestCarSpec>(TestSimulationAssets.BlueCar)!.Power);
    }

    [Fact]
    public void A_valid_transformation_gives_transformed_copies_and_the_test_group()
    {
        // One number changes by a plain merge (gold 50 to 75), one inside an array element picked
        // by a filter on its Id (price 150 to 100), and one in a simulation asset (power 20 to
        // 25).
        _remoteData.Values[GameConfigsModifier.GameConfigsTransformationKey] = """
            { "TestGroup": "gold_boost",
              "MetagameConfig": {
                "MatchGroupSet": { "MatchWinGoldReward": 75 },
                "DecalSet": { "Items": { "@items": [ { "@path": "$[?(@.Id=='star')]", "@merge": { "GoldPrice": 100 } } ] } } },
              "SimulationConfig": [ { "Path": "cars/blue", "Transformation": { "Power": 25 } } ] }
            """;

        var result = _modifier.Modify(_metagameConfig, _assets);

        Assert.Equal("gold_boost", result.TestGroup);
        Assert.Empty(Errors());
        Assert.NotSame(_metagameConfig, result.MetagameConfig);
        Assert.Equal(new Gold(75), result.MetagameConfig.MatchGroupSet.MatchWinGoldReward);
        // Looking the decal up by id, rather than by position, also shows that lookups work on the
        // transformed copy.
        Assert.True(result.MetagameConfig.DecalSet.TryGet(new DecalId("star"), out var star));
        Assert.Equal(100, star.GoldPrice);
        Assert.Equal(new Gold(50), _metagameConfig.MatchGroupSet.MatchWinGoldReward);
        Assert.True(_metagameConfig.DecalSet.TryGet(new DecalId("star"), out var shippedStar));
        Assert.Equal(150, shippedStar.GoldPrice);

        var blue = result.SimulationAssets.FindByPath<TestCarSpec>(TestSimulationAssets.BlueCar)!;
        var red = result.SimulationAssets.FindByPath<TestCarSpec>(TestSimulationAssets.RedCar)!;
        Assert.Equal(25, blue.Power);
        // The transformation names only cars/blue, yet the red car's RivalPower goes from 20 to 25
        // as well. Red therefore has to be a new object that follows the changed blue car; keeping
        // the shipped red instance would leave it at 20.
        Assert.Equal(25, red.RivalPower);
        Assert.NotSame(_assets.FindByPath<TestCarSpec>(TestSimulationAssets.RedCar), red);
        Assert.Equal(20, _assets.FindByPath<TestCarSpec>(TestSimulationAssets.BlueCar)!.Power);
        Assert.Equal(20, _assets.FindByPath<TestCarSpec>(TestSimulationAssets.RedCar)!.RivalPower);
    }

    [Fact]
    public void A_metagame_transformation_alone_keeps_the_shipped_simulation_assets()
    {
        _remoteData.Values[GameConfigsModifier.GameConfigsTransformationKey] =
            """{ "TestGroup": "g", "MetagameConfig": { "Review": { "ShowReviewWhenMatchCount": 3 } } }""";

        var result = _modifier.Modify(_metagameConfig, _assets);

        Assert.Equal(3, result.MetagameConfig.Review.ShowReviewWhenMatchCount);
        // Without a SimulationConfig section there is no reason to copy the assets, so the very
        // same instance must come back.
        Assert.Same(_assets, result.SimulationAssets);
        Assert.Equal("g", result.TestGroup);
    }

    /// <summary>
    /// Uses reference equality, so a copy with equal content fails here: falling back means
    /// returning the source objects themselves.
    /// </summary>
    private void AssertSources(ModifiedGameConfigs result, string? testGroup)
    {
        Assert.Same(_metagameConfig, result.MetagameConfig);
        Assert.Same(_assets, result.SimulationAssets);
        Assert.Equal(testGroup, result.TestGroup);
    }

    /// <summary>
    /// Keeps the order of logging and drops lines of other types, so warnings or information do not
    /// disturb the comparisons.
    /// </summary>
    private List<string> Errors() => _log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();
}
