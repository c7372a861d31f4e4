using Lockstep;

namespace Simulation;

/// <summary>A prop spinning about an axis of its own; the last two fields are worked out by the
/// rotating system, never authored.</summary>
public struct RotatingTransform : IComponent, IPrototypeCreated
{
    public AssetRef<RotatingTransformConfig> Config;

    /// <summary>The world direction of the rotation axis.</summary>
    public FPVector3 GlobalAxis;

    /// <summary>The turn applied every tick.</summary>
    public FPQuaternion RotationDelta;

    /// <summary>Whether the rotating system has worked out the axis and turn (a default quaternion is no rotation).</summary>
    public readonly bool IsPrepared => RotationDelta != default;

    readonly void IPrototypeCreated.OnPrototypeCreated(Frame f, EntityRef entity)
    {
        if (f.IsSystemEnabled<RotatingTransformSystem>()) RotatingTransformSystem.CalculateRotationDelta(f, entity);
    }
}
