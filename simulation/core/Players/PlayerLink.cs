using Lockstep;

namespace Simulation;

/// <summary>Names the player slot an entity (a car) belongs to.</summary>
public struct PlayerLink : IComponent
{
    public PlayerRef Player;
}
