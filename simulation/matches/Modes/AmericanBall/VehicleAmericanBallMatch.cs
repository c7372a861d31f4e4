using Lockstep;

namespace Simulation;

/// <summary>A car's part in American ball.</summary>
public struct VehicleAmericanBallMatch : IComponent, IGoalAttacker
{
    /// <summary>The goal this car attacks.</summary>
    public EntityRef Goal;

    /// <summary>The ball it carries; none otherwise.</summary>
    public EntityRef HoldingBall;

    EntityRef IGoalAttacker.Goal { readonly get => Goal; set => Goal = value; }
}
