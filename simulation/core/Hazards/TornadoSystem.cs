using Lockstep;

namespace Simulation;

/// <summary>
/// Runs the tornadoes: ends a run when its time is up (destroying the tornado when its config says so), moves a
/// travelling tornado along its run, and while it runs draws every body in reach (not its owner or the owner's
/// teammates, not projectiles) into its orbit, lifts it, spins it, and gives a caught car collision-damage
/// protection once per tornado, taken back when the car leaves its reach or the tornado goes.
/// </summary>
/// <remarks>Runs before the physics step, so the orbit velocities it sets move the bodies in that tick.</remarks>
public sealed class TornadoSystem : SystemMainThread, ISignalOnComponentRemoved<Tornado>
{
    public override void Update(Frame f)
    {
        var tornadoes = f.Filter<Tornado, Transform3D>();
        while (tornadoes.Next(out var entity))
        {
            ref var tornado = ref tornadoes.Component1;
            var config = tornado.GetConfig(f);
            if (tornado.ActivityTimer.HasFinishedThisFrame(f))
            {
                tornado.Deactivate(f);
                f.Events.Raise(new EventTornadoDeactivated { Entity = entity });
                if (config.DestroyOnDeactivate) f.Destroy(entity);
                continue;
            }
            if (!tornado.IsActive(f)) continue;
            if (tornado.StartEndPoint.IsSet)
            {
                var run = tornado.StartEndPoint;
                tornadoes.Component2.Position = FPVector3.Lerp(run.Start, run.End, tornado.ActivityTimer.NormalizedTime(f));
            }
            ApplyForcesToAllBodies(f, entity, config);
        }
    }

    /// <summary>A tornado appeared: one whose config asks for it starts its first run.</summary>
    public static void OnTornadoAdded(Frame f, EntityRef entity)
    {
        ref var tornado = ref f.Get<Tornado>(entity);
        if (!tornado.GetConfig(f).ActivateOnStart) return;
        tornado.Activate(f, default);
        f.Events.Raise(new EventTornadoActivated { Entity = entity });
    }

    /// <summary>A tornado that goes takes its protection back from every car it still holds.</summary>
    public void OnRemoved(Frame f, EntityRef entity, in Tornado component)
    {
        var protectedTargets = component.CollisionDamageProtectedTargets;
        var config = f.FindAsset(component.Config);
        if (config == null) return;
        for (int i = 0; i < protectedTargets.Count; i++)
        {
            var target = protectedTargets[i];
            if (f.Exists(target)) AttributeStats.Add(f, target, VehicleDynamicStatType.CollisionDamageProtection, -config.CollisionDamageProtectionForTargets);
        }
    }

    private static void ApplyForcesToAllBodies(Frame f, EntityRef tornadoEntity, TornadoConfig config)
    {
        var position = f.Get<Transform3D>(tornadoEntity).Position;
        var velocity = GetTornadoVelocity(f, tornadoEntity);
        var owner = f.GetOwnerEntity(tornadoEntity);
        var dt = f.DeltaTime;
        var theta = config.OrbitSpinAngleForce * FP.Deg2Rad * dt;
        var cos = FPMath.Cos(theta);
        var sin = FPMath.Sin(theta);

        var bodies = f.Filter<Transform3D, PhysicsBody3D>();
        while (bodies.Next(out var entity))
        {
            if (entity == tornadoEntity || f.IsTeammates(owner, entity) || f.Has<Projectile>(entity)) continue;
            if (f.AttributeTypesOf(entity).HasAnyAttribute(config.ExcludeTargetsWithAttributes)) continue;

            var point = bodies.Component1.Position;
            var dx = point.X - position.X;
            var dz = point.Z - position.Z;
            var sqr = dx * dx + dz * dz;
            var dy = point.Y - position.Y;
            var h = FPMath.InverseLerp(config.MinMaxHeight.Min, config.MinMaxHeight.Max, dy);
            var radius = FPMath.Lerp(config.MinMaxOrbitRadius.Min, config.MinMaxOrbitRadius.Max, h);
            var reach = config.ApplyForceRadius + radius;
            if (sqr == FP.Zero || sqr > reach * reach || dy < config.MinMaxHeight.Min - config.ApplyForceRadius || dy > config.MinMaxHeight.Max)
            {
                RemoveProtection(f, tornadoEntity, entity, config);
                continue;
            }

            AddProtection(f, tornadoEntity, entity, config);
            var strength = config.OrbitHeightForceCurve.Evaluate(h);
            var distance = FPMath.Sqrt(sqr);
            var nx = dx / distance;
            var nz = dz / distance;
            var weight = FPMath.InverseLerp(reach, radius, distance);

            var ox = nx * radius;
            var oz = nz * radius;
            var x = ox * cos - oz * sin;
            var z = ox * sin + oz * cos;
            var target = new FPVector3(
                (position.X + velocity.X * dt + x - point.X) / dt,
                velocity.Y,
                (position.Z + velocity.Z * dt + z - point.Z) / dt);

            ref var body = ref f.Get<PhysicsBody3D>(entity);
            var next = FPVector3.Lerp(body.Velocity, target, weight * (strength * dt));
            next.Y += weight * body.GravityScale * FPMath.Max(FP.Zero, config.VerticalForce - next.Y)
                * FPMath.Clamp(config.TargetHeight - dy, FP.Zero, config.VerticalForce / 2);
            body.Velocity = next;
            body.AddTorque(config.MaxAngularTorque * weight * new FPVector3(FP._0_5 * dx, FP.One, FP._0_5 * dz));
        }
    }

    /// <summary>The velocity of the body the tornado rides on, else its own body's, else zero.</summary>
    private static FPVector3 GetTornadoVelocity(Frame f, EntityRef tornado)
    {
        if (f.TryGet<TransformFollow>(tornado, out var follow) && f.TryGet<PhysicsBody3D>(follow.FollowingEntity, out var followed)) return followed.Velocity;
        return f.TryGet<PhysicsBody3D>(tornado, out var own) ? own.Velocity : FPVector3.Zero;
    }

    private static void AddProtection(Frame f, EntityRef tornado, EntityRef target, TornadoConfig config)
    {
        if (!f.Has<VehicleDynamicStats>(target)) return;
        if (!f.Get<Tornado>(tornado).CollisionDamageProtectedTargets.Add(target)) return;
        AttributeStats.Add(f, target, VehicleDynamicStatType.CollisionDamageProtection, config.CollisionDamageProtectionForTargets);
        f.RaiseOnHazardHit(HazardHitKind.Tornado, f.GetOwnerEntity(tornado), target);
    }

    private static void RemoveProtection(Frame f, EntityRef tornado, EntityRef target, TornadoConfig config)
    {
        if (!f.Get<Tornado>(tornado).CollisionDamageProtectedTargets.Remove(target)) return;
        AttributeStats.Add(f, target, VehicleDynamicStatType.CollisionDamageProtection, -config.CollisionDamageProtectionForTargets);
    }
}
