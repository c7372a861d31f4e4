using Lockstep;

namespace Simulation;

/// <summary>
/// The goals of the team ball modes, shared by car football and American ball: placing an arena's goals, linking
/// cars to the goal they attack, counting a goal with its effects and statistics, and putting balls on the spawn line.
/// </summary>
public static class BallGoals
{
    /// <summary>The ball arena data of the current map (its user asset).</summary>
    public static T GetMapConfig<T>(Frame f) where T : BallArenaMapConfig
    {
        var map = f.FindAsset<ArenaMapAsset>(f.Map);
        return f.FindAsset<T>(map?.UserAsset ?? default)
            ?? throw new InvalidOperationException(string.Format("The map {0} names no {1}", f.Map, typeof(T).Name));
    }

    /// <summary>Creates the goal entities an arena names.</summary>
    public static void CreateGoals(Frame f, BallArenaMapConfig map)
    {
        foreach (var goal in map.Goals)
        {
            var prototype = f.FindAsset(goal)
                ?? throw CatalogueErrors.NotFound("EntityPrototype", "goal", goal);
            f.Create(prototype);
        }
    }

    /// <summary>The first goal (frame order) that the car's player's team attacks; none without one or without a player.</summary>
    public static EntityRef FindAttackedGoal(Frame f, EntityRef vehicle)
    {
        if (!f.TryGet<PlayerLink>(vehicle, out var link) || !f.TryGetPlayerInfo(link.Player, out var info)) return EntityRef.None;
        var goals = f.Filter<Goal>();
        while (goals.Next(out var goal))
        {
            if (goals.Component1.PlayerTeam != info.SelectedTeam) return goal;
        }
        return EntityRef.None;
    }

    /// <summary>Links a car to the first goal its player's team attacks, adding the mode's car part when it lacks one;
    /// nothing when there is no such goal.</summary>
    public static void LinkGoal<TVehicle>(Frame f, EntityRef vehicle) where TVehicle : unmanaged, IComponent, IGoalAttacker
    {
        var goal = FindAttackedGoal(f, vehicle);
        if (goal.IsValid) f.GetOrAdd<TVehicle>(vehicle).Goal = goal;
    }

    /// <summary>Gives every car without the mode's car part one, linked to the goal its player's team attacks, and links
    /// the cars that still lack an existing goal (spawned before the goals were placed, or whose goal is gone).</summary>
    public static void LinkNewVehicles<TVehicle>(Frame f) where TVehicle : unmanaged, IComponent, IGoalAttacker
    {
        Span<EntityRef> added = stackalloc EntityRef[PlayerRef.MaxPlayers];
        int count = 0;
        var cars = f.Filter<Vehicle>().Without<TVehicle>();
        while (count < added.Length && cars.Next(out var car)) added[count++] = car;
        for (int i = 0; i < count; i++)
        {
            f.Set(added[i], default(TVehicle));
            LinkGoal<TVehicle>(f, added[i]);
        }

        count = 0;
        var linked = f.Filter<Vehicle, TVehicle>();
        while (count < added.Length && linked.Next(out var car))
        {
            var goal = linked.Component2.Goal;
            if (goal == default || !f.Exists(goal)) added[count++] = car;
        }
        for (int i = 0; i < count; i++) LinkGoal<TVehicle>(f, added[i]);
    }

    /// <summary>The position of the goal the car attacks, when it has one.</summary>
    public static bool TryGetAttackedGoalPosition<TVehicle>(Frame f, EntityRef vehicle, out FPVector3 position)
        where TVehicle : unmanaged, IComponent, IGoalAttacker
    {
        position = default;
        if (!f.TryGet<TVehicle>(vehicle, out var link) || link.Goal == default || !f.Exists(link.Goal)
            || !f.TryGet<Transform3D>(link.Goal, out var goal)) return false;
        position = goal.Position;
        return true;
    }

