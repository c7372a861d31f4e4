/*
 * Builds the two inputs a match session needs: the runtime configuration, from the connection
 * arguments and the attempt, and the setup that joins a configuration with the simulation assets.
 * Both the local and the room session go through here, so a change affects offline and online
 * matches alike.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Connectivity;

/// <summary>The runtime configuration and the session setup of a match, the same for local and room sessions.</summary>
public sealed class MatchSessionFactory
{
    private readonly ISimulationAssetsProvider _simulationAssets;
    private readonly IGameFeaturesConfiguration _features;

    public MatchSessionFactory(ISimulationAssetsProvider simulationAssets, IGameFeaturesConfiguration features)
    {
        _simulationAssets = simulationAssets;
        _features = features;
    }

    public RuntimeConfig CreateRuntimeConfig(ConnectionArgs args, ConnectionAttempt attempt, bool offline)
    {
        // The seed comes from a new Guid on each call, so two configurations of the same match
        // differ in it.
        var config = GameSimulation.CreateRuntimeConfig(Guid.NewGuid().GetHashCode(), attempt.MatchId.Value ?? string.Empty);
        // An empty path keeps the asset that the created configuration already has.
        if (!string.IsNullOrEmpty(args.SimulationConfig))
            config.SimulationConfig = AssetRef.FromPath(args.SimulationConfig);
        if (!string.IsNullOrEmpty(args.SystemsConfig))
            config.SystemsConfig = AssetRef.FromPath(args.SystemsConfig);
        config.IsPartyMatch = attempt.IsParty;
        config.IsPublicParty = attempt.IsPublicParty;
        config.IsOfflineMatch = offline;
        // Scales to the raw fixed-point value and rounds to the nearest step; a duration of 1
        // gives exactly the raw value of FP.One.
        config.WarmupOpenedDuration = FP.FromRaw((long)Math.Round(_features.PublicPartyWarmupOpenedDuration * (double)FP.One.RawValue));
        return config;
    }

    public SessionSetup CreateSetup(ConnectionAttempt attempt, RuntimeConfig config, int playerCount) =>
        GameSimulation.CreateSetup(_simulationAssets.Get(attempt.IsParty), config, new SessionOptions
        {
            PlayerCount = playerCount,
            Log = message => DebugLog.Info?.Log(message),
        });
}
