using Lockstep;
using Simulation;

namespace Simulation.Tests.Support;

/// <summary>The shipped simulation assets, found from the test's folder.</summary>
public static class ShippedAssets
{
    public static string Directory
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Bramlock.sln"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("No Bramlock.sln above the tests."), "assets", "simulation");
        }
    }

    public static AssetDatabase Load() => GameSimulation.LoadAssets(Directory);

    /// <summary>The shipped assets plus test assets given as JSON texts (one asset or an array each).</summary>
    public static AssetDatabase LoadWith(params string[] json)
    {
        var assets = new AssetDatabase(GameSimulation.CreateAssetTypes());
        assets.AddDirectory(Directory);
        for (int i = 0; i < json.Length; i++) assets.AddJson(json[i], $"test asset {i}");
        assets.FinishLoading();
        return assets;
    }
}
