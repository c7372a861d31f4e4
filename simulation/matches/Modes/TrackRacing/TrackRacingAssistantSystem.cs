using Lockstep;

namespace Simulation;

/// <summary>
/// The racing cars' driving help, bots included: it turns each car's velocity toward the track direction turned
/// by its steering, mirrors it off the track's borders, lines the car up with its motion, controls the pitch in
/// the air and carries the car through the track's turns. Nothing happens below speed 1 or driving backward along
/// the track. The race enables it from activation until its finish.
/// </summary>
public sealed class TrackRacingAssistantSystem : SystemMainThread
{
    /// <summary>Raw 0.05: a direction this close to square with the border is pushed off it by a fixed amount.</summary>
    private static readonly FP SmallBorderDot = FP.FromRaw(3277);
    private static readonly FP BorderPush = FP.FromRaw(6554);
    private static readonly FP MaxAngularSpeed = FP._10;
    private static readonly FP TurnCarryOverFactor = FP.FromRaw(72090);

    public override bool StartEnabled => false;

    public override void Update(Frame f)
    {
        if (!f.TryGetSingleton<TrackRacingManager>(out var manager)) return;
        var config = manager.GetConfig(f).AssistantConfig;
        var cars = f.Filter<Vehicle, TrackRacingPositioningData, TrackRacingAssistantData>();
        while (cars.Next(out var car))
        {
            if (!f.Has<Transform3D>(car) || !f.Has<PhysicsBody3D>(car) || !f.TryGet<VehicleInputSource>(car, out var input)) continue;
            Assist(f, config, ref f.Get<Transform3D>(car), ref f.Get<PhysicsBody3D>(car), cars.Component1, input.Input,
                cars.Component2, ref cars.Component3);
        }
    }

    /// <summary>One tick of help for one car.</summary>
    public static void Assist(Frame f, TrackRacingAssistantConfig config, ref Transform3D transform, ref PhysicsBody3D body, in Vehicle vehicle,
        in VehicleInput input, in TrackRacingPositioningData positioning, ref TrackRacingAssistantData assistant)
    {
        var velocity = body.Velocity;
        var trackRight = positioning.TrackOrientation * FPVector3.Right;
        var trackForward = positioning.TrackOrientation * FPVector3.Forward;
        var up = GetUp(vehicle, positioning);
        var planar = FPVector3.ProjectOnPlane(velocity, up);
        if (planar.SqrMagnitude < FP.One || FPVector3.Dot(planar, trackForward) < FP.Zero) return;

        var speed = planar.Magnitude;
        var direction = planar / speed;
        CheckBorders(transform.Position, positioning.TrackPosition, trackRight, ref direction, positioning.TrackWidth);

        var steerAngle = FP.Zero;
        for (int i = 0; i < VehicleBaseSpec.MaxAxles; i++) steerAngle += vehicle.Axis[i].SteerAngle;

        var control = FP.One;
        if (vehicle.LoseControlTimer.IsRunning(f))
        {
            control = FPMath.InverseLerp(FP._0_5, FP.One, vehicle.LoseControlTimer.NormalizedTime(f));
            if (control == FP.Zero) return;
        }
        var angularSpeed = body.AngularVelocity.Magnitude;
        if (angularSpeed > FP.Zero) control *= FP.One - FPMath.Clamp01(angularSpeed / MaxAngularSpeed);

        var gain = FPMath.InverseLerp(FP.One, FP._10, speed);
        var force = vehicle.Grounded ? config.GroundedChangeVelocityForce : config.InAirChangeVelocityForce;
        var h = force * f.DeltaTime * (gain * control);
        var hc = FPMath.Clamp01(h);

        var target = FPQuaternion.AngleAxis(steerAngle, up) * FPVector3.Cross(trackRight, up).Normalized;
        var turned = SlerpDirection(direction, target, hc);
        var newVelocity = turned * speed + up * FPVector3.Dot(velocity, up);
        body.Velocity = newVelocity;

        FPVector3 look;
        var angularTarget = FPVector3.Zero;
        if (vehicle.Grounded)
        {
            look = newVelocity;
        }
        else
        {
            look = FPVector3.ProjectOnPlane(newVelocity, trackRight);
            angularTarget = transform.Rotation * FPVector3.Left * ((input.Accel - input.Brake) * config.InAirControlPitchForce);
        }
        body.AngularVelocity = FPVector3.Lerp(body.AngularVelocity, angularTarget, h);
        transform.Rotation = FPQuaternion.Slerp(transform.Rotation, FPQuaternion.LookRotation(look, up), hc);

        CarryThroughTurn(ref transform, ref body, positioning.TrackOrientation, ref assistant);
    }

