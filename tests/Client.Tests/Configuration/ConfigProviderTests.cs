/*
 * Exercises ConfigProvider over in-memory resources and counting fakes, then DebugConfiguration
 * over a provider that returns null for every type. Each ConfigProvider test calls CreateProvider,
 * which wires the instance fields into a new provider, so the counters in those fields show how
 * often an asset was read or modified. xUnit makes a new test class instance for each test, so the
 * counters start at zero and one test's changes to the resources do not reach another.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.Connectivity;
using Client.Tests.Logging;
using Lockstep;

namespace Client.Tests.Configuration;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because a
/// test here counts captured log lines.
/// </summary>
[Collection(DebugLogCollection.Name)]
public sealed class ConfigProviderTests
{
    private readonly MemoryResources _resources = new MemoryResources()
        .WithConfig("MetagameConfig", TestMetagame.Json())
        .WithConfig("DebugConfig", """{ "IsVehicleDebugViewEnabled": true }""");

    private readonly RecordingModifier _modifier = new();
    private readonly TestSimulationAssets _simulationAssets = new();

    private ConfigProvider CreateProvider() => new(
        new ConfigAssetReader(_resources, TestSerializer.Create()),
        _modifier,
        new FixedForceOnlineLoader(),
        _simulationAssets);

    [Fact]
    public void The_metagame_configuration_is_transformed_and_indexed_once_and_then_kept()
    {
        var provider = CreateProvider();

        var first = provider.Get<MetagameConfig>();
        // The cast reaches the non-generic Get of the interface, so both ways in must share one
        // built configuration.
        var second = ((IMetagameConfigProvider)provider).Get();

        Assert.Same(first, second);
        Assert.Same(_modifier.Result, first);
        Assert.Equal(1, _modifier.Calls);
        Assert.Equal(1, _simulationAssets.LoadCount);
        Assert.True(first!.DecalSet.TryGet(new("star"), out _), "the indexes were not built");
    }

    [Fact]
    public void The_test_group_asked_first_builds_the_metagame_configuration()
    {
        var provider = CreateProvider();

        // Nothing has asked for the metagame configuration yet; "group-b" comes only from
        // RecordingModifier.Modify, so this call has to trigger the build.
        Assert.Equal("group-b", provider.GetTestGroup());
        Assert.Equal(1, _modifier.Calls);
    }

    [Fact]
    public void Party_matches_get_the_shipped_simulation_assets_and_other_matches_the_transformed_ones()
    {
        var provider = CreateProvider();

        var party = provider.Get(isPartyMatch: true);
        var other = provider.Get(isPartyMatch: false);

        // ShippedAssets is the very database that was handed to Modify, so party matches must get
        // the input and other matches the output.
        Assert.Same(_modifier.ShippedAssets, party);
        Assert.Same(_modifier.ModifiedAssets, other);
        Assert.NotSame(party, other);
    }

    [Fact]
    public void Assets_are_loaded_once_a_missing_one_stays_null_and_an_unknown_type_is_an_error_each_time()
    {
        using var log = new LogCapture();
        var provider = CreateProvider();

        var debug = provider.Get<DebugConfig>();
        Assert.Same(debug, provider.Get<DebugConfig>());
        Assert.True(debug!.IsVehicleDebugViewEnabled);
        // The JSON in _resources sets only the vehicle switch, so true here is DebugConfig's own
        // default.
        Assert.True(debug.IsSimulationDebugPanelsEnabled);

        Assert.Null(provider.Get<ConnectionArgs>());
        Assert.Null(provider.Get<ConnectionArgs>());
        // The one read is DebugConfig's. MemoryResources counts a read before it looks the name
        // up, so even a failed attempt at ConnectionArgs would have made this 2.
        Assert.Equal(1, _resources.LoadCount);

        // This test class serves as a type with no registered loader. Two calls must log two
        // errors, so the failure is not remembered.
        Assert.Null(provider.Get<ConfigProviderTests>());
        Assert.Null(provider.Get<ConfigProviderTests>());
        var expected = "Can't get config loader for config type ConfigProviderTests. You need to register it in provider first.";
        Assert.Equal(2, log.Lines.Count(l => l.Type == LogType.Error && l.Message == expected));
    }

    [Fact]
    public void A_debug_switch_changes_the_held_configuration_for_the_rest_of_the_process()
    {
        var provider = CreateProvider();
        var debug = new DebugConfiguration(provider);

        // The setter writes into the DebugConfig the provider holds, which is why a second wrapper
        // over the same provider also reads false.
        debug.IsSimulationDebugPanelsEnabled = false;

        Assert.False(provider.Get<DebugConfig>()!.IsSimulationDebugPanelsEnabled);
        Assert.False(new DebugConfiguration(provider).IsSimulationDebugPanelsEnabled);
    }

    [Fact]
    public void A_missing_metagame_configuration_fails_its_readers_with_a_clear_error()
    {
        // Must come before the first Get, since the provider keeps what it has loaded.
        _resources.Texts.Clear();
        var provider = CreateProvider();

        // The generic Get reports the missing asset as null, while the interface's Get, which has
        // no null to return, throws.
        Assert.Null(provider.Get<MetagameConfig>());
        var error = Assert.Throws<InvalidOperationException>(() => ((IMetagameConfigProvider)provider).Get());
        Assert.Equal("The MetagameConfig configuration asset is missing.", error.Message);
        Assert.Equal(0, _modifier.Calls);
    }

    private sealed class RecordingModifier : IGameConfigsModifier
    {
        public int Calls { get; private set; }

        public MetagameConfig? Result { get; private set; }

        public AssetDatabase? ShippedAssets { get; private set; }

        public AssetDatabase ModifiedAssets { get; } = TestSimulationAssets.Create();

        public ModifiedGameConfigs Modify(MetagameConfig metagameConfig, AssetDatabase simulationAssets)
        {
            Calls++;
            ShippedAssets = simulationAssets;
            // The JSON round trip gives an instance distinct from the argument, so Assert.Same
            // against Result proves the provider hands out the modified configuration and not the
            // one it read.
            Result = TestSerializer.Create().Deserialize<MetagameConfig>(TestSerializer.Create().Serialize(metagameConfig));
            return new ModifiedGameConfigs(Result!, ModifiedAssets, "group-b");
        }
    }

    private sealed class FixedForceOnlineLoader : IForceOnlineMatchesConfigLoader
    {
        public ForceOnlineMatchesConfig Load() => new();
    }
}

public sealed class DebugConfigurationTests
{
    [Fact]
    public void Without_the_debug_asset_the_switches_have_their_defaults_and_can_still_be_set_for_the_process()
    {
        var debug = new DebugConfiguration(new NoConfigs());

        Assert.False(debug.IsVehicleDebugViewEnabled);
        // Compared with a new DebugConfig instead of a literal, so the test follows a change of
        // the default.
        Assert.Equal(new DebugConfig().IsSimulationDebugPanelsEnabled, debug.IsSimulationDebugPanelsEnabled);
        // NoConfigs holds nothing to write into, so the value read back must be kept on the
        // DebugConfiguration side.
        debug.IsVehicleDebugViewEnabled = true;
        Assert.True(debug.IsVehicleDebugViewEnabled);
    }

    private sealed class NoConfigs : IConfigProvider
    {
        public T? Get<T>()
            where T : class => null;
    }
}
