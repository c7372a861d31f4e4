using Lockstep;
using Simulation;

namespace Simulation.Tests.Support;

/// <summary>The shipped simulation assets, found from the test's folder.</summary>
public static class ShippedAssets
{
    /// <summary>The shipped multi-stage match, with eliminations between its stages.</summary>
    public const string MixedCup = "mixed_cup";

    /// <summary>The folder that holds Bramlock.sln.</summary>
    public static string RepositoryRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Bramlock.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("No Bramlock.sln above the tests.");
        }
    }

    public static string Directory => Path.Combine(RepositoryRoot, "assets", "simulation");

    public static AssetDatabase Load() => GameSimulation.LoadAssets(Directory);

    /// <summary>The shipped and test assets plus assets given as JSON texts (one asset or an array each).</summary>
    public static AssetDatabase LoadWith(params string[] json) => TestAssets.WithShipped(null, json);
}
