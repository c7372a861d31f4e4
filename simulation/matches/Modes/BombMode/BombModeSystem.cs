using Lockstep;

namespace Simulation;

/// <summary>
/// The bomb on its carrier: passing it on at a touch (never straight back until the two cars have drawn apart),
/// the carrier's extra acceleration, the fuse that kills the carrier, and every car's death with its place, a new
/// bomb after an explosion and the winner.
/// </summary>
public sealed class BombModeSystem : SystemMainThread, ISignalOnCollisionEnter3D, ISignalOnComponentRemoved<Bomb>, ISignalOnEntityKilled
{
    public override void Update(Frame f)
    {
        var carriers = f.Filter<Transform3D, Bomb>();
        while (carriers.Next(out var carrier))
        {
            ref var bomb = ref carriers.Component2;
            if (bomb.CooldownDistance > FP.Zero && !UpdateCooldown(f, carriers.Component1.Position, ref bomb)) continue;
            // The request repeats every tick until the carrier is dead.
            if (bomb.ExplodeTimer.IsFinished(f)) f.RaiseOnKillEntity(carrier, EntityRef.None);
        }
    }

    /// <summary>Clears the pass-back protection once the carrier is far enough from the car that passed the bomb;
    /// false, after clearing it, when that car is gone.</summary>
    private static bool UpdateCooldown(Frame f, FPVector3 position, ref Bomb bomb)
    {
        if (!f.Exists(bomb.LastOwner) || !f.TryGet<Transform3D>(bomb.LastOwner, out var owner))
        {
            bomb.CooldownDistance = FP.Zero;
            return false;
        }
        if ((owner.Position - position).SqrMagnitude > bomb.CooldownDistance * bomb.CooldownDistance) bomb.CooldownDistance = FP.Zero;
        return true;
    }

    /// <summary>A carrier touching a living car without a bomb passes it on with the fuse still running, unless the
    /// other car is the one that just passed it and the two have not drawn apart yet.</summary>
    public void OnCollisionEnter3D(Frame f, CollisionInfo3D info)
    {
        var carrier = info.Entity;
        var other = info.Other;
        if (!f.Has<Vehicle>(other) || f.Has<Bomb>(other) || f.IsEntityDead(other) || !f.TryGet<Bomb>(carrier, out var bomb)) return;
        if (other == bomb.LastOwner && bomb.CooldownDistance > FP.Zero) return;
        if (!f.TryGet<Transform3D>(carrier, out var from) || !f.TryGet<Transform3D>(other, out var to)) return;
        var distance = FPVector3.Distance(from.Position, to.Position);
        ref var manager = ref f.GetSingleton<BombModeManager>();
        var cooldown = manager.GetConfig(f).CooldownDistance + distance;
        f.Remove<Bomb>(carrier);
        AddBomb(f, other, new Bomb { LastOwner = carrier, CooldownDistance = cooldown, ExplodeTimer = bomb.ExplodeTimer });
        f.GetSingleton<BombModeManager>().RegiterBombTaken(other);
    }

    /// <summary>Puts the bomb on the car: it accelerates harder while it carries it.</summary>
    public static void AddBomb(Frame f, EntityRef car, Bomb bomb)
    {
        f.Set(car, bomb);
        var config = f.GetSingleton<BombModeManager>().GetConfig(f);
        AttributeStats.Add(f, car, VehicleDynamicStatType.AccelerationAddition, config.AccelerationAdditionWithBomb);
        f.RaiseBombAdded(car);
    }

    public void OnRemoved(Frame f, EntityRef entity, in Bomb component)
    {
        if (f.TryGetSingleton<BombModeManager>(out var manager))
        {
            AttributeStats.Add(f, entity, VehicleDynamicStatType.AccelerationAddition, -manager.GetConfig(f).AccelerationAdditionWithBomb);
        }
        f.RaiseBombRemoved(entity);
    }

    /// <summary>
    /// Any car's death: recorded as exploded and placed at once, with its reward; its bomb, if any, goes, and a new
    /// bomb follows unless the death named the winner. A car already named winner that dies later in the same tick
    /// keeps the win: its death is not recorded.
    /// </summary>
    public void OnEntityKilled(Frame f, EntityRef victim, EntityRef damager, int killDamage)
    {
        if (!f.HasSingleton<BombModeManager>() || !f.TryGet<PlayerLink>(victim, out var link)) return;
        bool hadBomb = f.Has<Bomb>(victim);
        ref var manager = ref f.GetSingleton<BombModeManager>();
        if (victim == manager.WinnerPlayer)
        {
            if (hadBomb) f.Remove<Bomb>(victim);
            return;
        }
        manager.RegisterPlayerExploded(victim);
        var player = link.Player;
        f.RaiseBombModeFailedAnalyticsEvent(player, manager.GetExplodedPlayerOrder(victim), manager.GetBombTaken(victim));
        f.RaisePlayerLoseMatchStage(player, manager.GetExplodedPlayerPlace(f, victim));
        f.RaisePlayerRewarded(player, f.GetBattlePassExperienceReward(MatchStageBaseSpec.ElapsedStateSeconds(f)));
        if (hadBomb) f.Remove<Bomb>(victim);
        if (!UpdateWinner(f) && hadBomb) BombModeManager.TryAddNewBombToPlayer(f);
    }

    /// <summary>Names the winner once, when exactly one car of the stage is left; whether a winner is named now.</summary>
    public static bool UpdateWinner(Frame f)
    {
        ref var manager = ref f.GetSingleton<BombModeManager>();
        if (manager.WinnerPlayer != EntityRef.None) return true;
        if (!CarSequence.TryGetLastCarAlive(f, out var winner)) return false;
        manager.WinnerPlayer = winner;
        return true;
    }
}
