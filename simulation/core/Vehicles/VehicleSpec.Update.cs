/*
 * Turns the driver's input into motion of the car's body: UpdateAccel pushes or brakes at each
 * grounded axle, and UpdateSteer turns the wheels and the body, carries the car along with a
 * moving platform and ends with the sideways grip force. Both work from a pose computed
 * beforehand, so a position change made here must be added to its centre of mass by hand.
 * UpdateSteer also consumes the wheels' grip factors and the turn boost, resetting them so that
 * they count for one update.
 */
using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

public sealed partial class VehicleSpec
{
    /// <summary>0.2: the share of the steering blend applied per tick (times the stage's turn modifier).</summary>
    private static readonly FP SteerBlend = FP.FromRaw(13107);

    /// <summary>Yaw rates below this (radians per second) ease off when the steering is centred.</summary>
    private static readonly FP YawEaseLimit = 10;

    protected override void UpdateAccel(FrameThreadSafe f, in VehicleFilter car, in VehiclePose pose, VehicleSpecModifiers? modifiers)
    {
        ref var vehicle = ref car.Vehicle;
        ref var body = ref car.Body;
        ref readonly var transform = ref car.Transform;
        ref readonly var input = ref car.InputSource.Input;
        var s = car.Stats.GetValue(VehicleDynamicStatType.SizeScale);
        var acceleration = FP.One + car.Stats.GetValue(VehicleDynamicStatType.AccelerationAddition);
        ref readonly var axes = ref pose.Axes;
        var forward = pose.Forward;
        var forwardSpeed = FPVector3.Dot(body.Velocity, forward);
        vehicle.IsMovingForward = forwardSpeed >= FP.Zero;

        bool overLimit = false;
        // Without modifiers, or with a limit of zero or less, speed is unlimited.
        if (modifiers != null && modifiers.SpeedLimit > FP.Zero)
        {
            var limit = modifiers.SpeedLimit;
            if (forwardSpeed < FP.Zero) limit *= ReverseSpeedFactor;
            // The acceleration stat raises the limit as well: a limit of 20 with a factor of 1.5
            // allows 30.
            overLimit = acceleration * limit < vehicle.Speed;
        }

        var wheelRadius = WheelConfig.WheelRadius * s;
        // Speed over radius gives radians per second; a zero radius would divide by zero, so the
        // wheels stand still instead.
        var rotation = wheelRadius == FP.Zero ? FP.Zero : forwardSpeed / wheelRadius;
        vehicle.DriveTrain.EngineRPM = RadiansToRPM * rotation;

        var mass = MassOf(body);
        var gripHeight = WheelConfig.GripSettings.GripHeightOffset;
        int axles = AxleCount;
        for (int i = 0; i < axles; i++)
        {
            ref var axis = ref vehicle.Axis[i];
            if (!axis.Grounded) continue;
            var config = Axis[i];
            var point = transform.TransformPoint(axes, new FPVector3(FP.Zero, gripHeight, config.Offset * s));
            axis.LeftWheel.RotationSpeed = rotation;
            axis.RightWheel.RotationSpeed = rotation;

            // Accelerator and brake cancel out: both fully pressed count as no throttle.
            var throttle = acceleration * (input.Accel - input.Brake);
            if (throttle == FP.Zero)
            {
                // Without throttle, a car at or above the minimum speed coasts; a slower one gets
                // a small forward push that grows with the steering input, so it can still turn.
                if (FPMath.Abs(forwardSpeed) >= MinSpeedForTurnInPlace) continue;
                throttle = AccelerationForTurnInPlace * FPMath.Abs(input.Steer);
            }

            FP factor;
            // The same pedal drives or brakes depending on the direction of travel: negative
            // throttle brakes a car rolling forward but accelerates one rolling backward, at the
            // reduced reverse rate.
            if (forwardSpeed >= FP.Zero) factor = throttle > FP.Zero ? Acceleration : Brake;
            else factor = throttle > FP.Zero ? Brake : ReverseSpeedFactor * Acceleration;

            var force = factor * throttle;
            bool drives = !overLimit && config.Traction;
            // True when the force works against the motion or the product is zero. Force -8 at
            // speed 5 gives -40 and is applied even on an axle without traction or above the speed
            // limit; force 8 gives 40 and needs a driving axle.
            bool opposesMotion = (force * forwardSpeed).RawValue < 1;
            if (drives || opposesMotion) body.AddForceAtPosition(forward * force * mass, point, pose.CenterOfMass);
        }
    }

