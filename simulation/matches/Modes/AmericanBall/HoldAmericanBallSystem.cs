using Lockstep;

namespace Simulation;

/// <summary>
/// Carrying the American ball. A car that drives into a ball takes it (unless the ball is locked to a new carrier,
/// the car has lost control, already carries one or is under one of the lose attributes): the ball turns kinematic,
/// takes its carried collider and rides on the car's roof, and the car accelerates harder. The carrier throws it with
/// the interaction button, or by itself when the goal it attacks lies in the auto-throw sector, and drops it when it
/// is damaged, killed, reset, struck by a lose attribute, hooked, or when the ball is reset.
/// </summary>
public sealed class HoldAmericanBallSystem : SystemMainThread, ISignalOnCollision3D, ISignalOnEntityDamaged, ISignalOnEntityKilled,
    ISignalOnVehicleReseted, ISignalOnAttributeAdded, ISignalOnBallReseted, ISignalOnVehicleDynamicStatsChanged, ISignalOnLoseAmericanBall
{
    public override void Update(Frame f)
    {
        BallGoals.LinkNewVehicles<VehicleAmericanBallMatch>(f);
        var config = AmericanBallMatchManager.GetConfig(f);
        var cars = f.Filter<Transform3D, VehicleInputSource, VehicleAmericanBallMatch>();
        while (cars.Next(out var car))
        {
            if (!IsCarrying(f, cars.Component3)) continue;
            if (cars.Component2.Input.Interaction.IsDown)
            {
                ThrowBall(f, car);
                if (f.TryGet<PlayerLink>(car, out var link)) f.RaisePlayerInteractionTriggeredAnalyticsEvent(link.Player, f.CurrentMatchStageMode());
                continue;
            }
            var goal = cars.Component3.Goal;
            if (!f.Exists(goal) || !f.TryGet<Transform3D>(goal, out var goalTransform)) continue;
            ref var transform = ref cars.Component1;
            if (goalTransform.Position.IsInSector(transform.Position, transform.Rotation, config.Throw.SectorToGoalForAutoThrow)) ThrowBall(f, car);
        }
    }

    /// <summary>Before the solve: a carrier never collides with its own ball, and a car taking a ball at first touch
    /// passes through it.</summary>
    public void OnCollision3D(Frame f, ref CollisionInfo3D info)
    {
        if (!f.Has<VehicleAmericanBallMatch>(info.Entity) || f.Has<Deactivated>(info.Entity)) return;
        if (!f.TryGet<AmericanBall>(info.Other, out var ball)) return;
        if (ball.Holder == info.Entity) info.IgnoreCollision = true;
        else if (info.IsEnter && TryHoldBall(f, info.Entity, info.Other)) info.IgnoreCollision = true;
    }

    public void OnEntityDamaged(Frame f, EntityRef victim, EntityRef damager, int amount) => LoseBallToSource(f, victim, damager);

    public void OnEntityKilled(Frame f, EntityRef victim, EntityRef damager, int killDamage) => LoseBallToSource(f, victim, damager);

    public void OnVehicleReseted(Frame f, EntityRef vehicle) => LoseBall(f, vehicle);

    public void OnAttributeAdded(Frame f, EntityRef entity, AttributeType type)
    {
        if (!f.Has<VehicleAmericanBallMatch>(entity)) return;
        if ((type & ~AmericanBallMatchManager.GetConfig(f).Lose.LoseAttributes) == 0) LoseBall(f, entity);
    }

    /// <summary>A reset carried ball is dropped where it was put.</summary>
    public void OnBallReseted(Frame f, EntityRef ball)
    {
        if (f.TryGet<AmericanBall>(ball, out var state) && f.Exists(state.Holder)) LoseBall(f, state.Holder);
    }

    public void OnVehicleDynamicStatsChanged(Frame f, EntityRef entity, VehicleDynamicStatType type, FP value, FP previousValue)
    {
        if (type != VehicleDynamicStatType.SizeScale || !f.TryGet<VehicleAmericanBallMatch>(entity, out var part) || !IsCarrying(f, part)) return;
        if (f.Has<TransformFollow>(part.HoldingBall)) f.Get<TransformFollow>(part.HoldingBall).Offset = CarriedOffset(f, entity);
    }

    public void OnLoseAmericanBall(Frame f, EntityRef ball, EntityRef sender)
    {
        if (f.TryGet<AmericanBall>(ball, out var state) && state.Holder.IsValid && f.Exists(state.Holder)) LoseBall(f, state.Holder, sender);
    }

    /// <summary>Gives the ball to the car; false (and nothing changed) when the car may not take it.</summary>
    public static bool TryHoldBall(Frame f, EntityRef vehicle, EntityRef ball)
    {
        if (f.Has<Deactivated>(vehicle) || !f.TryGet<AmericanBall>(ball, out var state)) return false;
        if (state.LockHoldTimer.IsRunning(f) || state.Holder == vehicle) return false;
        if (f.TryGet<Vehicle>(vehicle, out var car) && car.LoseControlTimer.IsRunning(f)) return false;
        if (!f.TryGet<VehicleAmericanBallMatch>(vehicle, out var part) || IsCarrying(f, part)) return false;
        var config = AmericanBallMatchManager.GetConfig(f);
        if ((f.AttributeTypesOf(vehicle) & config.Lose.LoseAttributes) != 0) return false;

        // A steal: the old carrier's bonus goes before the new one's comes.
        if (state.Holder.IsValid && f.Exists(state.Holder)) LoseBall(f, state.Holder);
        ref var body = ref f.Get<PhysicsBody3D>(ball);
        body.IsKinematic = true;
        // A carried ball moves only with its carrier.
        body.Velocity = FPVector3.Zero;
        body.AngularVelocity = FPVector3.Zero;
        AddAcceleration(f, vehicle, config.Hold.AccelerationAdditionWithBall);
        f.Get<VehicleAmericanBallMatch>(vehicle).HoldingBall = ball;
        f.Get<AmericanBall>(ball).HoldBall(f, vehicle, config.Hold.LockHoldTime);
        f.Get<PhysicsCollider3D>(ball).Shape = config.Hold.BallColliderShape;
        f.RaiseAmericanBallHolderChanged(ball);
        AddTransformFollower(f, ball, vehicle);
        return true;
    }

    public static void LoseBall(Frame f, EntityRef carrier) => LoseBall(f, carrier, EntityRef.None);

    /// <summary>The carrier drops its ball: popped up and spun, and with a sender pushed toward the goal the sender
    /// attacks. Nothing when the carrier carries no ball.</summary>
    public static void LoseBall(Frame f, EntityRef carrier, EntityRef sender)
    {
        if (!f.TryGet<VehicleAmericanBallMatch>(carrier, out var part) || !IsCarrying(f, part)) return;
        var ball = part.HoldingBall;
        var config = AmericanBallMatchManager.GetConfig(f);
        RemoveTransformFollower(f, ball);
        AddAcceleration(f, carrier, -config.Hold.AccelerationAdditionWithBall);
        f.Get<AmericanBall>(ball).ResetHolder();
        f.Get<VehicleAmericanBallMatch>(carrier).HoldingBall = EntityRef.None;
        var transform = f.Get<Transform3D>(ball);
        ref var body = ref f.Get<PhysicsBody3D>(ball);
        body.IsKinematic = false;
        body.Velocity = transform.Up * f.RNG.Next(config.Lose.UpForceRange);
        body.AngularVelocity = f.RNG.NextUnitVector3() * config.Lose.AngularForce;
        body.WakeUp();
        f.Get<PhysicsCollider3D>(ball).Shape = config.Lose.BallColliderShape;
        if (sender.IsValid) TryAddHorizontalForce(f, transform.Position, ref body, sender);
        f.RaiseAmericanBallHolderChanged(ball);
    }

    /// <summary>The carrier throws its ball ahead and up, at its own velocity plus the throw's, and slows to half speed.</summary>
    public static void ThrowBall(Frame f, EntityRef vehicle)
    {
        if (!f.TryGet<VehicleAmericanBallMatch>(vehicle, out var part) || !IsCarrying(f, part)) return;
        var ball = part.HoldingBall;
        var config = AmericanBallMatchManager.GetConfig(f).Throw;
        var velocity = f.Get<PhysicsBody3D>(vehicle).Velocity;
        LoseBall(f, vehicle);
        f.Get<PhysicsBody3D>(vehicle).Velocity = velocity * FP._0_5;
        var car = f.Get<Transform3D>(vehicle);
        ref var body = ref f.Get<PhysicsBody3D>(ball);
        body.Velocity = velocity + config.ForwardForce * car.Forward + config.UpForce * car.Up;
        body.AngularVelocity = config.AngularForce * (body.Velocity.Normalized + car.Forward) * FP._0_5;
        f.RaiseAmericanBallThrown(ball);
    }

    /// <summary>The ball rides on the car at the carried offset.</summary>
    public static void AddTransformFollower(Frame f, EntityRef ball, EntityRef vehicle) =>
        f.Set(ball, new TransformFollow { FollowingEntity = vehicle, Offset = CarriedOffset(f, vehicle) });

    public static void RemoveTransformFollower(Frame f, EntityRef ball) => f.Remove<TransformFollow>(ball);

    /// <summary>Pushes a knocked-loose ball toward the goal the sender attacks and across that line; nothing when the
    /// sender attacks no goal.</summary>
    public static void TryAddHorizontalForce(Frame f, FPVector3 ballPosition, ref PhysicsBody3D body, EntityRef sender)
    {
        if (!BallGoals.TryGetAttackedGoalPosition<VehicleAmericanBallMatch>(f, sender, out var goal)) return;
        var lose = AmericanBallMatchManager.GetConfig(f).Lose;
        var toGoal = (goal - ballPosition).Normalized;
        body.Velocity += toGoal * f.RNG.Next(lose.ForceToGoalRange);
        body.Velocity += FPVector3.Cross(toGoal, FPVector3.Up) * f.RNG.Next(lose.ForceCrossToGoalRange);
    }

    /// <summary>The car's roof height: its spec's height times its size scale.</summary>
    public static FP GetVehicleHeight(Frame f, EntityRef vehicle)
    {
        var spec = f.TryGet<Vehicle>(vehicle, out var car) ? f.FindAsset(car.Spec) : null;
        var height = spec?.VehicleHeight ?? FP.Zero;
        return f.TryGet<VehicleDynamicStats>(vehicle, out var stats) && stats.HasValue(VehicleDynamicStatType.SizeScale)
            ? height * stats.GetValue(VehicleDynamicStatType.SizeScale)
            : height;
    }

    private static FPVector3 CarriedOffset(Frame f, EntityRef vehicle)
    {
        var offset = AmericanBallMatchManager.GetConfig(f).Hold.BallVehicleOffset;
        offset.Y += GetVehicleHeight(f, vehicle);
        return offset;
    }

    private static bool IsCarrying(Frame f, in VehicleAmericanBallMatch part) => part.HoldingBall.IsValid && f.Exists(part.HoldingBall);

    private static void LoseBallToSource(Frame f, EntityRef victim, EntityRef source)
    {
        if (!f.Has<VehicleAmericanBallMatch>(victim)) return;
        LoseBall(f, victim, f.Has<VehicleAmericanBallMatch>(source) ? source : EntityRef.None);
    }

    private static void AddAcceleration(Frame f, EntityRef vehicle, FP delta)
    {
        if (f.TryGet<VehicleDynamicStats>(vehicle, out var stats) && stats.HasValue(VehicleDynamicStatType.AccelerationAddition))
            f.Get<VehicleDynamicStats>(vehicle).AddValue(f, vehicle, VehicleDynamicStatType.AccelerationAddition, delta);
    }
}
