/*
 * Serves configuration objects by type from a table of loaders, filling a cache on first request.
 * The metagame configuration takes its own path: Get<T> reads the shipped asset, and
 * BuildMetagameConfig transforms, indexes and checks it, then stores the result in a field
 * together with the simulation assets and the test group. GetTestGroup and Get(bool) return those
 * side results, so both request the metagame configuration first.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.Connectivity;
using Lockstep;
using Simulation;

namespace Bramlock.Client.App.Configuration;

/// <summary>
/// Loads the configuration assets by type and keeps them for the process. The first request of the
/// metagame configuration also runs the remote transform (over the metagame configuration and the shipped
/// simulation assets), keeps its three results and builds the configuration's indexes; it is never rebuilt.
/// </summary>
public sealed class ConfigProvider : IConfigProvider, IMetagameConfigProvider, IGameTestGroupProvider, ISimulationAssetsProvider
{
    public const string MetagameConfigName = "MetagameConfig";
    public const string DebugConfigName = "DebugConfig";
    public const string ConnectionArgsName = "ConnectionArgs";
    public const string ShadersConfigName = "ShadersConfig";
    public const string ShadersWarmupConfigName = "ShadersWarmupConfig";

    private readonly Dictionary<Type, Func<object?>> _configLoaders = new();
    /// <summary>
    /// Holds null for an asset that was missing, so that asset is not looked for again. A built
    /// metagame configuration is kept in _metagameConfig instead.
    /// </summary>
    private readonly Dictionary<Type, object?> _configsCache = new();
    private readonly IGameConfigsModifier _gameConfigsModifier;
    private readonly ISimulationAssetsSource _simulationAssetsSource;
    private AssetDatabase? _shippedSimulationAssets;
    private MetagameConfig? _metagameConfig;
    /// <summary>
    /// Null until the build has run, and also afterwards when the transform returned no simulation
    /// assets; Get(bool) then falls back to the shipped ones.
    /// </summary>
    private AssetDatabase? _simulationConfig;
    private string? _gameTestGroup;

    public ConfigProvider(
        IConfigAssetReader assets,
        IGameConfigsModifier gameConfigsModifier,
        IForceOnlineMatchesConfigLoader forceOnlineConfigLoader,
        ISimulationAssetsSource simulationAssetsSource)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(forceOnlineConfigLoader);
        _gameConfigsModifier = gameConfigsModifier ?? throw new ArgumentNullException(nameof(gameConfigsModifier));
        _simulationAssetsSource = simulationAssetsSource ?? throw new ArgumentNullException(nameof(simulationAssetsSource));

        // The loaders only capture the reader, so constructing the provider reads no asset. A new
        // configuration type needs an entry here, or Get<T> logs an error and returns null.
        _configLoaders.Add(typeof(MetagameConfig), () => assets.Read<MetagameConfig>(MetagameConfigName));
        _configLoaders.Add(typeof(DebugConfig), () => assets.Read<DebugConfig>(DebugConfigName));
        _configLoaders.Add(typeof(ConnectionArgs), () => assets.Read<ConnectionArgs>(ConnectionArgsName));
        _configLoaders.Add(typeof(ForceOnlineMatchesConfig), forceOnlineConfigLoader.Load);
        _configLoaders.Add(typeof(ShadersConfig), () => assets.Read<ShadersConfig>(ShadersConfigName));
        _configLoaders.Add(typeof(ShadersWarmupConfig), () => assets.Read<ShadersWarmupConfig>(ShadersWarmupConfigName));
    }

    /// <summary>
    /// Loaded on first use and then shared: the same database goes to the modifier and is returned
    /// for party matches.
    /// </summary>
    private AssetDatabase ShippedSimulationAssets => _shippedSimulationAssets ??= _simulationAssetsSource.Load();

    public T? Get<T>()
        where T : class
    {
        var type = typeof(T);
        if (type == typeof(MetagameConfig) && _metagameConfig is not null)
        {
            return (T)(object)_metagameConfig;
        }

        if (_configsCache.TryGetValue(type, out var cached))
        {
            return (T?)cached;
        }

        if (!_configLoaders.TryGetValue(type, out var loader))
        {
            DebugLog.Error("Can't get config loader for config type " + type.Name + ". You need to register it in provider first.");
            return null;
        }

        var loaded = loader();
        // A missing metagame asset is null, fails this type test and is cached as null below.
        if (loaded is MetagameConfig shipped && _metagameConfig is null)
        {
            return (T)(object)BuildMetagameConfig(shipped);
        }

        _configsCache[type] = loaded;
        return (T?)loaded;
    }

    MetagameConfig IMetagameConfigProvider.Get() =>
        Get<MetagameConfig>() ?? throw new InvalidOperationException($"The {MetagameConfigName} configuration asset is missing.");

    public string? GetTestGroup()
    {
        // Called for its side effect of setting _gameTestGroup. If the asset is missing, the group
        // stays null and nothing is thrown here.
        Get<MetagameConfig>();
        return _gameTestGroup;
    }

    public AssetDatabase Get(bool isPartyMatch)
    {
        Get<MetagameConfig>();
        return isPartyMatch ? ShippedSimulationAssets : _simulationConfig ?? ShippedSimulationAssets;
    }

    private MetagameConfig BuildMetagameConfig(MetagameConfig shipped)
    {
        var modified = _gameConfigsModifier.Modify(shipped, ShippedSimulationAssets);
        // Indexes are built after the transform so that they describe the transformed sections,
        // not the shipped ones.
        modified.MetagameConfig.BuildIndexes();
        // Match groups are checked against the simulation assets that non-party matches will use.
        // Without a match set there is nothing to compare with, and the check is skipped.
        var matches = GameSimulation.FindMatchSet(modified.SimulationAssets ?? ShippedSimulationAssets);
        if (matches is not null)
            modified.MetagameConfig.MatchGroupSet.CheckMatches(matches.Contains);
        // The fields are set only after indexing and checking succeed. If either throws, none of
        // the three is stored, and the next request reads the asset and builds again.
        _metagameConfig = modified.MetagameConfig;
        _simulationConfig = modified.SimulationAssets;
        _gameTestGroup = modified.TestGroup;
        return _metagameConfig;
    }
}
