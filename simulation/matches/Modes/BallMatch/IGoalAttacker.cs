using Lockstep;

namespace Simulation;

/// <summary>A car's part in a team ball mode: the goal it attacks.</summary>
public interface IGoalAttacker
{
    EntityRef Goal { get; set; }
}