    protected override void UpdateSteer(FrameThreadSafe f, in VehicleFilter car, in VehiclePose pose, VehicleSpecModifiers? modifiers)
    {
        ref var vehicle = ref car.Vehicle;
        ref var body = ref car.Body;
        ref var transform = ref car.Transform;
        ref readonly var input = ref car.InputSource.Input;
        var grip = WheelConfig.GripSettings;
        var dt = f.DeltaTime;
        var velocity = body.Velocity;
        var forwardSpeed = FPVector3.Dot(velocity, pose.Forward);
        // Runs before the airborne exit below, so the turn timer is also kept up to date in the
        // air.
        var turn = Turn(f, ref vehicle, input, grip, forwardSpeed);

        var platform = FPVector3.Zero;
        var gripProduct = FP.One;
        int wheels = 0;
        int groundedWheels = 0;
        int axles = AxleCount;
        for (int i = 0; i < axles; i++)
        {
            var config = Axis[i];
            // Axles that do not steer add nothing to the platform velocity, grip or wheel counts,
            // and their grip factors are not reset here.
            if (!config.Turn) continue;
            ref var axis = ref vehicle.Axis[i];
            axis.SteerAngle = FPMath.MoveTowards(axis.SteerAngle, config.MaxSteerAngle * input.Steer, ChangeSteerSpeed * dt);
            axis.LeftWheel.SteerAngle = axis.SteerAngle;
            axis.RightWheel.SteerAngle = axis.SteerAngle;
            // The last non-zero velocity wins: right wheel over left, later axle over earlier.
            if (axis.LeftWheel.PlatformVelocity != FPVector2.Zero) platform = Flat(axis.LeftWheel.PlatformVelocity);
            if (axis.RightWheel.PlatformVelocity != FPVector2.Zero) platform = Flat(axis.RightWheel.PlatformVelocity);
            // Reductions multiply, so two wheels at 0.5 leave 0.25 for the whole car.
            gripProduct = gripProduct * axis.LeftWheel.GripFactor * axis.RightWheel.GripFactor;
            axis.LeftWheel.GripFactor = FP.One;
            axis.RightWheel.GripFactor = FP.One;
            wheels += 2;
            groundedWheels += (axis.LeftWheel.Grounded ? 1 : 0) + (axis.RightWheel.Grounded ? 1 : 0);
        }

        if (forwardSpeed >= FP.Zero) turn += vehicle.TurnBoost;
        // Cleared even when reversing or airborne, so an unused boost does not carry over.
        vehicle.TurnBoost = FP.Zero;

        if (!vehicle.Grounded) return;

        var steerScale = car.Stats.GetValue(VehicleDynamicStatType.SteeringFactorScale);
        var modifier = modifiers?.TurnForceModifier ?? FP.One;
        var up = pose.Up;
        var target = up * input.Steer * turn * TurnSpeed;
        // Three of four steering wheels on the ground give 0.75. With no steering wheels the ratio
        // is zero, which also removes the lateral grip, since k scales both.
        var groundedRatio = wheels == 0 ? FP.Zero : (FP)groundedWheels / wheels;
        var k = modifier * (groundedRatio * gripProduct);
        var mass = MassOf(body);

        var angular = body.AngularVelocity;
        if (vehicle.UseTorqueSteerPhysics)
        {
            body.AddTorque(up * FPVector3.Dot(target - angular, up) * mass * TurnResponsiveness * k * steerScale);
        }
        else
        {
            // The blend heads for the scaled remaining difference, not for the target itself: with
            // k at 0 and a modifier of 1, about 80% of the rate remains after each update.
            body.AngularVelocity = FPVector3.Lerp(angular, (target - angular) * TurnResponsiveness * k * dt * steerScale, SteerBlend * modifier);
        }

        angular = body.AngularVelocity;
        var yaw = FPMath.Abs(angular.Y);
        if (input.Steer == FP.Zero && yaw < YawEaseLimit)
        {
            // The easing strengthens with the rate: at yaw 5 and a step of 0.02 the factor is 0.9,
            // leaving 4.5.
            angular.Y *= FP.One - dt * yaw;
            body.AngularVelocity = angular;
        }

        // The car moves with the platform under it, and its centre of mass with it: sums of raw values, exact.
        var shift = platform * dt;
        transform.Position += shift;
        AddLateralGrip(car, pose, pose.CenterOfMass + shift, grip, velocity, k, mass, dt);
    }

