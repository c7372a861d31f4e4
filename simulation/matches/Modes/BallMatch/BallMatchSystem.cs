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
    public static EntityRef SpawnBall(Frame f, AssetRef<EntityPrototype> template)
    {
        var config = BallMatchManager.GetConfig(f);
        int index = f.Count<Ball>();
        var prototype = f.FindAsset(template)
            ?? throw CatalogueErrors.NotFound("EntityPrototype", "ball", template);
        var ball = f.Create(prototype);
        FP t = config.BallsCount == 1 ? FP._0_5 : config.BallsCount <= 1 ? FP.Zero : FPMath.Clamp01(FP.FromFraction(index, config.BallsCount - 1));
        var segment = config.FirstSpawnBallsSegment;
        f.Get<Transform3D>(ball).Position = config.SpawnLinePoint(segment.Min + (segment.Max - segment.Min) * t);
        return ball;
    }

    /// <summary>Teleports the ball to a uniformly random point of the spawn line, at rest.</summary>
    public static void ResetBall(Frame f, EntityRef ball)
    {
        var config = BallMatchManager.GetConfig(f);
        uint r = f.RNG.NextUInt32();
        var position = config.SpawnBallPoint1 + (config.SpawnBallPoint2 - config.SpawnBallPoint1) * FP.FromFraction(r >> 16, 65536);
        ref var transform = ref f.Get<Transform3D>(ball);
        transform.Teleport(f, position);
        ref var body = ref f.Get<PhysicsBody3D>(ball);
        body.Velocity = FPVector3.Zero;
        body.AngularVelocity = FPVector3.Zero;
        body.WakeUp();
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
    public static void StoreGoalStatistics(Frame f, PlayerTeam goalTeam, EntityRef lastKicker)
    {
        if (!f.Exists(lastKicker) || !f.TryGet<PlayerLink>(lastKicker, out var link) || !link.Player.IsValid) return;
        if (!f.TryGetPlayerInfo(link.Player, out var info)) return;
        ref var manager = ref f.GetSingleton<BallMatchManager>();
        if (info.SelectedTeam == goalTeam) manager.GoalsToSelf[link.Player.Slot]++;
        else manager.GoalsToOpponent[link.Player.Slot]++;
    }

    /// <summary>Links a car to the first goal its player's team attacks.</summary>
    public static void LinkGoal(Frame f, EntityRef vehicle)
    {
        if (!f.TryGet<PlayerLink>(vehicle, out var link) || !f.TryGetPlayerInfo(link.Player, out var info)) return;
        var goals = f.Filter<Goal>();
        while (goals.Next(out var goal))
        {
            if (goals.Component1.PlayerTeam == info.SelectedTeam) continue;
            f.GetOrAdd<VehicleBallMatch>(vehicle).Goal = goal;
            return;
        }
    }

    private static void OnGoal(Frame f, EntityRef ball, PlayerTeam goalTeam)
    {
        ref var manager = ref f.GetSingleton<BallMatchManager>();
        var scoring = goalTeam == PlayerTeam.Team1 ? PlayerTeam.Team2 : PlayerTeam.Team1;
        int score = scoring == PlayerTeam.Team2 ? ++manager.Team2Score : ++manager.Team1Score;
        f.RaiseGoalScored(scoring, score);
        PlayGoalEffects(f, ball, goalTeam);
        StoreGoalStatistics(f, goalTeam, f.Get<Ball>(ball).LastKicker);
        ResetBall(f, ball);
    }

    private static void PlayGoalEffects(Frame f, EntityRef ball, PlayerTeam goalTeam)
    {
        var map = BallMatchSpec.GetMapConfig(f);
        var at = f.Get<Transform3D>(ball).Position;
        f.Events.TryRaiseEffect(map.BallOnGoalVFX, new EventPlayOneTimeGlobalVFX { Position = at, VFXAssetRef = map.BallOnGoalVFX });
        f.Events.TryRaiseEffect(map.GoalCFX.Asset, new EventPlayCameraRigImpulseGlobalCFX
        {
            ImpulsePosition = at,
            ImpulseStrength = map.GoalCFX.ImpulseStrength,
            CFXAssetRef = map.GoalCFX.Asset,
        });
        f.Events.TryRaiseEffect(map.GoalHFX, new EventPlayGlobalHFX { Position = at, HFXAssetRef = map.GoalHFX });
        var goal = FindGoal(f, goalTeam);
        var effects = goalTeam == PlayerTeam.Team1 ? map.Team1GoalVFX : map.Team2GoalVFX;
        foreach (var effect in effects)
        {
            f.Events.TryRaiseEffect(effect.Asset, new EventPlayOneTimeTargetedVFX
            {
                TargetEntity = goal,
                TargetOffset = effect.OffsetFromTarget,
                VFXAssetRef = effect.Asset,
            });
        }
    }

    private static EntityRef FindGoal(Frame f, PlayerTeam team)
    {
        var goals = f.Filter<Goal>();
        while (goals.Next(out var goal))
        {
            if (goals.Component1.PlayerTeam == team) return goal;
        }
        return EntityRef.None;
    }
}
