using Lockstep;

namespace Simulation;

/// <summary>A queued request to give health to an entity.</summary>
public struct HealRequest
{
    public EntityRef Entity;
    public int Amount;
}
