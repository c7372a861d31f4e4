using Lockstep;

namespace Simulation;

/// <summary>
/// An explosion at the projectile: every dynamic body strictly inside the radius, and the body hit wherever it is,
/// takes the full impulse and the full damage. Nobody is spared: teammates, the owner, balls and props alike;
/// whether damage applies is the health system's rule.
/// </summary>
public sealed class ExplosiveWarheadSpec : WarheadBaseSpec
{
    public FP DamageRadius { get; set; }
    public ImpactImpulsesConfig ImpactImpulses { get; set; } = new();
    public AssetRef<OneTimeGlobalVFXAsset> ExplosionVFX { get; set; }
    public CameraRigImpulseCFXConfig ExplosionCFX { get; set; } = new();
    public AssetRef<SFXAsset> ExplosionSFX { get; set; }
    public AssetRef<TargetedHFXAsset> ExplosionHFX { get; set; }

    public override void Activate(Frame f, EntityRef projectile, EntityRef hit)
    {
        var owner = f.GetOwnerEntity(projectile);
        var origin = f.Get<Transform3D>(projectile).Position;
        var radiusSqr = DamageRadius * DamageRadius;

        var bodies = f.Filter<Transform3D, PhysicsBody3D>();
        while (bodies.Next(out var entity))
        {
            if (entity == projectile || bodies.Component2.IsKinematic) continue;
            var offset = bodies.Component1.Position - origin;
            if (entity != hit && offset.SqrMagnitude >= radiusSqr) continue;

            var direction = offset == FPVector3.Zero ? FPVector3.Zero : offset.Normalized;
            var mass = bodies.Component2.Mass;
            var axis = FPVector3.Cross(-direction, FPVector3.Up);
            f.RaiseOnImpactEntity(new ImpactData(owner, entity, origin, ImpactImpulses.Duration, null)
            {
                ImpactLinearImpulse = ImpactImpulses.GetLinearImpulse(direction, mass),
                ImpactAngularVelocity = ImpactImpulses.GetAngularVelocity(axis, mass),
                ImpactTargetedHFX = ExplosionHFX,
            });
            f.RaiseOnDamageRequest(new DamageRequest(entity, owner, Damage));
        }

        f.Events.TryRaiseEffect(ExplosionVFX, new EventPlayOneTimeGlobalVFX { Position = origin, VFXAssetRef = ExplosionVFX });
        f.Events.TryRaiseEffect(ExplosionCFX.Asset, new EventPlayCameraRigImpulseGlobalCFX
        {
            ImpulsePosition = origin,
            ImpulseStrength = ExplosionCFX.ImpulseStrength,
            CFXAssetRef = ExplosionCFX.Asset,
        });
        f.Events.TryRaiseEffect(ExplosionSFX, new EventPlayGlobalSFX { Position = origin, SFXAssetRef = ExplosionSFX });
    }
}
