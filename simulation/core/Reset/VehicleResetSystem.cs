using Lockstep;

namespace Simulation;

/// <summary>
/// Puts a car back on a spawn point of its checkpoint: when its player presses reset, when it has
/// been slow without standing on its wheels (airborne, or held against a wall or lying on its side)
/// for the configured wait, when it touches a reset volume, on request and after every revive.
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
            if (!f.TryGet<Transform3D>(car, out var transform)) continue;
            if (cars.Component3.Input.Reset.WasPressed)
            {
                ResetVehicle(f, car);
                f.Get<VehicleResetData>(car).ResetTimer.Stop();
                continue;
            }

            bool stuck = IsStuck(config, transform, cars.Component1);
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

    /// <summary>Slow and not standing on its wheels: such a car waits for its reset.</summary>
    public static bool IsStuck(VehicleResetConfig config, in Transform3D transform, in Vehicle vehicle) =>
        vehicle.Speed < config.MinSpeedForResetInAir && !StandsOnWheels(config, transform, vehicle);

    /// <summary>
    /// Upright enough, with at least one wheel on ground that can hold the car. A wheel ray counts any
    /// surface as ground, so a car lying against a wall is grounded on it without standing.
    /// </summary>
    public static bool StandsOnWheels(VehicleResetConfig config, in Transform3D transform, in Vehicle vehicle)
    {
        if (!vehicle.Grounded || transform.Up.Y < config.MinStandingUpDot) return false;
        for (int i = 0; i < VehicleBaseSpec.MaxAxles; i++)
        {
            ref readonly var axis = ref vehicle.Axis[i];
            if (Holds(config, axis.LeftWheel) || Holds(config, axis.RightWheel)) return true;
        }
        return false;
    }

    private static bool Holds(VehicleResetConfig config, in WheelData wheel) =>
        wheel.Grounded && wheel.HitNormal.Y >= config.MinStandingUpDot;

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
