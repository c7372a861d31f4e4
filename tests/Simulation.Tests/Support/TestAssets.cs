using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>The shipped simulation assets with the test assets (tests/Simulation.Tests/Assets) next to
/// them: a test match catalogue reached through its own simulation and game configuration.</summary>
public static class TestAssets
{
    public const string SimulationConfigPath = "Tests/SimulationConfig";
    public const string Single = "test-single";
    public const string TwoStage = "test-two-stage";
    public const string Team = "test-team";
    public const string Random = "test-random";

    public static string Directory => Path.Combine(ShippedAssets.RepositoryRoot, "tests", "Simulation.Tests", "Assets");

    /// <summary>A fresh database each call, so a test may retune its assets.</summary>
    public static AssetDatabase Load()
    {
        var database = new AssetDatabase(GameSimulation.CreateAssetTypes().AddAssembly(typeof(TestAssets).Assembly));
        database.AddDirectory(ShippedAssets.Directory);
        database.AddDirectory(Directory);
        database.FinishLoading();
        return database;
    }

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
