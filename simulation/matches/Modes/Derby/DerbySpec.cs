using Lockstep;

namespace Simulation;

/// <summary>
/// Derby: every car for itself until one is left or the time is up. Damage dealt is counted per car and ranks the
/// survivors; the dead are eliminated. Optionally every surviving car gets a sudden-death attribute after a while.
/// </summary>
public sealed class DerbySpec : SingleMatchStageBaseSpec
{
    public AssetRef<DerbyConfig> DerbyConfig { get; set; }

    public override MatchStageMode StageMode => MatchStageMode.Derby;

    public override void Activate(Frame f)
    {
        base.Activate(f);
        if (f.FindAsset(DerbyConfig) == null) throw CatalogueErrors.NotFound("DerbyConfig", "DerbySpec", Path);
        // A fresh leaderboard for every stage, also when an earlier stage left its manager behind.
        f.GetOrAddSingleton<DerbyManager>() = new DerbyManager { Config = DerbyConfig };
        f.SystemEnable<DerbySystem>();
    }

    /// <summary>Starts the sudden-death countdown, and names the winner at once when only one car is left.</summary>
    public override void OnMatchStageStarted(Frame f)
    {
        base.OnMatchStageStarted(f);
        ref var manager = ref f.GetSingleton<DerbyManager>();
        var delay = manager.GetConfig(f).TimeToSuddenDeath;
        if (delay.HasValue) manager.SuddenDeathTimer.StartForSeconds(f, delay.Value < FP.Zero ? FP.Zero : delay.Value);
        DerbySystem.UpdateLastSurvivor(f);
    }

    public override bool IsFinished(Frame f) =>
        base.IsFinished(f) || (f.TryGetSingleton<DerbyManager>(out var manager) && manager.LastSurvivor != EntityRef.None);

    /// <summary>Stops the derby; every car still alive is rewarded and wins (the best survivor, or the named winner)
    /// or loses with its place among the survivors; every player's completion is reported (place 0 for the cars
    /// that died in this stage, -1 throughout for players eliminated before).</summary>
    public override void Finish(Frame f)
    {
        f.SystemDisable<DerbySystem>();
        var elapsed = ElapsedStateSeconds(f);
        var manager = f.GetSingleton<DerbyManager>();
        foreach (ref var entry in f.GetPlayerInfos())
        {
            var player = entry.PlayerRef;
            bool eliminated = f.IsPlayerEliminated(entry);
            int order = -1, damage = -1, place = -1;
            if (!eliminated)
            {
                var vehicle = f.GetPlayerEntity(player);
                order = manager.GetExplodedPlayerOrder(vehicle);
                damage = manager.GetAppliedDamage(vehicle);
                place = vehicle == manager.LastSurvivor && f.Exists(vehicle) ? 1 : manager.GetSurvivedPlayerPlace(f, vehicle);
                if (order == 0 && place > 0)
                {
                    f.RaisePlayerRewarded(player, f.GetBattlePassExperienceReward(elapsed));
                    if (place == 1) f.RaisePlayerWinMatchStage(player, 1);
                    else f.RaisePlayerLoseMatchStage(player, place);
                }
            }
            f.RaiseDerbyCompletedAnalyticsEvent(player, order, damage, place, eliminated);
        }
        base.Finish(f);
    }

    /// <summary>Every player whose car died is eliminated, except the car named winner.</summary>
    public override void EliminatePlayers(Frame f)
    {
        var survivor = f.TryGetSingleton<DerbyManager>(out var manager) ? manager.LastSurvivor : EntityRef.None;
        var cars = f.Filter<PlayerLink, Deactivated>();
        while (cars.Next(out var car))
        {
            if (car != survivor && f.Has<Vehicle>(car)) f.EliminatePlayer(cars.Component1.Player);
        }
    }
}
