using Lockstep;

namespace Simulation;

/// <summary>
/// The car football brain: chase the closest ball, re-picked every rethink, and approach it so that the push sends
/// it toward a point between the arena centre and the attacked goal (nearer the goal the higher the difficulty).
/// </summary>
public sealed class BallMatchBotBrainSpec : BotBrainSpec
{
    /// <summary>How far beside the ball a badly placed bot aims, so it curls around behind the ball.</summary>
    public FP RadiusToBall { get; set; }

    /// <summary>Seconds between two choices of the ball to chase.</summary>
    public FP RethinkInterval { get; set; } = FP._2;

    public override void SelectIntent(Frame f, ref BotBrainSystem.Filter filter)
    {
        ref var intent = ref filter.Brain.Intent;
        var position = filter.Transform.Position;
        if (intent.RethinkTimer.IsFinished(f)) intent.Target = default;
        if (!IsBall(f, intent.Target))
        {
            intent.Target = FindClosestBall(f, position);
            intent.RethinkTimer.StartForSeconds(f, RethinkInterval);
        }

        if (!IsBall(f, intent.Target)) return;

        var goal = f.TryGet<VehicleBallMatch>(filter.Entity, out var link) && link.Goal != default
            && f.Exists(link.Goal) && f.TryGet<Transform3D>(link.Goal, out var goalTransform)
            ? goalTransform.Position
            : FPVector3.Zero;
        var aim = FPVector3.Lerp(FPVector3.Zero, goal, Difficulty);
        intent.Point = ApproachPoint(position, f.Get<Transform3D>(intent.Target).Position, aim, RadiusToBall);
    }

    public override void WriteSteering(Frame f, ref BotBrainSystem.Filter filter, ref ContextMap map)
    {
        if (!IsBall(f, filter.Brain.Intent.Target)) return;
        map.Seek(ContextMap.AngleTo(filter.Transform.Position, filter.Transform.Rotation, filter.Brain.Intent.Point));
    }

    /// <summary>
    /// The ball itself when the car is lined up behind it as seen from <paramref name="aim"/>; otherwise a point up to
    /// <paramref name="radius"/> beside the ball, on the side away from the aim, so the car curls around behind it.
    /// </summary>
    public static FPVector3 ApproachPoint(FPVector3 car, FPVector3 ball, FPVector3 aim, FP radius)
    {
        var flatCar = Flatten(car);
        var flatBall = Flatten(ball);
        var u = (Flatten(aim) - flatBall).Normalized;
        var v = (flatBall - flatCar).Normalized;
        var c = FPMath.Clamp01(FPVector3.Dot(u, v));
        var side = FPVector3.Cross(v, FPVector3.Up);
        if (FPVector3.Dot(side, u) > FP.Zero) side = -side;
        return ball + side * (radius * (FP.One - c));
    }

    private static FPVector3 Flatten(FPVector3 value) => new(value.X, FP.Zero, value.Z);

    private static bool IsBall(Frame f, EntityRef entity) =>
        entity != default && f.Exists(entity) && f.Has<Ball>(entity) && f.Has<Transform3D>(entity);

    private static EntityRef FindClosestBall(Frame f, FPVector3 position)
    {
        var closest = default(EntityRef);
        var closestDistance = FP.MaxValue;
        var balls = f.Filter<Ball, Transform3D>();
        while (balls.Next(out var ball))
        {
            var distance = FPVector3.DistanceSquared(position, balls.Component2.Position);
            if (distance < closestDistance)
            {
                closest = ball;
                closestDistance = distance;
            }
        }

        return closest;
    }
}
