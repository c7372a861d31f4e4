using Lockstep;

namespace Simulation;

/// <summary>The collectable powerup catalogue.</summary>
public class CollectablePowerupSetConfig : AssetObject
{
}
