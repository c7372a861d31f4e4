/*
 * Creates a thresher entity when the effect starts, sizes it to the car, attaches it to the front
 * and destroys it when the effect ends. Nothing about the thresher is kept in the effect's state.
 * The owner link written by HazardSpawning.Attach is what ties it to the car, and Deactivate finds
 * it again through the owner.
 */
using Lockstep;

namespace Simulation;

/// <summary>Mounts a thresher on the front face of the car while the effect lasts.</summary>
public sealed class ThresherAttributeSpec : AttributeBaseSpec
{
    public AssetRef<EntityPrototype> ThresherEntityPrototype { get; set; }
    public FPVector3 ThresherOffset { get; set; }
    public OneTimeTargetedVFXConfig ActivateVFX { get; set; } = new();

    public override AttributeType AttributeType => AttributeType.Thresher;

    public override void Activate(Frame f, EntityRef sender, EntityRef receiver, ref AttributeState state, FPVector3? contactPoint)
    {
        base.Activate(f, sender, receiver, ref state, contactPoint);
        // A missing prototype throws here, with this spec's path in the message.
        var thresher = f.Create(HazardSpawning.FindPrototype(f, ThresherEntityPrototype, Path));
        // Uses the car's size stat as it is now, or one without stats; a size change that comes
        // later does not rescale the thresher here.
        if (f.Has<PhysicsCollider3D>(thresher))
            BoxScaling.Scale(ref f.Get<PhysicsCollider3D>(thresher), AttributeStats.GetOrOne(f, receiver, VehicleDynamicStatType.SizeScale));

        HazardSpawning.Attach(f, thresher, receiver, MountOffset(f, receiver));
        f.Events.TryRaiseEffect(ActivateVFX.Asset, new EventPlayOneTimeTargetedVFX
        {
            TargetEntity = receiver,
            TargetOffset = ActivateVFX.OffsetFromTarget,
            VFXAssetRef = ActivateVFX.Asset,
        });
    }

    /// <summary>Where the thresher rides on the car: <see cref="ThresherOffset"/> from the middle of the front face
    /// of the car's box.</summary>
    public FPVector3 MountOffset(Frame f, EntityRef car)
    {
        // Without a collider there is no front face, so the offset counts from the car's origin.
        if (!f.TryGet<PhysicsCollider3D>(car, out var collider)) return ThresherOffset;
        var box = BoxScaling.RequireBox(collider);
        // Extents are half sizes, so Z alone reaches the front: offset (0, 0, 0.25) on a box with
        // Z extent 2 and a Y offset of 0.5 gives (0, 0.5, 2.25).
        return ThresherOffset + new FPVector3(FP.Zero, box.PositionOffset.Y, box.Extents.Z);
    }

    public override void Deactivate(Frame f, EntityRef entity, ref AttributeState state)
    {
        base.Deactivate(f, entity, ref state);
        // The thresher may already be gone, in which case there is nothing to destroy.
        if (Thresher.TryGetWithOwner(f, entity, out var thresher)) f.Destroy(thresher);
    }
}
