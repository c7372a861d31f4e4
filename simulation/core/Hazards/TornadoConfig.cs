using Lockstep;

namespace Simulation;

/// <summary>Tuning of a tornado hazard.</summary>
public class TornadoConfig : AssetObject
{
}
