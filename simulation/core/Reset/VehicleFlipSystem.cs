using Lockstep;

namespace Simulation;

/// <summary>
/// Turns a car lying on its side or roof back onto its wheels: while its up vector points away from
/// the ground normal (world up in the air), the spin is damped and the rotation blended toward one
/// that keeps its heading (or its motion, when fast) on the ground plane. Keeps no state; the stage's
/// rules switch it on.
/// </summary>
public sealed class VehicleFlipSystem : SystemMainThread
{
    private const int WheelRecords = VehicleBaseSpec.MaxAxles * 2;

    public override bool StartEnabled => false;

    public override void Update(Frame f)
    {
        var config = f.GetVehicleFlipConfig() ?? throw new InvalidOperationException("The game configuration names no VehicleFlipConfig.");
        var cars = f.Filter<Transform3D, PhysicsBody3D, Vehicle>().Without<Deactivated>();
        while (cars.Next(out _)) Flip(f, config, ref cars.Component1, ref cars.Component2, cars.Component3);
    }

    /// <summary>sum / count as the fixed-point division by a wheel count gives it (the raw quotient truncated toward
    /// zero), with the divisor a constant in each case so no division instruction runs.</summary>
    internal static FP Mean(FP sum, int count)
    {
        long raw = sum.RawValue;
        return FP.FromRaw(count switch
        {
            1 => raw,
            2 => raw / 2,
            3 => raw / 3,
            4 => raw / 4,
            5 => raw / 5,
            6 => raw / 6,
            7 => raw / 7,
            8 => raw / 8,
            _ => (sum / count).RawValue,
        });
    }

    public static void Flip(Frame f, VehicleFlipConfig config, ref Transform3D transform, ref PhysicsBody3D body, in Vehicle vehicle)
    {
        int count = 0;
        var normal = FPVector3.Up;
        if (vehicle.Grounded)
        {
            var sum = FPVector3.Zero;
            for (int axle = 0; axle < VehicleBaseSpec.MaxAxles; axle++)
            {
                ref readonly var axis = ref vehicle.Axis[axle];
                if (axis.LeftWheel.Grounded) { sum += axis.LeftWheel.HitNormal; count++; }
                if (axis.RightWheel.Grounded) { sum += axis.RightWheel.HitNormal; count++; }
            }
            if (count == WheelRecords) return;
            if (count > 0) normal = new FPVector3(Mean(sum.X, count), Mean(sum.Y, count), Mean(sum.Z, count));
        }

        if (FPVector3.Dot(transform.Up, normal) > config.MinUpDotForFlip) return;
        var factor = count > 0 ? FP.One - (FP)count / WheelRecords : FP.One;

        bool slow = vehicle.Speed < config.SpeedThreshold;
        var direction = FPVector3.ProjectOnPlane(slow ? transform.Forward : body.Velocity, normal);
        if (direction == FPVector3.Zero) return;
        var target = FPQuaternion.LookRotation(direction.Normalized, normal);

        var strength = slow
            ? FPMath.Lerp(config.FlipTorqueStrengthBelowThreshold, config.FlipTorqueStrengthAboveThreshold, vehicle.Speed / config.SpeedThreshold)
            : config.FlipTorqueStrengthAboveThreshold;
        strength *= factor;
        var control = vehicle.LoseControlTimer.IsRunning(f)
            ? FPMath.InverseLerp(FP._0_5, FP.One, vehicle.LoseControlTimer.NormalizedTime(f))
            : FP.One;
        var t = f.DeltaTime * strength * control;

        body.AngularVelocity = FPVector3.Lerp(body.AngularVelocity, FPVector3.Zero, t);
        transform.Rotation = FPQuaternion.LerpUnclamped(transform.Rotation, target, FPMath.Clamp01(t));
    }
}
