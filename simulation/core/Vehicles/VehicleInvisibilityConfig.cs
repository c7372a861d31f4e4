using Lockstep;

namespace Simulation;

/// <summary>Tuning of invisible cars.</summary>
public class VehicleInvisibilityConfig : AssetObject
{
}
