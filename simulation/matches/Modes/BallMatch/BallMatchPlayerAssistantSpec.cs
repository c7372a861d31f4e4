using Lockstep;

namespace Simulation;

/// <summary>
/// The car football assistant: besides the collectables it steers the car toward a point behind each ball
/// as seen from the goal the car attacks, and while the player steers firmly it boosts the turn toward a
/// near ball on the goal's side of the car. Cars that attack no goal get the collectable help only.
/// </summary>
public sealed class BallMatchPlayerAssistantSpec : PlayerAssistantBaseSpec
{
    /// <summary>How far behind the ball, away from the goal, the steering target lies.</summary>
    public FP OffsetToTarget { get; set; } = 3;

    /// <summary>The largest turn boost; 0 switches the boost off.</summary>
    public FP TurnBoostStrength { get; set; } = FP._0_5;

    /// <summary>Horizontal distance within which a ball draws the turn boost.</summary>
    public FP TurnBoostRadius { get; set; } = 15;

    /// <summary>Degrees off the car's heading from which the boost starts to grow.</summary>
    public FP TurnBoostMinAngle { get; set; } = 45;

    /// <summary>Degrees off the car's heading at which the boost is full.</summary>
    public FP TurnBoostFullAngle { get; set; } = 120;

    /// <summary>Degrees off the car's heading beyond which a ball boosts a turn to either side.</summary>
    public FP TurnBoostAnySideAngle { get; set; } = 160;

    /// <summary>
    /// The best collectable or the point behind a ball, whichever scores higher (a ball wins a tie). Points
    /// on the far side of the car from the goal are skipped; ball scores are not weighted.
    /// </summary>
    public override TargetParameters GetParametersToTarget(Frame f, EntityRef entity)
    {
        var best = base.GetParametersToTarget(f, entity);
        if (!TryGetGoal(f, entity, out var goal)) return best;
        var car = f.Get<Transform3D>(entity);
        var right = GetPlayerRightWithPhysicsCorrection(f, entity);
        var toGoal = goal - car.Position;
        var balls = f.Filter<Ball, Transform3D>();
        while (balls.Next(out _))
        {
            var ball = balls.Component2.Position;
            var target = ball - OffsetToTarget * (goal - ball).Normalized;
            var toTarget = target - car.Position;
            if (FPVector3.Dot(toTarget, toGoal) < FP.Zero) continue;
            if (!TryScore(car, target, out var score, out var dot, out var distance) || score < best.Weight) continue;
            best = new TargetParameters(score, distance, dot, FPVector3.Dot(toTarget.Normalized, right));
        }

        return best;
    }

    /// <summary>
    /// While the player steers firmly, raises the car's turn boost toward the strongest pull of a near ball
    /// on the goal's side of the car: a ball on the side the player steers to, or one almost behind the car
    /// on either side, pulls the more the farther it lies off the car's heading.
    /// </summary>
    public override void UpdateTurnBoost(Frame f, ref Vehicle vehicle, EntityRef entity)
    {
        var steer = f.Get<VehicleInputSource>(entity).Input.Steer;
        if (TurnBoostStrength == FP.Zero || FPMath.Abs(steer) <= FP._0_5) return;
        if (!TryGetGoal(f, entity, out var goal)) return;
        var car = f.Get<Transform3D>(entity);
        var forward = Flatten(car.Forward);
        var toGoal = goal - car.Position;
        var balls = f.Filter<Ball, Transform3D>();
        while (balls.Next(out _))
        {
            var toBall = Flatten(balls.Component2.Position - car.Position);
            if (toBall.Magnitude > TurnBoostRadius || FPVector3.Dot(toBall, toGoal) < FP.Zero) continue;
            var angle = FPVector3.SignedAngle(forward, toBall, FPVector3.Up);
            var size = FPMath.Abs(angle);
            if (angle * steer < FP.Zero && size < TurnBoostAnySideAngle) continue;
            vehicle.TurnBoost = FPMath.Max(vehicle.TurnBoost, TurnBoostStrength * FPMath.InverseLerp(TurnBoostMinAngle, TurnBoostFullAngle, size));
        }
    }

    private static bool TryGetGoal(Frame f, EntityRef entity, out FPVector3 position)
    {
        position = default;
        if (!f.TryGet<VehicleBallMatch>(entity, out var link) || !f.Exists(link.Goal)
            || !f.TryGet<Transform3D>(link.Goal, out var goal)) return false;
        position = goal.Position;
        return true;
    }

    private static FPVector3 Flatten(FPVector3 value) => new(value.X, FP.Zero, value.Z);
}
