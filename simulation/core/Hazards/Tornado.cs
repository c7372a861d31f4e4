using Lockstep;

namespace Simulation;

/// <summary>A tornado hazard.</summary>
public struct Tornado : IComponent
{
    public AssetRef<TornadoConfig> Config;
}
