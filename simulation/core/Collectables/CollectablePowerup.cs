using Lockstep;

namespace Simulation;

/// <summary>The powerup type a pickup grants; added when the pickup is spawned.</summary>
public struct CollectablePowerup : IComponent
{
    public CollectablePowerupType PowerupType;
}
