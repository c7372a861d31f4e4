using Lockstep;

namespace Simulation;

/// <summary>
/// Runs the car physics once per tick for every living car, four cars to a parallel task (each task
/// writes only its own cars and reads the world), and reacts to the signals that concern cars:
/// special surfaces and moving platforms under the wheels, powerup pads, collision haptics, passing
/// an electric shock on, destruction and revival effects, loss of control and invisibility.
/// </summary>
public sealed class VehicleSystem : SystemThreadedFilter<Vehicle>, IWheelContactCallback,
    ISignalOnTriggerEnter3D, ISignalOnCollisionEnter3D, ISignalOnCollision3D,
    ISignalOnEntityKilled, ISignalOnEntityRevived, ISignalOnEntityImpacted,
    ISignalOnAttributeAdded, ISignalOnAttributeRemoved
{
    public override int SliceSize => 4;

    /// <summary>Living cars with every component of the vehicle filter.</summary>
    protected override bool Include(Frame f, EntityRef entity) =>
        !f.IsEntityDead(entity)
        && f.Has<Transform3D>(entity) && f.Has<PhysicsBody3D>(entity)
        && f.Has<VehicleDynamicStats>(entity) && f.Has<VehicleInputSource>(entity);

    public override void Update(FrameThreadSafe f, EntityRef entity, ref Vehicle vehicle)
    {
        var spec = f.FindAsset(vehicle.Spec)
            ?? throw new InvalidOperationException($"The car {entity} has no vehicle spec at {vehicle.Spec}.");
        spec.UpdateVehicle(f, VehicleFilter.Of(f, entity), this);
    }

    public bool OnContact(FrameThreadSafe f, EntityRef entity, ref WheelData wheel, in Hit3D hit)
    {
        if (hit.IsStatic)
        {
            var terrain = f.Context.Cache<StaticTerrainCache>().Find(f, hit);
            if (terrain != null) wheel.GripFactor = terrain.GripFactor;
        }
        else if (f.TryGet<MovingTransform>(hit.Entity, out var platform))
        {
            wheel.PlatformVelocity = new FPVector2(platform.Velocity.X, platform.Velocity.Z);
        }
        return true;
    }

    public void OnTriggerEnter3D(Frame f, TriggerInfo3D info)
    {
        if (!info.IsStatic || info.EntityIsTrigger || !f.Has<Vehicle>(info.Entity)) return;
        var powerup = f.FindAsset<PowerupBaseSpec>(info.StaticAsset);
        if (powerup != null) f.RaiseOnActivatePowerup(new AssetRef<PowerupBaseSpec>(powerup.Ref), info.Entity);
    }

    public void OnCollisionEnter3D(Frame f, CollisionInfo3D info)
    {
        var car = info.Entity;
        if (!f.Has<Vehicle>(car)) return;
        if (!info.IsStatic && f.Has<PhysicsBody3D>(car) && f.Has<PhysicsBody3D>(info.Other))
        {
            var impact = FPMath.Abs(FPVector3.Dot(info.EntityVelocity - info.OtherVelocity, info.ContactNormal));
            var fx = f.GetVehicleFXConfig();
            if (fx != null && fx.TryGetVehicleCollisionHFX(impact, out var hfx))
                f.Events.Raise(new EventPlayTargetedHFX { TargetEntity = car, HFXAssetRef = hfx });
        }
        if (!info.IsStatic) PassElectroshock(f, car, info.Other, info.ContactPoint);
    }

    public void OnCollision3D(Frame f, ref CollisionInfo3D info)
    {
        if (!f.Has<Vehicle>(info.Entity)) return;
        ref readonly var vehicle = ref f.Get<Vehicle>(info.Entity);
        var spec = f.FindAsset(vehicle.Spec)
            ?? throw new InvalidOperationException($"The car {info.Entity} has no vehicle spec at {vehicle.Spec}.");
        spec.CheckCollision(f, ref info);
    }

    public void OnEntityKilled(Frame f, EntityRef victim, EntityRef damager, int killDamage)
    {
        if (!f.Has<Vehicle>(victim)) return;
        ref var vehicle = ref f.Get<Vehicle>(victim);
        vehicle.Reset();
        var spec = f.FindAsset(vehicle.Spec)
            ?? throw new InvalidOperationException($"The car {victim} has no vehicle spec at {vehicle.Spec}.");

        var position = FPVector3.Zero;
        if (f.TryGet<Transform3D>(victim, out var transform)) position = transform.Position;
        if (f.Has<PhysicsBody3D>(victim))
        {
            ref var body = ref f.Get<PhysicsBody3D>(victim);
            body.AngularDrag = spec.DestroyAngularDrag;
            var push = spec.DestroyForce * body.Mass;
            body.AddLinearImpulse(FPVector3.Up * push);
            body.AddAngularImpulse(f.RNG.NextUnitVector3() * push, transform);
        }

        var fx = f.GetVehicleFXConfig();
        if (fx == null) return;
        var events = f.Events;
        events.TryRaiseEffect(fx.VehicleExplosionVFX.Asset, new EventPlayOneTimeTargetedVFX
        {
            TargetEntity = victim,
            TargetOffset = fx.VehicleExplosionVFX.OffsetFromTarget,
            VFXAssetRef = fx.VehicleExplosionVFX.Asset,
        });
        events.TryRaiseEffect(fx.VehicleExplosionSmokeVFX.Asset, new EventPlayContinuousTargetedVFX
        {
            TargetEntity = victim,
            TargetOffset = fx.VehicleExplosionSmokeVFX.OffsetFromTarget,
            VFXAssetRef = fx.VehicleExplosionSmokeVFX.Asset,
        });
        events.TryRaiseEffect(fx.VehicleExplosionCFX.Asset, new EventPlayCameraRigImpulseGlobalCFX
        {
            ImpulsePosition = position,
            ImpulseStrength = fx.VehicleExplosionCFX.ImpulseStrength,
            CFXAssetRef = fx.VehicleExplosionCFX.Asset,
        });
        events.TryRaiseEffect(fx.VehicleExplosionSFX, new EventPlayGlobalSFX { Position = position, SFXAssetRef = fx.VehicleExplosionSFX });
        events.TryRaiseEffect(fx.ExplosionHFX, new EventPlayGlobalHFX { Position = position, HFXAssetRef = fx.ExplosionHFX });
    }

    public void OnEntityRevived(Frame f, EntityRef entity)
    {
        if (!f.Has<Vehicle>(entity)) return;
        var fx = f.GetVehicleFXConfig();
        if (fx == null) return;
        f.Events.TryRaiseEffect(fx.VehicleExplosionSmokeVFX.Asset, new EventStopContinuousTargetedVFX
        {
            TargetEntity = entity,
            VFXAssetRef = fx.VehicleExplosionSmokeVFX.Asset,
        });
    }

    public void OnEntityImpacted(Frame f, ImpactData impact)
    {
        if (impact.ImpactDuration is not { } seconds || !f.Has<Vehicle>(impact.TargetEntity)) return;
        f.Get<Vehicle>(impact.TargetEntity).LoseControlTimer.StartForSeconds(f, seconds);
    }

    public void OnAttributeAdded(Frame f, EntityRef entity, AttributeType type) => UpdateColliderLayer(f, entity);

    public void OnAttributeRemoved(Frame f, EntityRef entity, AttributeType type) => UpdateColliderLayer(f, entity);

    /// <summary>An electroshocker car touching an opponent's car passes the shock on once and loses it.</summary>
    private static void PassElectroshock(Frame f, EntityRef car, EntityRef other, FPVector3 contactPoint)
    {
        if (!f.TryGet<AttributesContainer>(car, out var attributes) || !attributes.HasAttribute(AttributeType.Electroshocker)) return;
        if (!f.Has<Vehicle>(other) || f.IsEntityDeactivated(other) || f.IsTeammates(car, other)) return;
        attributes.TryGetAttribute(f, AttributeType.Electroshocker, out var state);
        var spec = f.FindAsset<ElectroshockerAttributeSpec>(state.Spec.Ref)
            ?? throw new InvalidOperationException($"The Electroshocker attribute of {car} is not run by an ElectroshockerAttributeSpec.");
        f.RaiseOnAddAttribute(car, other, new AssetRef<AttributeBaseSpec>(spec.ShockedAttribute.Ref), contactPoint);
        f.RaiseOnRemoveAttribute(car, AttributeType.Electroshocker);
    }

    private static void UpdateColliderLayer(Frame f, EntityRef entity)
    {
        if (!f.Has<Vehicle>(entity) || !f.Has<PhysicsCollider3D>(entity)) return;
        var config = f.GetVehicleInvisibilityConfig()
            ?? throw new InvalidOperationException("GameConfig names no VehicleInvisibilityConfig.");
        bool invisible = f.TryGet<AttributesContainer>(entity, out var attributes) && attributes.HasAnyAttribute(config.InvisibleAttributes);
        f.Get<PhysicsCollider3D>(entity).Layer = FPMath.Clamp(invisible ? config.InvisibleLayer : config.DefaultLayer, 0, 31);
    }
}
