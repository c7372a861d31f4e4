using Lockstep;

namespace Simulation;

/// <summary>Tuning of resetting a stuck car to its checkpoint.</summary>
public class VehicleResetConfig : AssetObject
{
}
