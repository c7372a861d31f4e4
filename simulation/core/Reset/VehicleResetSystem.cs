using Lockstep;

namespace Simulation;

/// <summary>
/// Puts a car back on a spawn point of its checkpoint: when its player presses reset, when it has
/// hung airborne and slow for the configured wait, when it touches a reset volume, on request and
/// after every revive.
/// </summary>
public sealed class VehicleResetSystem : SystemMainThread, ISignalOnTriggerEnter3D, ISignalOnResetVehicle, ISignalOnEntityRevived
{
    /// <summary>The tag of the static trigger volumes that reset a car at once.</summary>
    public static readonly int ResetPointTag = StaticTag.FromName("ResetPoint");

    public override void Update(Frame f)
    {
        var config = f.GetVehicleResetConfig() ?? throw new InvalidOperationException("The game configuration names no VehicleResetConfig.");
        var cars = f.Filter<Vehicle, VehicleResetData, VehicleInputSource>().Without<Deactivated>();
        while (cars.Next(out var car))
        {
            if (!f.Has<Transform3D>(car)) continue;
            if (cars.Component3.Input.Reset.WasPressed)
            {
                ResetVehicle(f, car);
                f.Get<VehicleResetData>(car).ResetTimer.Stop();
                continue;
            }

            ref readonly var vehicle = ref cars.Component1;
            bool stuck = !vehicle.Grounded && vehicle.Speed < config.MinSpeedForResetInAir;
            ref var timer = ref cars.Component2.ResetTimer;
            if (!stuck)
            {
                // Cleared also when it ran out in this very tick: a finished wait must not reset the car
                // the next time it leaves the ground.
                timer.Stop();
            }
            else if (timer.IsRunning(f))
            {
                continue;
            }
            else if (timer.IsFinished(f))
            {
                ResetVehicle(f, car);
                f.Get<VehicleResetData>(car).ResetTimer.Stop();
            }
            else
            {
                timer.StartForSeconds(f, config.WaitResetDuration);
            }
        }
    }

    public void OnTriggerEnter3D(Frame f, TriggerInfo3D info)
    {
        if (!info.IsStatic || info.EntityIsTrigger || info.StaticTag != ResetPointTag) return;
        if (!IsResettable(f, info.Entity) || f.IsEntityDead(info.Entity)) return;
        ResetVehicle(f, info.Entity);
    }

    public void OnResetVehicle(Frame f, EntityRef vehicle)
    {
        if (IsResettable(f, vehicle)) ResetVehicle(f, vehicle);
    }

    public void OnEntityRevived(Frame f, EntityRef entity)
    {
        if (IsResettable(f, entity)) ResetVehicle(f, entity);
    }

    /// <summary>Zeroes the car's state and motion, puts it on its spawn point without interpolation and reports it.</summary>
    public static void ResetVehicle(Frame f, EntityRef car)
    {
        ref var vehicle = ref f.Get<Vehicle>(car);
        vehicle.Reset();
        var spec = f.FindAsset(vehicle.Spec) ?? throw new InvalidOperationException($"The car {car} has no vehicle spec at {vehicle.Spec}.");
        if (f.Has<PhysicsBody3D>(car))
        {
            ref var body = ref f.Get<PhysicsBody3D>(car);
            body.Velocity = FPVector3.Zero;
            body.AngularVelocity = FPVector3.Zero;
            body.AngularDrag = spec.AngularDrag;
            body.ClearForces();
        }
        var spawn = VehicleResetData.GetSpawnPointTransform(f, car);
        f.Get<Transform3D>(car).Teleport(f, spawn.Position, spawn.Rotation);
        f.RaiseOnVehicleReseted(car);
        f.Events.Raise(new EventVehicleReseted { Entity = car });
    }

    private static bool IsResettable(Frame f, EntityRef entity) =>
        f.Has<Vehicle>(entity) && f.Has<VehicleResetData>(entity) && f.Has<Transform3D>(entity);
}
