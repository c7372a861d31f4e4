using Lockstep;

namespace Simulation;

/// <summary>A goal volume of the arena; a ball inside scores for the other team.</summary>
public struct Goal : IComponent
{
    /// <summary>The team that defends this goal.</summary>
    public PlayerTeam PlayerTeam;
}
