using Lockstep;

namespace Simulation;

/// <summary>
/// The derby's bookkeeping: damage dealt per car, the death order with its places, the last survivor, and sudden
/// death for every living car once its countdown ends.
/// </summary>
public sealed class DerbySystem : SystemMainThread, ISignalOnEntityDamaged, ISignalOnEntityKilled
{
    public override void Update(Frame f)
    {
        if (!f.TryGetSingleton<DerbyManager>(out var manager) || !manager.SuddenDeathTimer.HasFinishedThisFrame(f)) return;
        var attribute = manager.GetConfig(f).SuddenDeathAttribute;
        if (!attribute.IsValid) return;
        var cars = f.Filter<Vehicle>().Without<Deactivated>();
        while (cars.Next(out var car)) f.RaiseOnAddAttribute(car, car, attribute, null);
    }

    public void OnEntityDamaged(Frame f, EntityRef victim, EntityRef damager, int amount)
    {
        if (f.HasSingleton<DerbyManager>()) f.GetSingleton<DerbyManager>().RegisterDamageApplied(f, damager, amount);
    }

    /// <summary>
    /// Records the death, credits the kill damage, reports the loss with the car's place and names the last
    /// survivor. A car already named winner that dies later in the same tick keeps the win: its death is not
    /// recorded.
    /// </summary>
    public void OnEntityKilled(Frame f, EntityRef victim, EntityRef damager, int killDamage)
    {
        if (!f.HasSingleton<DerbyManager>() || !f.TryGet<PlayerLink>(victim, out var link)) return;
        ref var manager = ref f.GetSingleton<DerbyManager>();
        if (victim == manager.LastSurvivor) return;
        manager.RegisterPlayerExploded(victim);
        manager.RegisterDamageApplied(f, damager, killDamage);
        var player = link.Player;
        f.RaiseDerbyFailedAnalyticsEvent(player, manager.GetExplodedPlayerOrder(victim), manager.GetAppliedDamage(victim));
        f.RaisePlayerLoseMatchStage(player, manager.GetExplodedPlayerPlace(f, victim));
        f.RaisePlayerRewarded(player, f.GetBattlePassExperienceReward(MatchStageBaseSpec.ElapsedStateSeconds(f)));
        UpdateLastSurvivor(f);
    }

    /// <summary>Names the last survivor once, when exactly one car of the stage is left.</summary>
    public static void UpdateLastSurvivor(Frame f)
    {
        ref var manager = ref f.GetSingleton<DerbyManager>();
        if (manager.LastSurvivor == EntityRef.None && CarSequence.TryGetLastCarAlive(f, out var survivor)) manager.LastSurvivor = survivor;
    }
}