    // The parts of the steering below are compiled apart from it: one method holding them all went past the
    // JIT's inlining budget, which left fixed-point operators of the steering as calls.

    /// <summary>How hard the car turns at this forward speed, before the stage's and the driver's factors.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private FP Turn(FrameThreadSafe f, ref Vehicle vehicle, in VehicleInput input, GripSettings grip, FP forwardSpeed)
    {
        var dt = f.DeltaTime;
        var ratio = grip.SpeedScale == FP.Zero ? FP.Zero : FPMath.Abs(forwardSpeed / grip.SpeedScale);

        var turn = FPMath.Sign(forwardSpeed) * SteerCurve.Evaluate(ratio);
        // Applies when rolling forward with the accelerator at half or less; reversing is
        // unaffected.
        if (input.Accel <= FP._0_5 && forwardSpeed >= FP.Zero) turn *= HandbrakeFactor;

        if (UseAdditionalTurn)
        {
            if (forwardSpeed >= FP.Zero && input.Accel > FP._0_5 && FPMath.Abs(input.Steer) > FP._0_5)
            {
                // The timer only measures how long the turn is held: it has no end.
                if (!vehicle.TurnTimer.IsSet) vehicle.TurnTimer = new FrameTimer { StartFrame = f.Number, TargetFrame = int.MaxValue, IsSet = true };
                // Held since frame 100, at frame 130 with a step of 0.02, the curve is read at 0.6
                // seconds. Any break in the conditions clears the timer, so the next hold starts
                // from 0.
                turn += AdditionalTurnCurve.Evaluate((f.Number - vehicle.TurnTimer.StartFrame) * dt);
            }
            else
            {
                vehicle.TurnTimer = default;
            }
        }
        return turn;
    }

    /// <summary>The sideways grip force of the grounded car, at its grip height.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AddLateralGrip(in VehicleFilter car, in VehiclePose pose, FPVector3 centerOfMass, GripSettings grip, FPVector3 velocity, FP k, FP mass, FP dt)
    {
        ref readonly var vehicle = ref car.Vehicle;
        ref var body = ref car.Body;
        ref readonly var transform = ref car.Transform;
        var up = pose.Up;
        var right = pose.Right;
        var lateral = FPVector3.Dot(velocity, right);
        var side = grip.SpeedScale == FP.Zero ? FP.Zero : -lateral / grip.SpeedScale;
        var g = grip.Grip.Evaluate(FPMath.Abs(side)) * k * mass;
        // Grip fades in step with the drift: a multiplier of 0.5 at drift factor 0.5 leaves 0.75.
        if (vehicle.InDrift) g *= FPMath.Lerp(FP.One, InDriftGripMultiplier, vehicle.DriftFactor);
        // The force that would cancel the sideways speed in exactly one step: mass 100 at speed 2
        // and step 0.02 gives 10000. Capping grip at this keeps it from throwing the car back the
        // other way; a zero step would divide by zero, so it gets no practical cap.
        var stopping = dt == FP.Zero ? FP.UsableMax : mass * FPMath.Abs(lateral) / dt;
        var lateralForce = FPMath.Min(grip.GripIntensity * g, stopping);
        body.AddForceAtPosition(right * lateralForce * FPMath.Sign(side), transform.Position + up * grip.GripHeightOffset, centerOfMass);
    }

    /// <summary>
    /// The second component becomes world Z, so platforms move the car only horizontally.
    /// </summary>
    private static FPVector3 Flat(FPVector2 velocity) => new(velocity.X, FP.Zero, velocity.Y);
}
