/*
 * Multiplies the car's box by a fixed scale, adds to its mass and records the scale in the
 * SizeScale stat, then reverses all three at the end. The stat is plain bookkeeping for readers
 * such as the thresher, which sizes itself by it. The collider is restored from the asset's own
 * SizeScale, so that value has to stay the same while an effect runs.
 */
using Lockstep;

namespace Simulation;

/// <summary>Grows or shrinks the car: its box collider, its mass and its size stat.</summary>
public sealed class SizeScaledAttributeSpec : AttributeBaseSpec
{
    public FP SizeScale { get; set; } = FP.FromRaw(98304);
    /// <summary>
    /// Added to the body's mass, not multiplied; the default of zero keeps the mass as it is.
    /// </summary>
    public FP MassAddition { get; set; }

    public override AttributeType AttributeType => AttributeType.SizeScaled;

    public override void Activate(Frame f, EntityRef sender, EntityRef receiver, ref AttributeState state, FPVector3? contactPoint)
    {
        base.Activate(f, sender, receiver, ref state, contactPoint);
        if (f.Has<PhysicsCollider3D>(receiver))
        {
            ref var collider = ref f.Get<PhysicsCollider3D>(receiver);
            // Throws for any shape but a box. The box is resized before the mass changes because
            // SetMass is handed the collider.
            BoxScaling.Scale(ref collider, SizeScale);
            ChangeMass(f, receiver, collider, MassAddition);
        }
        AttributeStats.Set(f, receiver, VehicleDynamicStatType.SizeScale, SizeScale);
    }

    /// <summary>Undoes this spec's own scale, whatever the size stat became meanwhile.</summary>
    public override void Deactivate(Frame f, EntityRef entity, ref AttributeState state)
    {
        base.Deactivate(f, entity, ref state);
        AttributeStats.Set(f, entity, VehicleDynamicStatType.SizeScale, FP.One);
        if (!f.Has<PhysicsCollider3D>(entity)) return;
        ref var collider = ref f.Get<PhysicsCollider3D>(entity);
        // Divides by the scale used at the start: a half extent of 2 scaled by 1.5 became 3, and 3
        // / 1.5 gives 2 again.
        BoxScaling.Unscale(ref collider, SizeScale);
        ChangeMass(f, entity, collider, -MassAddition);
    }

    private static void ChangeMass(Frame f, EntityRef entity, in PhysicsCollider3D collider, FP delta)
    {
        // A collider without a body is still resized; only the mass step is skipped.
        if (!f.Has<PhysicsBody3D>(entity)) return;
        ref var body = ref f.Get<PhysicsBody3D>(entity);
        body.SetMass(body.Mass + delta, collider);
    }
}
