using Lockstep;

namespace Simulation;

/// <summary>
/// The car football kick: a car that touches a ball fast enough sends it along its own heading
/// (or its sliding direction while drifting), aimed by the steer, lifted and nudged toward the goal
/// the car attacks. Outside the ball's cooldown the kick multiplies the ball's speed; inside it the
/// kick only redirects the ball.
/// </summary>
public sealed class KickBallSystem : SystemMainThread, ISignalOnCollisionEnter3D
{
    public void OnCollisionEnter3D(Frame f, CollisionInfo3D info)
    {
        if (!f.TryGet<Vehicle>(info.Entity, out var vehicle) || !f.Has<Ball>(info.Other) || !f.Has<VehicleBallMatch>(info.Entity)) return;
        if (vehicle.Speed < BallMatchManager.GetConfig(f).MinVehicleSpeedForKick) return;
        f.Get<VehicleBallMatch>(info.Entity).KickedBall = info.Other;
    }

    public override void Update(Frame f)
    {
        LinkNewVehicles(f);
        var cars = f.Filter<Vehicle, VehicleBallMatch, VehicleInputSource>();
        while (cars.Next(out var car))
        {
            var ball = cars.Component2.KickedBall;
            if (!ball.IsValid) continue;
            cars.Component2.KickedBall = EntityRef.None;
            if (!f.Exists(ball) || !f.Has<Transform3D>(car) || !f.Has<PhysicsBody3D>(car)) continue;
            Kick(f, car, ball, cars.Component1.InDrift, cars.Component3.Input.Steer, cars.Component2.Goal);
        }
    }

    private static void Kick(Frame f, EntityRef car, EntityRef ball, bool inDrift, FP steer, EntityRef goal)
    {
        var config = BallMatchManager.GetConfig(f);
        var carTransform = f.Get<Transform3D>(car);
        var carVelocity = f.Get<PhysicsBody3D>(car).Velocity;
        var ballPosition = f.Get<Transform3D>(ball).Position;

        var direction = inDrift ? carVelocity.Normalized : carTransform.Forward;
        var carUp = carTransform.Rotation * FPVector3.Up;
        direction = FPQuaternion.AngleAxis(config.AdditionalKickAngleFromInput * steer, carUp) * direction;

        // Quaternions compose right to left: (a * b) * v == a * (b * v). The goal correction is the
        // right-hand factor, so it turns the aimed direction about world up first and the lift about
        // the car's left axis is applied to the corrected direction.
        var rotation = FPQuaternion.AngleAxis(config.AdditionalKickAngle, carTransform.Rotation * FPVector3.Left);
        if (f.TryGet<Transform3D>(goal, out var goalTransform))
        {
            var toGoal = goalTransform.Position - ballPosition;
            FP angle = SignedAngleAboutUp(direction, toGoal);
            if (FPMath.Abs(angle) < config.CorrectionToGoalAngleThreshold)
            {
                rotation *= FPQuaternion.AngleAxis(config.CorrectionToGoalFactor * angle, FPVector3.Up);
            }
        }
        var kick = rotation * direction;

        ref var ballBody = ref f.Get<PhysicsBody3D>(ball);
        FP speed = ballBody.Velocity.Magnitude;
        ref var state = ref f.Get<Ball>(ball);
        if (!state.KickBallTimer.IsRunning(f))
        {
            speed *= config.KickForceMultiplier;
            state.KickBallTimer.StartForSeconds(f, config.KickBallForceCooldown);
            PlayKickEffect(f, car, carTransform.Position, carVelocity, ballPosition, ballBody.Velocity);
        }
        state.LastKicker = car;
        ballBody.Velocity = kick * speed;
        ballBody.WakeUp();
    }

    private static void PlayKickEffect(Frame f, EntityRef car, FPVector3 carPosition, FPVector3 carVelocity, FPVector3 ballPosition, FPVector3 ballVelocity)
    {
        var map = BallMatchSpec.GetMapConfig(f);
        var range = map.RelativeSpeedRangeForKickBallCFX;
        FP relative = (ballVelocity - carVelocity).Magnitude;
        FP strength = range.Max == range.Min ? FP.Zero : FPMath.Clamp01((relative - range.Min) / (range.Max - range.Min));
        f.Events.TryRaiseEffect(map.KickBallCFX.Asset, new EventPlayCameraRigImpulseDirectionalCFX
        {
            ImpulsePosition = ballPosition,
            ImpulseStrength = map.KickBallCFX.ImpulseStrength * strength,
            CFXAssetRef = map.KickBallCFX.Asset,
            TargetEntity = car,
            PushDirection = (ballPosition - carPosition).Normalized,
            NormalSpeed = relative,
        });
    }

    /// <summary>Gives every car without a <see cref="VehicleBallMatch"/> one, linked to the goal its
    /// player's team attacks, and links the cars that still lack an existing goal.</summary>
    public static void LinkNewVehicles(Frame f) => BallGoals.LinkNewVehicles<VehicleBallMatch>(f);

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about world up, both
    /// flattened; positive turns right.</summary>
    private static FP SignedAngleAboutUp(FPVector3 from, FPVector3 to)
    {
        FP cross = from.Z * to.X - from.X * to.Z;
        FP dot = from.X * to.X + from.Z * to.Z;
        return FPMath.Atan2Deg(cross, dot);
    }
}
