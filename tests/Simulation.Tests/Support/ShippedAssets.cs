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
}
