using Lockstep;

namespace Simulation;

/// <summary>A car's part in car football.</summary>
public struct VehicleBallMatch : IComponent, IGoalAttacker
{
    /// <summary>The goal this car attacks.</summary>
    public EntityRef Goal;

    /// <summary>A ball touched fast enough and not kicked yet; none otherwise.</summary>
    public EntityRef KickedBall;

    EntityRef IGoalAttacker.Goal { readonly get => Goal; set => Goal = value; }
}
