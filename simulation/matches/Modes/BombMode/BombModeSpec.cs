using Lockstep;

namespace Simulation;

/// <summary>
/// Bomb mode: a random car gets a bomb with a running fuse when play starts; a touch passes it on, fuse and all;
/// when the fuse ends the carrier explodes and a new bomb goes to a random survivor. The last car alive wins; the
/// exploded cars are eliminated. The stage's timer plays no part.
/// </summary>
public sealed class BombModeSpec : SingleMatchStageBaseSpec
{
    public AssetRef<BombModeConfig> BombModeConfig { get; set; }

    public override MatchStageMode StageMode => MatchStageMode.BombMode;

    public override void Activate(Frame f)
    {
        base.Activate(f);
        if (f.FindAsset(BombModeConfig) == null) throw CatalogueErrors.NotFound("BombModeConfig", "BombModeSpec", Path);
        // A fresh record for every stage, also when an earlier stage left its manager behind.
        f.GetOrAddSingleton<BombModeManager>() = new BombModeManager { Config = BombModeConfig };
        f.SystemEnable<BombModeSystem>();
    }

    /// <summary>Names the winner at once when only one car is left, else gives the first bomb.</summary>
    public override void OnMatchStageStarted(Frame f)
    {
        base.OnMatchStageStarted(f);
        if (!BombModeSystem.UpdateWinner(f)) BombModeManager.TryAddNewBombToPlayer(f);
    }

    public override bool IsFinished(Frame f) =>
        f.TryGetSingleton<BombModeManager>(out var manager) && manager.WinnerPlayer != EntityRef.None;

    /// <summary>Stops the bomb; every car that never exploded is rewarded and wins place 1; every player's
    /// completion is reported (-1 throughout for players eliminated before).</summary>
    public override void Finish(Frame f)
    {
        f.SystemDisable<BombModeSystem>();
        var elapsed = ElapsedStateSeconds(f);
        var manager = f.GetSingleton<BombModeManager>();
        foreach (ref var entry in f.GetPlayerInfos())
        {
            var player = entry.PlayerRef;
            bool eliminated = f.IsPlayerEliminated(entry);
            int order = -1, taken = -1;
            if (!eliminated)
            {
                var vehicle = f.GetPlayerEntity(player);
                order = manager.GetExplodedPlayerOrder(vehicle);
                taken = manager.GetBombTaken(vehicle);
                if (order == 0 && f.Exists(vehicle))
                {
                    f.RaisePlayerRewarded(player, f.GetBattlePassExperienceReward(elapsed));
                    f.RaisePlayerWinMatchStage(player, 1);
                }
            }
            f.RaiseBombModeCompletedAnalyticsEvent(player, order, taken, eliminated);
        }
        base.Finish(f);
    }

    /// <summary>Every player whose car died is eliminated, except the car named winner.</summary>
    public override void EliminatePlayers(Frame f)
    {
        var winner = f.TryGetSingleton<BombModeManager>(out var manager) ? manager.WinnerPlayer : EntityRef.None;
        var cars = f.Filter<PlayerLink, Deactivated>();
        while (cars.Next(out var car))
        {
            if (car != winner && f.Has<Vehicle>(car) && f.IsEntityDead(car)) f.EliminatePlayer(cars.Component1.Player);
        }
    }
}
