using Lockstep;

namespace Simulation;

/// <summary>The effects every car plays.</summary>
public class VehicleFXConfig : AssetObject
{
}
