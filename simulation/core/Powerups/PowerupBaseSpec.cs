using Lockstep;

namespace Simulation;

/// <summary>The behaviour asset of a powerup.</summary>
public abstract class PowerupBaseSpec : AssetObject
{
}