    /// <summary>Turns the car and its velocity by the track's turn since the last tick (half of it, then the
    /// rest on later ticks), as much as the car stands upright on the track.</summary>
    public static void CarryThroughTurn(ref Transform3D transform, ref PhysicsBody3D body, FPQuaternion trackOrientation, ref TrackRacingAssistantData assistant)
    {
        var previous = assistant.PrevRotation == default ? trackOrientation : assistant.PrevRotation;
        if (FPQuaternion.Dot(previous, trackOrientation) == FP.One) return;
        var middle = FPQuaternion.Slerp(previous, trackOrientation, FP._0_5);
        var middleUp = middle * FPVector3.Up;
        var from = FPVector3.ProjectOnPlane(previous * FPVector3.Forward, middleUp);
        var to = FPVector3.ProjectOnPlane(middle * FPVector3.Forward, middleUp);
        var angle = FPVector3.SignedAngle(from, to, middleUp);
        var factor = FPMath.Clamp01(FPVector3.Dot(middleUp, transform.Rotation * FPVector3.Up)) * TurnCarryOverFactor;
        var turn = FPQuaternion.AngleAxis(factor * angle, middleUp);
        transform.Rotation = turn * transform.Rotation;
        body.Velocity = turn * body.Velocity;
        assistant.PrevRotation = middle;
    }

    /// <summary>On the ground the mean normal under the grounded wheels; in the air the track's up.</summary>
    public static FPVector3 GetUp(in Vehicle vehicle, in TrackRacingPositioningData positioning)
    {
        if (!vehicle.Grounded) return positioning.TrackOrientation * FPVector3.Up;
        var sum = FPVector3.Zero;
        int count = 0;
        for (int i = 0; i < VehicleBaseSpec.MaxAxles; i++)
        {
            ref readonly var axis = ref vehicle.Axis[i];
            if (axis.LeftWheel.Grounded)
            {
                sum += axis.LeftWheel.HitNormal;
                count++;
            }
            if (axis.RightWheel.Grounded)
            {
                sum += axis.RightWheel.HitNormal;
                count++;
            }
        }
        return count == 0 ? FPVector3.Zero : sum / count;
    }

    /// <summary>
    /// Within 1 unit of the track's border, the outward part of the direction is mirrored (fully at the border);
    /// a direction nearly square to the border is pushed inward by a fixed amount.
    /// </summary>
    public static void CheckBorders(FPVector3 carPosition, FPVector3 trackPosition, FPVector3 trackRight, ref FPVector3 direction, FP trackWidth)
    {
        var lateral = FPVector3.Dot(carPosition - trackPosition, trackRight);
        var k = FPMath.InverseLerp(FP.One, FP.Zero, trackWidth * FP._0_5 - FPMath.Abs(lateral));
        if (k == FP.Zero) return;
        var side = FPVector3.Dot(direction, trackRight);
        if (side * lateral < FP.Zero) return;
        var push = FPMath.Abs(side) < SmallBorderDot ? FPMath.Sign(lateral) * BorderPush : FP._2 * side;
        direction = (direction - trackRight * (push * k)).Normalized;
    }

    /// <summary>The unit direction a turned toward b by the fraction t of the angle between them.</summary>
    private static FPVector3 SlerpDirection(FPVector3 a, FPVector3 b, FP t) =>
        FPQuaternion.Slerp(FPQuaternion.Identity, FPQuaternion.FromToRotation(a, b), t) * a;
}
