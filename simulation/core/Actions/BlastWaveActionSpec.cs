/*
 * Hits the bodies in a sector placed by the owner's pose at the moment of activation, with no
 * further hits on later ticks. Activate first starts the timer and the self effects through the
 * base class, then raises the owner's recoil and camera effect, and last walks the bodies, raising
 * an impact and then a damage request for each one hit. It writes no velocity or health itself;
 * the raised signals carry the impulses and the damage.
 */
using Lockstep;

namespace Simulation;

/// <summary>
/// A blast wave in front of the owner: the owner recoils, and every body in the sector (teammates,
/// balls and loose props alike, never the owner) is knocked back and asked to take damage.
/// </summary>
public sealed class BlastWaveActionSpec : SingleActionSpec
{
    public SectorConfig Sector { get; set; } = new();
    public int Damage { get; set; }
    public ImpactImpulsesConfig TargetImpactImpulses { get; set; } = new();
    public ImpactImpulsesConfig SelfImpactImpulses { get; set; } = new();

    /// <summary>Entities carrying any of these are not hit.</summary>
    public AttributeType ExcludeTargetsWithAttributes { get; set; }

    public OneTimeTargetedVFXConfig ActivateVFX { get; set; } = new();
    public CameraRigImpulseCFXConfig ActivateImpulseCFX { get; set; } = new();
    public AssetRef<CameraFieldOfViewCFXAsset> ActivateFieldOfViewCFX { get; set; }

    public override void Activate(Frame f, EntityRef owner, EntityRef target)
    {
        base.Activate(f, owner, target);
        // A copy, so the sector test and the push directions keep the pose from before the recoil
        // is raised.
        var ownerTransform = f.Get<Transform3D>(owner);
        // An owner without a physics body still gets a recoil, with a mass of zero passed to the
        // impulse calculations.
        var ownerMass = f.TryGet<PhysicsBody3D>(owner, out var ownerBody) ? ownerBody.Mass : FP.Zero;

        var recoil = new ImpactData(owner, ownerTransform.TransformPoint(ActivateVFX.OffsetFromTarget), SelfImpactImpulses.Duration, null)
        {
            ImpactLinearImpulse = SelfImpactImpulses.GetLinearImpulse(ownerTransform.Forward, ownerMass),
            ImpactAngularVelocity = SelfImpactImpulses.GetAngularVelocity(FPVector3.Cross(-ownerTransform.Forward, ownerTransform.Up), ownerMass),
            ImpactTargetedVFX = ActivateVFX.Asset,
            ImpactTargetedCFX = ActivateImpulseCFX.Asset,
            CFXImpulseStrength = ActivateImpulseCFX.ImpulseStrength,
        };
        f.RaiseOnImpactEntity(recoil);
        f.Events.TryRaiseEffect(ActivateFieldOfViewCFX, new EventPlayCameraFieldOfViewTargetedCFX { TargetEntity = owner, CFXAssetRef = ActivateFieldOfViewCFX });

        var bodies = f.Filter<Transform3D, PhysicsBody3D>().Without<Deactivated>();
        while (bodies.Next(out var entity))
        {
            if (entity == owner) continue;
            if (f.AttributeTypesOf(entity).HasAnyAttribute(ExcludeTargetsWithAttributes)) continue;
            var transform = bodies.Component1;
            if (!transform.Position.IsInSector(ownerTransform.Position, ownerTransform.Rotation, Sector)) continue;

            var mass = bodies.Component2.Mass;
            // Points from the owner to the body in all three dimensions, so a body higher up gets
            // a direction with an upward part.
            var direction = (transform.Position - ownerTransform.Position).Normalized;
            // Perpendicular to both the push and the body's own up: direction (0, 0, 1) with up
            // (0, 1, 0) gives (1, 0, 0).
            var axis = FPVector3.Cross(-direction, transform.Up);
            var hit = new ImpactData(owner, entity, transform.Position, TargetImpactImpulses.Duration, null)
            {
                ImpactLinearImpulse = TargetImpactImpulses.GetLinearImpulse(direction, mass),
                ImpactAngularVelocity = TargetImpactImpulses.GetAngularVelocity(axis, mass),
                ImpactTargetedCFX = ActivateImpulseCFX.Asset,
                CFXImpulseStrength = ActivateImpulseCFX.ImpulseStrength,
            };
            f.RaiseOnImpactEntity(hit);
            f.RaiseOnDamageRequest(new DamageRequest(entity, owner, Damage));
        }
    }
}
