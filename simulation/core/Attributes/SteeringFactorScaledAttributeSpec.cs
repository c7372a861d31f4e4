/*
 * Overwrites the SteeringFactorScale stat with a fixed factor while the effect runs and returns it
 * to one afterwards.
 */
using Lockstep;

namespace Simulation;

/// <summary>Scales how sharply the car steers.</summary>
public sealed class SteeringFactorScaledAttributeSpec : AttributeBaseSpec
{
    public FP SteeringFactorScale { get; set; } = FP.FromRaw(98304);

    public override AttributeType AttributeType => AttributeType.SteeringFactorScaled;

    public override void Activate(Frame f, EntityRef sender, EntityRef receiver, ref AttributeState state, FPVector3? contactPoint)
    {
        base.Activate(f, sender, receiver, ref state, contactPoint);
        AttributeStats.Set(f, receiver, VehicleDynamicStatType.SteeringFactorScale, SteeringFactorScale);
    }

    public override void Deactivate(Frame f, EntityRef entity, ref AttributeState state)
    {
        base.Deactivate(f, entity, ref state);
        // Writes the neutral factor, not the value found at the start; that is enough while no
        // other effect sets this stat.
        AttributeStats.Set(f, entity, VehicleDynamicStatType.SteeringFactorScale, FP.One);
    }
}
