/*
 * Turns each prop by a rotation cached on its component, and answers a body entering a prop's
 * trigger by raising an impact built from the prop's spin. CalculateRotationDelta fills that cache
 * when a prop is created while the system is enabled, when the system is enabled, or on first use
 * by Update or the trigger handler. Both then rely on the cached values, so a changed speed or
 * axis shows only after another calculation.
 */
using Lockstep;

namespace Simulation;

/// <summary>Spins props about their axis and knocks away the bodies that enter their triggers.</summary>
public sealed class RotatingTransformSystem : SystemMainThread, ISignalOnTriggerEnter3D
{
    private static readonly FP Pi = FP.FromRaw(205887);

    public override bool StartEnabled => false;

    /// <summary>
    /// Covers props created while the system was off, whose creation hook skips the calculation.
    /// </summary>
    public override void OnEnabled(Frame f)
    {
        base.OnEnabled(f);
        var filter = f.Filter<Transform3D, RotatingTransform>();
        while (filter.Next(out var entity)) CalculateRotationDelta(f, entity);
    }

    public override void Update(Frame f)
    {
        var filter = f.Filter<Transform3D, RotatingTransform>().Without<Culled>();
        while (filter.Next(out var entity))
        {
            if (!filter.Component2.IsPrepared) CalculateRotationDelta(f, entity);
            ref var transform = ref filter.Component1;
            // The turn is multiplied on the right, so it acts in the prop's local frame and leaves
            // the world direction of LocalAxis unchanged; that keeps the cached GlobalAxis valid.
            transform.Rotation = transform.Rotation * filter.Component2.RotationDelta;
        }
    }

    /// <summary>Works out the per-tick turn about the local axis and the axis in the world from the
    /// prop's rotation now; neither is recomputed later.</summary>
    public static void CalculateRotationDelta(Frame f, EntityRef entity)
    {
        ref var rotating = ref f.Get<RotatingTransform>(entity);
        var config = GetConfig(f, rotating);
        var rotation = f.TryGet<Transform3D>(entity, out var transform) ? transform.Rotation : FPQuaternion.Identity;
        rotating.RotationDelta = FPQuaternion.AngleAxis(config.RotateSpeed * f.DeltaTime, config.LocalAxis);
        rotating.GlobalAxis = rotation * config.LocalAxis;
    }

    public void OnTriggerEnter3D(Frame f, TriggerInfo3D info)
    {
        if (info.IsStatic || !f.Has<RotatingTransform>(info.Entity) || !f.Has<PhysicsBody3D>(info.Other)) return;
        if (!f.TryGet<Transform3D>(info.Entity, out var prop) || !f.TryGet<Transform3D>(info.Other, out var other)) return;
        if (!f.Get<RotatingTransform>(info.Entity).IsPrepared) CalculateRotationDelta(f, info.Entity);
        // This is a copy, so it must be taken after the calculation above.
        var rotating = f.Get<RotatingTransform>(info.Entity);
        f.RaiseOnImpactEntity(CreateImpact(f, rotating, GetConfig(f, rotating), prop.Position, other.Position, info.Other));
    }

    private static ImpactData CreateImpact(Frame f, in RotatingTransform rotating, RotatingTransformConfig config, FPVector3 propPosition,
        FPVector3 bodyPosition, EntityRef body)
    {
        var axis = rotating.GlobalAxis;
        var offset = bodyPosition - propPosition;
        // Drops the part of the offset along the axis, which must have unit length. With axis
        // (0,1,0) and offset (3,2,0), p is (3,0,0), d is 3 and the tangent is (0,0,-1), the way a
        // positive spin carries that point.
        var p = offset - axis * FPVector3.Dot(offset, axis);
        var d = p.Magnitude;
        // A body exactly on the axis gets no linear impulse, only spin about the axis.
        var n = d.RawValue == 0 ? FPVector3.Zero : -p / d;
        var tangent = FPVector3.Cross(n, axis);
        // One draw sets both the last ImpactData argument and the spin's tilt.
        var r = f.RNG.Next();
        var angularSpeed = FP.FromRaw((config.RotateSpeed * Pi).RawValue / 180);
        var speed = angularSpeed * d * config.ImpactForce;

        var impact = new ImpactData(body, propPosition + p, config.ImpactDuration, FPMath.Lerp(FP._0_25, FP._0_75, r))
        {
            ImpactLinearImpulse = tangent * speed,
            ImpactAngularVelocity = config.AngularImpactForce * (n * (r - FP._0_5) - axis),
            ImpactTargetedHFX = config.ImpactHFX,
        };
        if (f.Has<Vehicle>(body) && f.GetVehicleFXConfig() is { } fx)
        {
            impact.ImpactGlobalVFX = fx.VehicleImpactedVFX;
            impact.ImpactTargetedCFX = fx.VehicleImpactedCFX.Asset;
            impact.CFXImpulseStrength = fx.VehicleImpactedCFX.ImpulseStrength;
        }
        return impact;
    }

    private static RotatingTransformConfig GetConfig(Frame f, in RotatingTransform rotating) =>
        f.FindAsset(rotating.Config) ?? throw new InvalidOperationException($"RotatingTransform names no RotatingTransformConfig at {rotating.Config}.");
}
