using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>The shipped simulation assets plus test assets, loaded into a database of the test's own,
/// so a test may retune the shipped specs before the session starts.</summary>
public static class TestAssets
{
    public static AssetDatabase WithShipped(Action<AssetDatabase>? beforeLoaded = null, params string[] json)
    {
        var assets = new AssetDatabase(GameSimulation.CreateAssetTypes().AddAssembly(typeof(TestAssets).Assembly));
        assets.AddDirectory(ShippedAssets.Directory);
        for (int i = 0; i < json.Length; i++) assets.AddJson(json[i], $"test {i}");
        beforeLoaded?.Invoke(assets);
        assets.FinishLoading();
        return assets;
    }

    public const string StrikerSpec = "Vehicles/Specs/StrikerPlayer";

    /// <summary>The shipped player spec of the Striker, retuned in place.</summary>
    public static AssetDatabase WithStriker(Action<VehicleSpec> tune, params string[] json) =>
        WithShipped(assets => tune(assets.FindByPath<VehicleSpec>(StrikerSpec)!), json);
}
