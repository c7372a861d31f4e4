using Lockstep;
using Simulation;

namespace Simulate.Tests.Support;

/// <summary>The shipped simulation assets, found from the test's folder.</summary>
public static class ShippedAssets
{
    /// <summary>The shipped multi-stage match, with eliminations between its stages.</summary>
    public const string MixedCup = "mixed_cup";

    public static string Directory => Path.Combine(AssetsDirectory.Find(AppContext.BaseDirectory), "simulation");

    public static AssetDatabase Load() => GameSimulation.LoadAssets(Directory);
}
