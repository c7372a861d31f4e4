using Lockstep;

namespace Simulation;

/// <summary>Marks a car driven by a bot brain instead of player input.</summary>
public struct BotPlayer : IComponent
{
    public PlayerRef Player;
}
