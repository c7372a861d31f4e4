using Lockstep;

namespace Simulation;

/// <summary>The skin catalogue.</summary>
public class VehicleSkinSetConfig : AssetObject
{
}
