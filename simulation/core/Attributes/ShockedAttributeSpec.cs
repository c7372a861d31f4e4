/*
 * Turns one shock into a camera impulse for the sender, an impact and a damage request for the
 * receiver, and a lower AccelerationAddition stat. All of it happens once, in Activate, from the
 * positions of both cars at that moment. Only the stat change outlasts the start, so it is all
 * that Deactivate has to undo.
 */
using Lockstep;

namespace Simulation;

/// <summary>A car hit by an electroshocker: knocked back, damaged and slowed while it lasts.</summary>
public sealed class ShockedAttributeSpec : AttributeBaseSpec
{
    public int Damage { get; set; }
    public ImpactImpulsesConfig ImpactImpulses { get; set; } = new();
    public FP AccelerationReduce { get; set; } = FP.FromRaw(13107);
    public AssetRef<OneTimeTargetedVFXAsset> ActivateVFX { get; set; }
    public CameraRigImpulseCFXConfig ActivateCFX { get; set; } = new();

    public override AttributeType AttributeType => AttributeType.Shocked;

    /// <summary>The sender is the electroshocker car, the receiver the victim.</summary>
    public override void Activate(Frame f, EntityRef sender, EntityRef receiver, ref AttributeState state, FPVector3? contactPoint)
    {
        // Must come first: the signals raised below can make the state reference stale.
        base.Activate(f, sender, receiver, ref state, contactPoint);
        var senderPosition = f.TryGet<Transform3D>(sender, out var senderTransform) ? senderTransform.Position : FPVector3.Zero;
        f.Events.TryRaiseEffect(ActivateCFX.Asset, new EventPlayCameraRigImpulseTargetedCFX
        {
            ImpulsePosition = senderPosition,
            ImpulseStrength = ActivateCFX.ImpulseStrength,
            CFXAssetRef = ActivateCFX.Asset,
            TargetEntity = sender,
        });

        var receiverTransform = f.TryGet<Transform3D>(receiver, out var transform) ? transform : Transform3D.Create(FPVector3.Zero);
        // Unit vector from sender to receiver: with the sender at (0, 0, 0) and the receiver at
        // (3, 0, 4) it is (0.6, 0, 0.8).
        var direction = (receiverTransform.Position - senderPosition).Normalized;
        // Horizontal for an upright car, and at right angles to the push: direction (0, 0, 1) with
        // up (0, 1, 0) gives the axis (1, 0, 0).
        var axis = FPVector3.Cross(-direction, receiverTransform.Up);
        // A receiver without a physics body counts as mass zero in both impulse calculations.
        var mass = f.TryGet<PhysicsBody3D>(receiver, out var body) ? body.Mass : FP.Zero;
        // Without a contact point the impact is placed at the receiver's own position.
        var impact = new ImpactData(sender, receiver, contactPoint ?? receiverTransform.Position, ImpactImpulses.Duration, null)
        {
            ImpactLinearImpulse = ImpactImpulses.GetLinearImpulse(direction, mass),
            ImpactAngularVelocity = ImpactImpulses.GetAngularVelocity(axis, mass),
            ImpactTargetedVFX = ActivateVFX,
            ImpactTargetedCFX = ActivateCFX.Asset,
            CFXImpulseStrength = ActivateCFX.ImpulseStrength,
        };
        f.RaiseOnImpactEntity(impact);
        // Lowered before the damage request, since a killed car has its effects ended and
        // Deactivate adds this amount back.
        AttributeStats.Add(f, receiver, VehicleDynamicStatType.AccelerationAddition, -AccelerationReduce);
        f.RaiseOnDamageRequest(new DamageRequest(receiver, sender, Damage));
    }

    public override void Deactivate(Frame f, EntityRef entity, ref AttributeState state)
    {
        base.Deactivate(f, entity, ref state);
        AttributeStats.Add(f, entity, VehicleDynamicStatType.AccelerationAddition, AccelerationReduce);
    }
}
