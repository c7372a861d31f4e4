using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>The shipped simulation assets with the test assets (tests/Simulation.Tests/Assets) next to
/// them: a test match catalogue reached through its own simulation and game configuration. Each load
/// makes a fresh database, so a test may retune its assets before the session starts.</summary>
public static class TestAssets
{
    public const string SimulationConfigPath = "Tests/SimulationConfig";
    public const string Single = "test-single";
    public const string TwoStage = "test-two-stage";
    public const string Team = "test-team";
    public const string Random = "test-random";
    public const string Duo = "test-duo";
    public const string Six = "test-six";
    public const string StrikerSpec = "Vehicles/Specs/StrikerPlayer";

    public static string Directory => Path.Combine(ShippedAssets.RepositoryRoot, "tests", "Simulation.Tests", "Assets");

    public static AssetDatabase Load() => WithShipped();

    /// <summary>The shipped and test assets plus extra JSON documents; <paramref name="beforeLoaded"/>
    /// may add or retune assets before the loaded hooks run.</summary>
    public static AssetDatabase WithShipped(Action<AssetDatabase>? beforeLoaded = null, params string[] json)
    {
        var assets = new AssetDatabase(GameSimulation.CreateAssetTypes().AddAssembly(typeof(TestAssets).Assembly));
        assets.AddDirectory(ShippedAssets.Directory);
        assets.AddDirectory(Directory);
        for (int i = 0; i < json.Length; i++) assets.AddJson(json[i], $"test {i}");
        beforeLoaded?.Invoke(assets);
        assets.FinishLoading();
        return assets;
    }

    /// <summary>The shipped player spec of the Striker, retuned in place.</summary>
    public static AssetDatabase WithStriker(Action<VehicleSpec> tune, params string[] json) =>
        WithShipped(assets => tune(assets.FindByPath<VehicleSpec>(StrikerSpec)!), json);

    /// <summary>The shipped and test assets with the test game configuration naming the shipped
    /// vehicle and skin catalogues, so every shipped car can be spawned on the test arena.</summary>
    public static AssetDatabase WithShippedVehicles() => WithShipped(assets =>
    {
        var game = assets.Get<GameConfig>("Tests/GameConfig");
        game.VehicleSet = AssetRef<VehicleSetConfig>.FromPath("Vehicles/VehicleSet");
        game.VehicleSkinSet = AssetRef<VehicleSkinSetConfig>.FromPath("Vehicles/VehicleSkinSet");
    });

    public static RuntimeConfig CreateRuntimeConfig(int seed = 1, string matchId = Single)
    {
        var config = GameSimulation.CreateRuntimeConfig(seed, matchId);
        config.SimulationConfig = AssetRef.FromPath(SimulationConfigPath);
        return config;
    }

    public static T Get<T>(this AssetDatabase assets, string path) where T : AssetObject =>
        assets.FindByPath<T>(path) ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}.");

    public static MatchSetConfig MatchSet(this AssetDatabase assets) => assets.Get<MatchSetConfig>("Tests/MatchSet");

    public static MatchConfig Match(this AssetDatabase assets, string id) => assets.MatchSet().GetMatchConfig<MatchConfig>(id);
}
