using Lockstep;

namespace Simulation;

/// <summary>A car's part in car football.</summary>
public struct VehicleBallMatch : IComponent
{
    /// <summary>The goal this car attacks.</summary>
    public EntityRef Goal;

    /// <summary>A ball touched fast enough and not kicked yet; none otherwise.</summary>
    public EntityRef KickedBall;
}
