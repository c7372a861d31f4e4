/*
 * Holds the config reference that TornadoModSpec stores on activation and TornadoModSystem
 * resolves through GetConfig, which throws if nothing is found.
 */
using Lockstep;

namespace Simulation;

/// <summary>The running tornado modification.</summary>
public struct TornadoModManager : ISingletonComponent
{
    public AssetRef<TornadoModConfig> Config;

    public readonly TornadoModConfig GetConfig(Frame f) =>
        f.FindAsset(Config) ?? throw CatalogueErrors.NotFound("TornadoModConfig", "TornadoModManager", Config);
}
