using Lockstep;

namespace Simulation;

/// <summary>
/// The behaviour asset of a powerup, asked for on a car through <see cref="ISignalOnActivatePowerup"/>. A plain
/// instance stands for a one-shot powerup that only starts status effects on the car; concrete powerups derive
/// from it. It holds no run-time state: the record's <see cref="PowerupState"/> does. Every override of Activate
/// and Deactivate first runs the base operation.
/// </summary>
/// <remarks>The state passed in is a reference into the car's <see cref="PowerupsContainer"/>; it stays valid while
/// no powerups container is added or removed, which nothing a powerup does.</remarks>
public class PowerupBaseSpec : AssetObject
{
    /// <summary>Started on the car when the powerup starts; those without a time limit end with it.</summary>
    public AssetRef<AttributeBaseSpec>[] AttributesAddOnSelf { get; set; } = Array.Empty<AssetRef<AttributeBaseSpec>>();

    /// <summary>Played on the car when the powerup starts; its asset may be unset.</summary>
    public OneTimeTargetedVFXConfig ActivationVFX { get; set; } = new();

    /// <summary>A one-shot powerup ends at its first update.</summary>
    public virtual bool IsFinished(Frame f, EntityRef entity, ref PowerupState state) => true;

    /// <summary>Starts the effects on self and returns the new record.</summary>
    public virtual Powerup Activate(Frame f, EntityRef entity)
    {
        foreach (var attribute in AttributesAddOnSelf) f.RaiseOnAddAttribute(entity, entity, attribute, null);
        f.Events.TryRaiseEffect(ActivationVFX.Asset, new EventPlayOneTimeTargetedVFX
        {
            TargetEntity = entity,
            TargetOffset = ActivationVFX.OffsetFromTarget,
            VFXAssetRef = ActivationVFX.Asset,
        });
        return new Powerup { Spec = new AssetRef<PowerupBaseSpec>(Ref) };
    }

    /// <summary>Ends the effects on self that have no time limit; timed ones outlive the powerup.</summary>
    public virtual void Deactivate(Frame f, EntityRef entity, ref PowerupState state)
    {
        foreach (var reference in AttributesAddOnSelf)
        {
            var attribute = f.FindAsset(reference) ?? throw new InvalidOperationException($"{Path} names no attribute spec at {reference}.");
            if (!attribute.DurationTime.HasValue) f.RaiseOnRemoveAttribute(entity, attribute.AttributeType);
        }
    }

    /// <summary>Every tick while the powerup runs.</summary>
    public virtual void OnUpdate(Frame f, EntityRef entity, ref PowerupState state) { }

    protected static void RaiseFieldOfView(Frame f, EntityRef entity, AssetRef<CameraFieldOfViewCFXAsset> cfx) =>
        f.Events.TryRaiseEffect(cfx, new EventPlayCameraFieldOfViewTargetedCFX { TargetEntity = entity, CFXAssetRef = cfx });
}
