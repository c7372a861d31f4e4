using Lockstep;

namespace Simulation;

/// <summary>
/// The American ball brain: a carrier drives for the goal it attacks (the auto-throw does the rest); any other bot
/// chases the closest ball its own team does not hold, re-picked every rethink, or heads for its goal when its team
/// holds every ball.
/// </summary>
public sealed class AmericanBallMatchBotBrainSpec : BotBrainSpec
{
    /// <summary>Seconds between two choices of the ball to chase.</summary>
    public FP RethinkInterval { get; set; } = FP._2;

    public override void SelectIntent(Frame f, ref BotBrainSystem.Filter filter)
    {
        ref var intent = ref filter.Brain.Intent;
        intent.Coast = false;
        var goal = BallGoals.TryGetAttackedGoalPosition<VehicleAmericanBallMatch>(f, filter.Entity, out var goalPosition) ? goalPosition : FPVector3.Zero;
        if (f.TryGet<VehicleAmericanBallMatch>(filter.Entity, out var part) && part.HoldingBall.IsValid && f.Exists(part.HoldingBall))
        {
            intent.Target = EntityRef.None;
            intent.Point = goal;
            return;
        }

        if (intent.RethinkTimer.IsFinished(f) || !IsBall(f, intent.Target) || IsHeldByTeammate(f, filter.Entity, intent.Target))
            intent.Target = EntityRef.None;
        if (intent.Target == EntityRef.None)
        {
            intent.Target = FindClosestBall(f, filter.Entity, filter.Transform.Position);
            intent.RethinkTimer.StartForSeconds(f, RethinkInterval);
        }
        intent.Point = intent.Target == EntityRef.None ? goal : f.Get<Transform3D>(intent.Target).Position;
    }

    public override void WriteSteering(Frame f, ref BotBrainSystem.Filter filter, ref ContextMap map) =>
        map.Seek(ContextMap.AngleTo(filter.Transform.Position, filter.Transform.Rotation, filter.Brain.Intent.Point));

    /// <summary>The ball's carrier is the bot itself or, in team gameplay, a car of the bot's team.</summary>
    public static bool IsHeldByTeammate(Frame f, EntityRef bot, EntityRef ball)
    {
        if (!f.TryGet<AmericanBall>(ball, out var state) || !state.Holder.IsValid) return false;
        return state.Holder == bot || (f.IsTeamGameplay() && f.IsTeammates(bot, state.Holder));
    }

    /// <summary>The closest ball (squared distance; the first found wins ties) whose carrier is no teammate of the bot.</summary>
    private static EntityRef FindClosestBall(Frame f, EntityRef bot, FPVector3 position)
    {
        var closest = EntityRef.None;
        var closestDistance = FP.MaxValue;
        var balls = f.Filter<AmericanBall, Transform3D>();
        while (balls.Next(out var ball))
        {
            var holder = balls.Component1.Holder;
            if (holder.IsValid && f.IsTeammates(bot, holder)) continue;
            var distance = FPVector3.DistanceSquared(position, balls.Component2.Position);
            if (distance < closestDistance)
            {
                closest = ball;
                closestDistance = distance;
            }
        }
        return closest;
    }

    private static bool IsBall(Frame f, EntityRef entity) =>
        entity != EntityRef.None && f.Exists(entity) && f.Has<AmericanBall>(entity) && f.Has<Transform3D>(entity);
}
