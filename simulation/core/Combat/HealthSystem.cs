/*
 * Takes damage and heal signals into a queue in the frame's globals and works it off in Update,
 * first all damage, then all heals. Kill and revive signals skip the queue and act at once. Death
 * by damage and death by request both end in Kill, which marks the entity Deactivated; that mark
 * keeps it out of the living filters and makes IsAlive refuse new requests until Health.Init
 * removes it.
 */
using Lockstep;

namespace Simulation;

/// <summary>
/// Applies the damage and heal requests once per tick: for every living entity with health, in
/// component order, its damage requests in arrival order (with the damage protection stat), killing
/// it when its health reaches zero; then the heals of those still alive. It manages the critical
/// damage status effect, starts reviving a killed car and revives on request. The stage's rules
/// switch it on where damage counts; while it is off, requests are not heard at all.
/// A request raised after the update waits for the next tick's.
/// </summary>
public sealed class HealthSystem : SystemMainThread,
    ISignalOnDamageRequest, ISignalOnHealRequest, ISignalOnKillEntity, ISignalOnReviveEntity
{
    public override bool StartEnabled => false;

    /// <summary>
    /// Empties the queue so that requests still waiting are not applied when the system is switched
    /// on again later.
    /// </summary>
    public override void OnDisabled(Frame f) => f.Globals<HealthRequestQueue>().Clear();

    public void OnDamageRequest(Frame f, DamageRequest request)
    {
        // Filtering here keeps hits on the dead and between teammates from using up the queue's
        // fixed capacity, which throws when full.
        if (!IsAlive(f, request.VictimEntity) || f.IsTeammates(request.VictimEntity, request.DamagerEntity)) return;
        f.Globals<HealthRequestQueue>().AddDamage(request);
    }

    public void OnHealRequest(Frame f, EntityRef entity, int amount)
    {
        if (!IsAlive(f, entity)) return;
        f.Globals<HealthRequestQueue>().AddHeal(entity, amount);
    }

    public void OnKillEntity(Frame f, EntityRef victim, EntityRef damager)
    {
        if (!f.Has<Health>(victim) || f.IsEntityDead(victim)) return;
        // Health is brought to zero before Kill raises its signals, so handlers never see a dead
        // victim with health left.
        int killDamage = f.Get<Health>(victim).Kill(f);
        Kill(f, victim, damager, killDamage);
    }

    public void OnReviveEntity(Frame f, EntityRef entity)
    {
        if (!f.Has<Health>(entity) || !f.IsEntityDead(entity)) return;
        // Init comes first because it refills health and removes Deactivated; the signal handlers
        // and the attributes added below then work on a living entity.
        f.Get<Health>(entity).Init(f, entity);
        f.RaiseOnEntityRevived(entity);
        f.Events.Raise(new EventEntityRevived { Entity = entity });
        if (!f.Has<Vehicle>(entity)) return;
        foreach (var attribute in Rules(f).VehiclePostReviveAttributes)
        {
            if (attribute.IsValid) f.RaiseOnAddAttribute(entity, entity, new AssetRef<AttributeBaseSpec>(attribute), null);
        }
    }

    public override void Update(Frame f)
    {
        ref var queue = ref f.Globals<HealthRequestQueue>();
        // The counts taken here mark what DropHandled discards at the end even if untouched, such
        // as heals for an entity that died. Requests that handlers add during the update lie
        // beyond them and stay for the next tick unless taken in this one.
        int damageSeen = queue.DamageCount, healsSeen = queue.HealCount;
        if (damageSeen == 0 && healsSeen == 0) return;

        var living = f.Filter<Health>().Without<Deactivated>();
        while (living.Next(out var victim)) ProcessDamage(f, victim);
        // A fresh filter leaves out those the damage pass killed, so a heal cannot save them: with
        // 10 health, 15 damage and a heal of 20 in one tick, the entity dies.
        living = f.Filter<Health>().Without<Deactivated>();
        while (living.Next(out var entity)) ProcessHeals(f, entity);

        f.Globals<HealthRequestQueue>().DropHandled(damageSeen, healsSeen);
    }

    private static void ProcessDamage(Frame f, EntityRef victim)
    {
        ref var queue = ref f.Globals<HealthRequestQueue>();
        FP factor = FP.One;
        // Protection of 0.25 gives a factor of 0.75, so 20 damage becomes 15. The clamp keeps
        // protection above 1 from giving negative damage and negative protection from raising
        // damage above the requested amount.
        if (f.TryGet<VehicleDynamicStats>(victim, out var stats))
            factor = FPMath.Clamp01(FP.One - stats.GetValue(VehicleDynamicStatType.HealthProtection));

        // The count is read anew each round, so a request that a handler adds against this same
        // victim is still handled in this pass.
        for (int i = 0; i < queue.DamageCount; i++)
        {
            if (queue.Damage[i].VictimEntity != victim) continue;
            var request = queue.Damage[i];
            // The slot is cleared before any handler runs, so the request cannot be applied twice;
            // the copy above keeps its data.
            queue.Damage[i] = default;
            int amount = FPMath.RoundToInt(factor * request.DamageAmount);
            ref var health = ref f.Get<Health>(victim);
            int removed = health.ApplyDamage(f, amount);
            if (health.CurrentAmount <= 0)
            {
                // Clears the victim's later requests before the death is announced. Those beyond
                // the counts taken in Update would otherwise outlast it and could hit the victim
                // after a revive.
                DropRemaining(ref queue, victim, i + 1);
                Kill(f, victim, request.DamagerEntity, removed);
                return;
            }
            // A hit that rounds to zero or is fully absorbed raises no signal or event.
            if (removed >= 1) HandleDamage(f, victim, request.DamagerEntity, removed);
        }
    }

    private static void HandleDamage(Frame f, EntityRef victim, EntityRef damager, int removed)
    {
        if (f.TryGet<AttributesContainer>(victim, out var attributes) && !attributes.HasAttribute(AttributeType.CriticalDamaged))
        {
            var rules = Rules(f);
            // Reads the share of health ApplyDamage has just updated. The effect starts strictly
            // below the threshold and ends strictly above it in ProcessHeals, so health exactly on
            // it changes nothing.
            if (f.Get<Health>(victim).HealthNormalized < rules.CriticalDamageThreshold)
            {
                var critical = f.PlayerEntityIsBot(victim) ? rules.BotCriticalDamagedAttribute : rules.RealPlayerCriticalDamagedAttribute;
                if (critical.IsValid) f.RaiseOnAddAttribute(damager, victim, new AssetRef<AttributeBaseSpec>(critical), null);
            }
        }
        f.RaiseOnEntityDamaged(victim, damager, removed);
        f.Events.Raise(new EventEntityDamaged { VictimEntity = victim, DamagerEntity = damager, DamageAmount = removed });
    }

    private static void ProcessHeals(Frame f, EntityRef entity)
    {
        ref var queue = ref f.Globals<HealthRequestQueue>();
        for (int i = 0; i < queue.HealCount; i++)
        {
            if (queue.Heals[i].Entity != entity) continue;
            int amount = queue.Heals[i].Amount;
            queue.Heals[i] = default;
            ref var health = ref f.Get<Health>(entity);
            int added = health.ApplyHeal(f, amount);
            // An entity already at full health gains nothing, so the request is used up without an
            // event.
            if (added <= 0) continue;
            if (f.TryGet<AttributesContainer>(entity, out var attributes) && attributes.HasAttribute(AttributeType.CriticalDamaged)
                && Rules(f).CriticalDamageThreshold < health.HealthNormalized)
            {
                f.RaiseOnRemoveAttribute(entity, AttributeType.CriticalDamaged);
            }
            f.Events.Raise(new EventEntityHealed { Entity = entity, HealAmount = added });
        }
    }

    private static void Kill(Frame f, EntityRef victim, EntityRef damager, int killDamage)
    {
        // Set before the signals go out, so handlers find the victim already dead and new requests
        // against it are refused.
        f.Set(victim, new Deactivated { IsDead = true });
        f.RaiseOnEntityKilled(victim, damager, killDamage);
        f.Events.Raise(new EventEntityKilled { VictimEntity = victim, DamagerEntity = damager, KillDamage = killDamage });
        if (!f.Has<Vehicle>(victim) || !f.IsVehicleRevivingEnabled()) return;
        var reviving = Rules(f).VehicleRevivingAttribute;
        if (reviving.IsValid) f.RaiseOnAddAttribute(damager, victim, new AssetRef<AttributeBaseSpec>(reviving), null);
    }

    private static void DropRemaining(ref HealthRequestQueue queue, EntityRef victim, int from)
    {
        for (int i = from; i < queue.DamageCount; i++)
        {
            // Clears in place instead of shifting, which keeps the indexes of the loop in progress
            // and the counts taken in Update valid.
            if (queue.Damage[i].VictimEntity == victim) queue.Damage[i] = default;
        }
    }

    private static bool IsAlive(Frame f, EntityRef entity) => f.Has<Health>(entity) && !f.IsEntityDeactivated(entity);

    private static GameplayRulesSpec Rules(Frame f) =>
        f.GetGameplayRules() ?? throw new InvalidOperationException("The health system runs without gameplay rules.");
}
