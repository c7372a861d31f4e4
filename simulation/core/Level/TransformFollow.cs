using Lockstep;

namespace Simulation;

/// <summary>Makes an entity ride on another: placed at the followed entity's transform applied to the offset.</summary>
public struct TransformFollow : IComponent
{
    public EntityRef FollowingEntity;

    /// <summary>A point in the followed entity's local frame.</summary>
    public FPVector3 Offset;
}
