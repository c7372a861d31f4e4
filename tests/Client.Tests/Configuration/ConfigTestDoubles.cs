/*
 * Supplies the fakes that the configuration tests pass in place of resources, remote data, build
 * details and simulation assets. Most return fixed or settable values; MemoryResources and
 * TestSimulationAssets also count loads, so a test can prove that something was loaded once.
 * TestSimulationAssets builds a small database of two TestCarSpec assets that refer to each other.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.App.Serialization;
using Bramlock.Client.App.Utilities;
using Bramlock.Engine.Resources;
using Lockstep;

namespace Client.Tests.Configuration;

public static class TestSerializer
{
    public static JsonSerializer Create() => new(new DefaultSerializerSettings(GameSerializationBinder.Create()));
}

/// <summary>Resources held in memory, counting the texts read.</summary>
public sealed class MemoryResources : IResources
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public int LoadCount { get; private set; }

    public bool Exists(string name) => Texts.ContainsKey(name);

    public string LoadText(string name)
    {
        // Counted before the lookup, so a read that ends in FileNotFoundException counts too, as
        // does one made through LoadBytes.
        LoadCount++;
        return Texts.TryGetValue(name, out var text) ? text : throw new FileNotFoundException(name);
    }

    public byte[] LoadBytes(string name) => System.Text.Encoding.UTF8.GetBytes(LoadText(name));

    public MemoryResources WithConfig(string assetName, string text)
    {
        // The key is built by ConfigAssetReader's own naming rule, so the reader finds the text
        // under the name it asks for. A repeated asset name replaces the earlier text.
        Texts[ConfigAssetReader.ResourceNameOf(assetName)] = text;
        return this;
    }
}

public sealed class FakeRemoteDataService : IRemoteDataService
{
    public bool IsInitialized { get; set; } = true;

    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public Task<DataLoadResult> LoadData(TimeSpan cacheExpiration) => Task.FromResult(DataLoadResult.Success(TimeSpan.Zero));

    public string? GetData(string key) => Values.TryGetValue(key, out var value) ? value : null;
}

public sealed class FixedApplicationInfo(string version) : IApplicationInfo
{
    public string Version { get; } = version;
}

public sealed class FixedBuildInfo : IAppBuildInfoProvider
{
    public string BuildNumber { get; init; } = "7";

    public string CommitHash { get; init; } = "0123456789abcdef";

    public bool IsProdBuild { get; init; } = true;
}

public sealed class FixedTestGroup(string? testGroup) : IGameTestGroupProvider
{
    public string? GetTestGroup() => testGroup;
}

public sealed class FixedMetagameConfig(MetagameConfig config) : IMetagameConfigProvider
{
    /// <summary>
    /// Settable so that a test can swap the configuration while wrappers built on this provider
    /// stay in use.
    /// </summary>
    public MetagameConfig Config { get; set; } = config;

    public MetagameConfig Get() => Config;
}

/// <summary>A simulation asset for the tests: a car with a rival whose power is looked up when loaded.</summary>
public sealed class TestCarSpec : AssetObject
{
    public int Power { get; set; }

    public AssetRef<TestCarSpec> Rival { get; set; }

    /// <summary>
    /// -1 means Loaded has not run yet; a rival that is not found gives 0. With the two cars below,
    /// red ends at 20 and blue at 10.
    /// </summary>
    [Newtonsoft.Json.JsonIgnore]
    public int RivalPower { get; private set; } = -1;

    public override void Loaded(AssetDatabase assets) => RivalPower = assets.Find(Rival)?.Power ?? 0;
}

public sealed class TestSimulationAssets : ISimulationAssetsSource
{
    public const string RedCar = "cars/red";
    public const string BlueCar = "cars/blue";

    public int LoadCount { get; private set; }

    /// <summary>
    /// Builds a database without touching LoadCount, so a test can make one for comparison and
    /// still count only what went through Load.
    /// </summary>
    public static AssetDatabase Create()
    {
        var database = new AssetDatabase(new AssetTypeRegistry().AddAssembly(typeof(TestCarSpec).Assembly));
        // Red names blue, which stands later in the list, so the rival lookup works only once both
        // cars have been added.
        database.AddJson(
            $$"""
            [
              { "$type": "TestCarSpec", "Path": "{{RedCar}}", "Power": 10, "Rival": "{{BlueCar}}" },
              { "$type": "TestCarSpec", "Path": "{{BlueCar}}", "Power": 20, "Rival": "{{RedCar}}" }
            ]
            """,
            "cars.json");
        database.FinishLoading();
        return database;
    }

    public AssetDatabase Load()
    {
        LoadCount++;
        return Create();
    }
}