    /// <summary>
    /// A ball in the goal of a team scores for the other one: the score grows and is announced, the goal's effects play
    /// and the last car to play the ball gets the goal in its player's statistics. The caller then resets the ball.
    /// </summary>
    public static void ScoreGoal<TManager>(Frame f, EntityRef ball, PlayerTeam goalTeam, EntityRef lastPlayer, IBallGoalEffects effects)
        where TManager : unmanaged, ISingletonComponent, IBallMatchScore
    {
        ref var manager = ref f.GetSingleton<TManager>();
        int score;
        PlayerTeam scoring;
        if (goalTeam == PlayerTeam.Team1)
        {
            scoring = PlayerTeam.Team2;
            score = ++manager.Team2Score;
        }
        else
        {
            scoring = PlayerTeam.Team1;
            score = ++manager.Team1Score;
        }
        f.RaiseGoalScored(scoring, score);
        PlayGoalEffects(f, ball, goalTeam, effects);
        StoreGoalStatistics<TManager>(f, goalTeam, lastPlayer);
    }

    /// <summary>Counts a goal of the car's player: an own goal when the player defends that goal; nothing without a player.</summary>
    public static void StoreGoalStatistics<TManager>(Frame f, PlayerTeam goalTeam, EntityRef car)
        where TManager : unmanaged, ISingletonComponent, IBallMatchScore
    {
        if (!f.Exists(car) || !f.TryGet<PlayerLink>(car, out var link) || !link.Player.IsValid) return;
        if (!f.TryGetPlayerInfo(link.Player, out var info)) return;
        f.GetSingleton<TManager>().CountGoal(link.Player.Slot, info.SelectedTeam == goalTeam);
    }

    /// <summary>The goal effects, in order: at the ball, the camera impulse, the haptics, then the effects of the goal of the team that conceded.</summary>
    public static void PlayGoalEffects(Frame f, EntityRef ball, PlayerTeam goalTeam, IBallGoalEffects effects)
    {
        var at = f.Get<Transform3D>(ball).Position;
        f.Events.TryRaiseEffect(effects.BallOnGoalVFX, new EventPlayOneTimeGlobalVFX { Position = at, VFXAssetRef = effects.BallOnGoalVFX });
        f.Events.TryRaiseEffect(effects.GoalCFX.Asset, new EventPlayCameraRigImpulseGlobalCFX
        {
            ImpulsePosition = at,
            ImpulseStrength = effects.GoalCFX.ImpulseStrength,
            CFXAssetRef = effects.GoalCFX.Asset,
        });
        f.Events.TryRaiseEffect(effects.GoalHFX, new EventPlayGlobalHFX { Position = at, HFXAssetRef = effects.GoalHFX });
        var goal = FindGoal(f, goalTeam);
        var targeted = goalTeam == PlayerTeam.Team1 ? effects.Team1GoalVFX : effects.Team2GoalVFX;
        foreach (var effect in targeted)
        {
            f.Events.TryRaiseEffect(effect.Asset, new EventPlayOneTimeTargetedVFX
            {
                TargetEntity = goal,
                TargetOffset = effect.OffsetFromTarget,
                VFXAssetRef = effect.Asset,
            });
        }
    }

    /// <summary>The first goal (frame order) that the team defends.</summary>
    public static EntityRef FindGoal(Frame f, PlayerTeam team)
    {
        var goals = f.Filter<Goal>();
        while (goals.Next(out var goal))
        {
            if (goals.Component1.PlayerTeam == team) return goal;
        }
        return EntityRef.None;
    }

    /// <summary>Creates a ball from the template at its share of the first spawn segment; <paramref name="index"/> is the
    /// number of the mode's balls before it.</summary>
    public static EntityRef SpawnBall(Frame f, AssetRef<EntityPrototype> template, int index, BallMatchConfigBase config)
    {
        var prototype = f.FindAsset(template)
            ?? throw CatalogueErrors.NotFound("EntityPrototype", "ball", template);
        var ball = f.Create(prototype);
        f.Get<Transform3D>(ball).Position = config.FirstSpawnPoint(index);
        return ball;
    }

    /// <summary>Teleports the ball to a uniformly random point of the spawn line and stops it (linear and angular velocity).</summary>
    public static ref PhysicsBody3D PutOnSpawnLine(Frame f, EntityRef ball, BallMatchConfigBase config)
    {
        var position = config.RandomSpawnLinePoint(f);
        f.Get<Transform3D>(ball).Teleport(f, position);
        ref var body = ref f.Get<PhysicsBody3D>(ball);
        body.Velocity = FPVector3.Zero;
        body.AngularVelocity = FPVector3.Zero;
        return ref body;
    }
}
