using Lockstep;

namespace Simulation;

/// <summary>The vehicle catalogue.</summary>
public class VehicleSetConfig : AssetObject
{
}
