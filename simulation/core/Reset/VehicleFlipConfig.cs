using Lockstep;

namespace Simulation;

/// <summary>Tuning of flipping a car back onto its wheels.</summary>
public class VehicleFlipConfig : AssetObject
{
}
