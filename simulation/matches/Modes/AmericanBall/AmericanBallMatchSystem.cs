using Lockstep;

namespace Simulation;

/// <summary>
/// American ball goals, ball spawn and reset. A ball inside a goal, carried or flying, scores for the team attacking
/// it and goes back to a random point of the spawn line (where a carried ball is dropped); so does a ball that
/// enters a reset volume of the arena. Goal statistics credit the ball's last holder.
/// </summary>
public sealed class AmericanBallMatchSystem : SystemSignalsOnly, ISignalOnTriggerEnter3D, ISignalOnSpawnBall, ISignalOnResetBall
{
    public void OnTriggerEnter3D(Frame f, TriggerInfo3D info)
    {
        if (info.IsStatic)
        {
            if (!info.EntityIsTrigger && info.StaticTag == VehicleResetSystem.ResetPointTag && f.Has<AmericanBall>(info.Entity))
            {
                ResetBall(f, info.Entity);
            }
            return;
        }
        // Each overlap is reported for both entities; the goal's report counts it.
        if (!info.EntityIsTrigger || !f.TryGet<Goal>(info.Entity, out var goal) || !f.TryGet<AmericanBall>(info.Other, out var ball)) return;
        BallGoals.ScoreGoal<AmericanBallMatchManager>(f, info.Other, goal.PlayerTeam, ball.LastHolder, AmericanBallMatchManager.GetConfig(f));
        ResetBall(f, info.Other);
    }

    public void OnSpawnBall(Frame f, AssetRef<EntityPrototype> template) => SpawnBall(f, template);

    public void OnResetBall(Frame f, EntityRef ball, ref bool handled)
    {
        if (!f.Has<AmericanBall>(ball)) return;
        ResetBall(f, ball);
        handled = true;
    }

    /// <summary>Creates a ball and places it on its share of the initial spawn segment.</summary>
    public static EntityRef SpawnBall(Frame f, AssetRef<EntityPrototype> template) =>
        BallGoals.SpawnBall(f, template, f.Count<AmericanBall>(), AmericanBallMatchManager.GetConfig(f));

    /// <summary>Teleports the ball to a uniformly random point of the spawn line and stops it (without waking it);
    /// <see cref="HoldAmericanBallSystem"/> then drops it when it was carried.</summary>
    public static void ResetBall(Frame f, EntityRef ball)
    {
        BallGoals.PutOnSpawnLine(f, ball, AmericanBallMatchManager.GetConfig(f));
        f.RaiseOnBallReseted(ball);
    }
}
