/*
 * Raises the HealthProtection stat by a fixed amount while the effect runs and lowers it by the
 * same amount when it ends.
 */
using Lockstep;

namespace Simulation;

/// <summary>Protects the car's health: part of every damage is taken off.</summary>
public sealed class HealthProtectingAttributeSpec : AttributeBaseSpec
{
    public FP ProtectionValueAddition { get; set; } = FP._0_5;

    public override AttributeType AttributeType => AttributeType.HealthProtecting;

    public override void Activate(Frame f, EntityRef sender, EntityRef receiver, ref AttributeState state, FPVector3? contactPoint)
    {
        base.Activate(f, sender, receiver, ref state, contactPoint);
        // Applied once per running effect: AttributesSystem ends an effect of this type before it
        // starts another, so repeated pickups do not add up.
        AttributeStats.Add(f, receiver, VehicleDynamicStatType.HealthProtection, ProtectionValueAddition);
    }

    public override void Deactivate(Frame f, EntityRef entity, ref AttributeState state)
    {
        base.Deactivate(f, entity, ref state);
        AttributeStats.Add(f, entity, VehicleDynamicStatType.HealthProtection, -ProtectionValueAddition);
    }
}
