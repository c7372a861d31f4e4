/*
 * Answers an impact request in one pass: it changes the target's physics body first, then raises
 * the effect events, and last raises the impacted signal, whose handlers therefore find the body
 * already changed. It keeps no state between calls and works only from the ImpactData it is given.
 * A target without a physics body skips the push but still gets the effects and the signal.
 */
using Lockstep;

namespace Simulation;

/// <summary>Knocks entities back on request and plays the impact effects; impacts between
/// teammates (an entity and itself included) are dropped.</summary>
public sealed class EntityImpactSystem : SystemSignalsOnly, ISignalOnImpactEntity
{
    public void OnImpactEntity(Frame f, ImpactData impact)
    {
        var target = impact.TargetEntity;
        if (!f.Exists(target) || f.IsTeammates(impact.SourceEntity, target)) return;

        if (f.Has<PhysicsBody3D>(target))
        {
            ref var body = ref f.Get<PhysicsBody3D>(target);
            if (impact.ImpactLinearImpulse is { } impulse) body.AddLinearImpulse(impulse);
            // Blends the spin instead of replacing it: with a factor of 0.5, a spin of 2 pushed
            // toward 6 becomes 4. With no factor given, the tick length serves as one, so a single
            // impact turns only slightly.
            if (impact.ImpactAngularVelocity is { } spin)
                body.AngularVelocity = FPVector3.Lerp(body.AngularVelocity, spin, impact.AngularVelocityInterpolation ?? f.DeltaTime);
        }

        // The targeted effect takes its offset in the target's own space, hence the inverse
        // transform; a target without a transform gets a zero offset.
        var local = f.TryGet<Transform3D>(target, out var transform) ? transform.InverseTransformPoint(impact.ContactPoint) : FPVector3.Zero;
        var events = f.Events;
        events.TryRaiseEffect(impact.ImpactTargetedVFX, new EventPlayOneTimeTargetedVFX
        {
            TargetEntity = target,
            TargetOffset = local,
            VFXAssetRef = impact.ImpactTargetedVFX,
        });
        events.TryRaiseEffect(impact.ImpactGlobalVFX, new EventPlayOneTimeGlobalVFX
        {
            Position = impact.ContactPoint,
            VFXAssetRef = impact.ImpactGlobalVFX,
        });
        events.TryRaiseEffect(impact.ImpactTargetedCFX, new EventPlayCameraRigImpulseTargetedCFX
        {
            ImpulsePosition = impact.ContactPoint,
            ImpulseStrength = impact.CFXImpulseStrength,
            CFXAssetRef = impact.ImpactTargetedCFX,
            TargetEntity = target,
        });
        events.TryRaiseEffect(impact.ImpactTargetedHFX, new EventPlayTargetedHFX { TargetEntity = target, HFXAssetRef = impact.ImpactTargetedHFX });

        f.RaiseOnEntityImpacted(impact);
    }
}
