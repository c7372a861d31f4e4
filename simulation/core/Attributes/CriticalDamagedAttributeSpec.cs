/*
 * Lowers the AccelerationAddition stat by a fixed amount for as long as the effect runs, then
 * gives that amount back.
 */
using Lockstep;

namespace Simulation;

/// <summary>A badly damaged car accelerates less.</summary>
public sealed class CriticalDamagedAttributeSpec : AttributeBaseSpec
{
    /// <summary>
    /// A positive value slows the car, because Activate negates it.
    /// </summary>
    public FP AccelerationReduce { get; set; } = FP.FromRaw(13107);

    public override AttributeType AttributeType => AttributeType.CriticalDamaged;

    public override void Activate(Frame f, EntityRef sender, EntityRef receiver, ref AttributeState state, FPVector3? contactPoint)
    {
        base.Activate(f, sender, receiver, ref state, contactPoint);
        AttributeStats.Add(f, receiver, VehicleDynamicStatType.AccelerationAddition, -AccelerationReduce);
    }

    public override void Deactivate(Frame f, EntityRef entity, ref AttributeState state)
    {
        base.Deactivate(f, entity, ref state);
        // Adds back instead of resetting, so a reduction from a Shocked effect still running on
        // the car is kept.
        AttributeStats.Add(f, entity, VehicleDynamicStatType.AccelerationAddition, AccelerationReduce);
    }
}
