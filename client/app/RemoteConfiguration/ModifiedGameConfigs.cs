using Bramlock.Client.App.Configuration;
using Lockstep;

namespace Bramlock.Client.App.RemoteConfiguration;

/// <summary>The configurations in force after the remote transform, and the test group it chose (null when it failed).</summary>
public sealed record ModifiedGameConfigs(MetagameConfig MetagameConfig, AssetDatabase SimulationAssets, string? TestGroup);
