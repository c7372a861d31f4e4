/*
 * Raises the CollisionDamageProtection stat by a fixed amount while the effect runs and takes the
 * same amount off when it ends.
 */
using Lockstep;

namespace Simulation;

/// <summary>Protects the car from collision damage.</summary>
public sealed class CollisionDamageProtectingAttributeSpec : AttributeBaseSpec
{
    public FP ProtectionValueAddition { get; set; } = FP._0_5;

    public override AttributeType AttributeType => AttributeType.CollisionDamageProtecting;

    public override void Activate(Frame f, EntityRef sender, EntityRef receiver, ref AttributeState state, FPVector3? contactPoint)
    {
        base.Activate(f, sender, receiver, ref state, contactPoint);
        AttributeStats.Add(f, receiver, VehicleDynamicStatType.CollisionDamageProtection, ProtectionValueAddition);
    }

    public override void Deactivate(Frame f, EntityRef entity, ref AttributeState state)
    {
        base.Deactivate(f, entity, ref state);
        // The amount is read from the asset again, not from the state, so it must not change while
        // an effect runs, or the two additions no longer cancel.
        AttributeStats.Add(f, entity, VehicleDynamicStatType.CollisionDamageProtection, -ProtectionValueAddition);
    }
}
