using Lockstep;

namespace Simulation;

/// <summary>
/// The behaviour of a projectile: its entity prototype, lifetime, warhead and launch effects. It holds no run-time
/// state; the projectile's <see cref="Projectile"/> does.
/// </summary>
public class ProjectileBaseSpec : AssetObject
{
    /// <summary>Seconds the projectile lives; without a value it lives until it hits something.</summary>
    public FP? Lifetime { get; set; }

    /// <summary>What a hit does; without one hits do nothing.</summary>
    public AssetRef<WarheadBaseSpec> WarheadSpec { get; set; }

    public AssetRef<EntityPrototype> ProjectilePrototype { get; set; }

    /// <summary>Hitting static geometry sticks the projectile there instead of setting it off.</summary>
    public bool ConnnectableToStaticSurface { get; set; }

    public AssetRef<OneTimeTargetedVFXAsset> ActivationVFX { get; set; }
    public CameraRigImpulseCFXConfig ActivationCFX { get; set; } = new();
    public AssetRef<TargetedHFXAsset> ActivationHFX { get; set; }

    /// <summary>Creates the projectile at the pose, owned by <paramref name="owner"/> (may be none) and aimed at
    /// <paramref name="target"/> (may be none), plays the launch effects on the root owner and returns it.</summary>
    public virtual EntityRef Activate(Frame f, FPVector3 position, FPQuaternion rotation, EntityRef owner, EntityRef target)
    {
        var prototype = f.FindAsset(ProjectilePrototype) ?? throw new InvalidOperationException($"{Path} names no entity prototype at {ProjectilePrototype}.");
        var projectile = f.Create(prototype);
        var state = new Projectile { SpecRef = new AssetRef<ProjectileBaseSpec>(Ref), TargetEntity = target };
        state.Activate(f, Lifetime ?? FrameTimer.NoLimitSeconds);
        f.Set(projectile, state);
        if (f.Exists(owner)) f.Set(projectile, new OwnerEntityLink { Owner = owner });
        f.GetOrAdd<Transform3D>(projectile).Teleport(f, position, rotation);

        var rootOwner = f.GetOwnerEntity(projectile);
        var ownerTransform = f.TryGet<Transform3D>(rootOwner, out var t) ? t : Transform3D.Create(FPVector3.Zero);
        f.Events.TryRaiseEffect(ActivationVFX, new EventPlayOneTimeTargetedVFX
        {
            TargetEntity = rootOwner,
            TargetOffset = ownerTransform.InverseTransformPoint(position),
            VFXAssetRef = ActivationVFX,
        });
        f.Events.TryRaiseEffect(ActivationHFX, new EventPlayTargetedHFX { TargetEntity = rootOwner, HFXAssetRef = ActivationHFX });
        f.Events.TryRaiseEffect(ActivationCFX.Asset, new EventPlayCameraRigImpulseTargetedCFX
        {
            ImpulsePosition = position,
            ImpulseStrength = ActivationCFX.ImpulseStrength,
            CFXAssetRef = ActivationCFX.Asset,
            TargetEntity = rootOwner,
        });
        return projectile;
    }

    /// <summary>Destroys the projectile.</summary>
    public virtual void Deactivate(Frame f, EntityRef projectile) => f.Destroy(projectile);

    /// <summary>Every tick while the projectile lives.</summary>
    public virtual void OnUpdate(Frame f, EntityRef projectile) { }
}
