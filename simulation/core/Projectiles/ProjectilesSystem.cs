using Lockstep;

namespace Simulation;

/// <summary>
/// Fires projectiles on request, steers them every tick and destroys them silently when their lifetime ends. On
/// contact a projectile that may stick to static geometry sticks there (its body turns kinematic and its collider a
/// trigger, so whatever enters it later sets it off); any other contact hands over to its warhead, which may spare
/// the owner and its teammates (the projectile then stays and may hit again).
/// </summary>
/// <remarks>Runs before the physics step, so the steering of a tick moves the projectile in that tick; its contact
/// handlers run inside the physics step.</remarks>
public sealed class ProjectilesSystem : SystemMainThread, ISignalOnActivateProjectile, ISignalOnCollision3D, ISignalOnTrigger3D
{
    public override void Update(Frame f)
    {
        var projectiles = f.Filter<Projectile>();
        while (projectiles.Next(out var projectile))
        {
            var state = projectiles.Component1;
            var spec = FindSpec(f, state.SpecRef);
            if (state.IsFinished(f)) spec.Deactivate(f, projectile);
            else spec.OnUpdate(f, projectile);
        }
    }

    public void OnActivateProjectile(Frame f, AssetRef<ProjectileBaseSpec> spec, FPVector3 position, FPQuaternion rotation, EntityRef owner, EntityRef target) =>
        FindSpec(f, spec).Activate(f, position, rotation, owner, target);

    public void OnCollision3D(Frame f, ref CollisionInfo3D info)
    {
        if (!f.TryGet<Projectile>(info.Entity, out var state)) return;
        if (info.IsStatic && FindSpec(f, state.SpecRef).ConnnectableToStaticSurface)
        {
            if (!state.IsConnectedToSurface) ConnectToSurface(f, info.Entity, info.ContactPoint, info.ContactNormal);
            info.IgnoreCollision = true;
            return;
        }
        HandleProjectileHit(f, info.Entity, info.Other);
    }

    public void OnTrigger3D(Frame f, TriggerInfo3D info)
    {
        if (f.Has<Projectile>(info.Entity)) HandleProjectileHit(f, info.Entity, info.Other);
    }

    /// <summary>Sets the warhead off on <paramref name="other"/> (none for static geometry) and destroys the
    /// projectile, unless the warhead spares it.</summary>
    public static void HandleProjectileHit(Frame f, EntityRef projectile, EntityRef other)
    {
        var spec = FindSpec(f, f.Get<Projectile>(projectile).SpecRef);
        var warhead = f.FindAsset(spec.WarheadSpec);
        if (warhead == null) return;
        var owner = f.GetOwnerEntity(projectile);
        if (warhead.DoNotActivateByTeammate && f.IsTeammates(owner, other)) return;
        if (warhead.DoNotActivateByOwner && other == owner) return;
        warhead.Activate(f, projectile, other);
        f.RaiseOnWarheadActivated(projectile, owner, other);
        spec.Deactivate(f, projectile);
    }

    /// <summary>Makes the projectile a resting trigger at the contact point, its up axis along the surface normal.</summary>
    private static void ConnectToSurface(Frame f, EntityRef projectile, FPVector3 point, FPVector3 normal)
    {
        if (f.Has<PhysicsBody3D>(projectile))
        {
            ref var body = ref f.Get<PhysicsBody3D>(projectile);
            body.IsKinematic = true;
            body.Velocity = FPVector3.Zero;
            body.AngularVelocity = FPVector3.Zero;
        }
        if (f.Has<PhysicsCollider3D>(projectile)) f.Get<PhysicsCollider3D>(projectile).IsTrigger = true;
        var rotation = normal == FPVector3.Zero ? FPQuaternion.Identity : FPQuaternion.FromToRotation(FPVector3.Up, normal);
        f.Get<Transform3D>(projectile).Teleport(f, point, rotation);
        f.Get<Projectile>(projectile).IsConnectedToSurface = true;
        f.Events.Raise(new EventProjectileConnectedToSurface { Entity = projectile });
    }

    private static ProjectileBaseSpec FindSpec(Frame f, AssetRef<ProjectileBaseSpec> spec) =>
        f.FindAsset(spec) ?? throw new InvalidOperationException($"No projectile spec at {spec}.");
}
