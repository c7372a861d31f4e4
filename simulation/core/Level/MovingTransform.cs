using Lockstep;

namespace Simulation;

/// <summary>A prop that moves inside a box, its velocity flipping at the walls.</summary>
public struct MovingTransform : IComponent
{
    public FPVector3 Max;
    public FPVector3 Min;

    /// <summary>Units per second.</summary>
    public FPVector3 Velocity;
}
