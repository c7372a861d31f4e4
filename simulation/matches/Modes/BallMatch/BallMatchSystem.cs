using Lockstep;

namespace Simulation;

/// <summary>
/// Car football goals, ball spawn and reset. A ball inside a goal scores for the team attacking it
/// and goes back to a random point of the spawn line; so does a ball that enters a reset volume of
/// the arena.
/// </summary>
public sealed class BallMatchSystem : SystemSignalsOnly, ISignalOnTriggerEnter3D, ISignalOnSpawnBall, ISignalOnResetBall
{
    public void OnTriggerEnter3D(Frame f, TriggerInfo3D info)
    {
        if (info.IsStatic)
        {
            if (!info.EntityIsTrigger && info.StaticTag == VehicleResetSystem.ResetPointTag && f.Has<Ball>(info.Entity))
            {
                ResetBall(f, info.Entity);
            }
            return;
        }
        // Each overlap is reported for both entities; the goal's report counts it.
        if (!info.EntityIsTrigger || !f.TryGet<Goal>(info.Entity, out var goal) || !f.Has<Ball>(info.Other)) return;
        OnGoal(f, info.Other, goal.PlayerTeam);
    }

    public void OnSpawnBall(Frame f, AssetRef<EntityPrototype> template) => SpawnBall(f, template);

    public void OnResetBall(Frame f, EntityRef ball, ref bool handled)
    {
        ResetBall(f, ball);
        handled = true;
    }

    /// <summary>Creates a ball and places it on its share of the initial spawn segment.</summary>
    public static EntityRef SpawnBall(Frame f, AssetRef<EntityPrototype> template) =>
        BallGoals.SpawnBall(f, template, f.Count<Ball>(), BallMatchManager.GetConfig(f));

    /// <summary>Teleports the ball to a uniformly random point of the spawn line, at rest and awake.</summary>
    public static void ResetBall(Frame f, EntityRef ball)
    {
        BallGoals.PutOnSpawnLine(f, ball, BallMatchManager.GetConfig(f)).WakeUp();
        ClearBallReference(f, ball);
        f.RaiseOnBallReseted(ball);
    }

    /// <summary>No car keeps a pending kick of the ball.</summary>
    public static void ClearBallReference(Frame f, EntityRef ball)
    {
        var cars = f.Filter<VehicleBallMatch>();
        while (cars.Next(out _))
        {
            if (cars.Component1.KickedBall == ball) cars.Component1.KickedBall = EntityRef.None;
        }
    }

    /// <summary>Counts a goal of the kicker's player: own goal when the kicker defends that goal.</summary>
    public static void StoreGoalStatistics(Frame f, PlayerTeam goalTeam, EntityRef lastKicker) =>
        BallGoals.StoreGoalStatistics<BallMatchManager>(f, goalTeam, lastKicker);

    private static void OnGoal(Frame f, EntityRef ball, PlayerTeam goalTeam)
    {
        BallGoals.ScoreGoal<BallMatchManager>(f, ball, goalTeam, f.Get<Ball>(ball).LastKicker, BallMatchSpec.GetMapConfig(f));
        ResetBall(f, ball);
    }
}
