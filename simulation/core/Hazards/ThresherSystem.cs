using Lockstep;

namespace Simulation;

/// <summary>
/// Threshers: a thresher hits every body it enters (never its own car), once per entry, with an impact and damage
/// in the owner's name; and it grows and shrinks with its car's size.
/// </summary>
public sealed class ThresherSystem : SystemSignalsOnly, ISignalOnTriggerEnter3D, ISignalOnVehicleDynamicStatsChanged
{
    public void OnTriggerEnter3D(Frame f, TriggerInfo3D info)
    {
        if (!f.TryGet<Thresher>(info.Entity, out var thresher) || !info.Other.IsValid) return;
        var target = info.Other;
        var owner = f.GetOwnerEntity(info.Entity);
        if (target == owner || f.IsEntityDeactivated(target) || !f.Has<Transform3D>(target)) return;
        var config = f.FindAsset(thresher.Config) ?? throw new InvalidOperationException($"No thresher config at {thresher.Config}.");
        if (f.AttributeTypesOf(target).HasAnyAttribute(config.ExcludeTargetsWithAttributes)) return;

        var origin = f.Get<Transform3D>(info.Entity).Position;
        f.Events.TryRaiseEffect(config.ImpactImpulseCFX.Asset, new EventPlayCameraRigImpulseTargetedCFX
        {
            ImpulsePosition = origin,
            ImpulseStrength = config.ImpactImpulseCFX.ImpulseStrength,
            CFXAssetRef = config.ImpactImpulseCFX.Asset,
            TargetEntity = owner,
        });
        var impact = HazardHits.Impact(f, owner, target, origin, config.ImpactImpulses);
        impact.ImpactGlobalVFX = config.HitVFX;
        impact.ImpactTargetedVFX = config.ImpactVFX;
        impact.ImpactTargetedCFX = config.ImpactImpulseCFX.Asset;
        impact.CFXImpulseStrength = config.ImpactImpulseCFX.ImpulseStrength;
        f.RaiseOnImpactEntity(impact);
        f.RaiseOnDamageRequest(new DamageRequest(target, owner, config.Damage));
        f.RaiseOnHazardHit(HazardHitKind.Thresher, owner, target);
    }

    /// <summary>
    /// A car's size changed: its thresher's box and its place in front of the car scale by the same factor. After a
    /// size of 0 the factor cannot be formed, so the box and the place are rebuilt from the thresher's prototype and
    /// the car's collider at the new size.
    /// </summary>
    public void OnVehicleDynamicStatsChanged(Frame f, EntityRef entity, VehicleDynamicStatType type, FP value, FP previousValue)
    {
        if (type != VehicleDynamicStatType.SizeScale || !Thresher.TryGetWithOwner(f, entity, out var thresher)) return;
        if (!f.Has<PhysicsCollider3D>(thresher) || !f.Has<TransformFollow>(thresher)) return;
        ref var collider = ref f.Get<PhysicsCollider3D>(thresher);
        if (previousValue != FP.Zero)
        {
            var factor = value / previousValue;
            BoxScaling.Scale(ref collider, factor);
            f.Get<TransformFollow>(thresher).Offset *= factor;
            return;
        }

        if (!f.TryGet<AttributesContainer>(entity, out var attributes) || !attributes.TryGetAttribute(f, AttributeType.Thresher, out var state)) return;
        if (f.FindAsset(state.Spec) is not ThresherAttributeSpec spec) return;
        var prototype = HazardSpawning.FindPrototype(f, spec.ThresherEntityPrototype, spec.Path);
        foreach (var component in prototype.Components)
        {
            if (component is not PhysicsCollider3D original) continue;
            collider.Shape = original.Shape;
            BoxScaling.Scale(ref collider, value);
        }
        f.Get<TransformFollow>(thresher).Offset = spec.MountOffset(f, entity);
    }
}
