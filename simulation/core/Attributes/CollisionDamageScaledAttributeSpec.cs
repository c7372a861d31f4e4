/*
 * Overwrites the CollisionDamageScale stat with a fixed factor while the effect runs and puts it
 * back to one at the end.
 */
using Lockstep;

namespace Simulation;

/// <summary>Scales the collision damage the car deals.</summary>
public sealed class CollisionDamageScaledAttributeSpec : AttributeBaseSpec
{
    public FP DamageScale { get; set; } = FP.One;

    public override AttributeType AttributeType => AttributeType.CollisionDamageScaled;

    public override void Activate(Frame f, EntityRef sender, EntityRef receiver, ref AttributeState state, FPVector3? contactPoint)
    {
        base.Activate(f, sender, receiver, ref state, contactPoint);
        AttributeStats.Set(f, receiver, VehicleDynamicStatType.CollisionDamageScale, DamageScale);
    }

    public override void Deactivate(Frame f, EntityRef entity, ref AttributeState state)
    {
        base.Deactivate(f, entity, ref state);
        // No earlier value is remembered: the end writes the neutral factor one, which also
        // replaces anything else written to this stat in the meantime.
        AttributeStats.Set(f, entity, VehicleDynamicStatType.CollisionDamageScale, FP.One);
    }
}
