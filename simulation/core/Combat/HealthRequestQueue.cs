using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>
/// The damage and heal requests waiting for the health system, in arrival order. They live in the
/// frame's globals, so a rolled-back frame gets back exactly the requests it had. A request taken by
/// the health system is cleared in place (its entity set to none) and dropped when the update ends.
/// </summary>
public struct HealthRequestQueue
{
    public const int DamageCapacity = 128;
    public const int HealCapacity = 64;

    public DamageRequestBuffer Damage;
    public int DamageCount;
    public HealRequestBuffer Heals;
    public int HealCount;

    public void AddDamage(in DamageRequest request)
    {
        if (DamageCount == DamageCapacity)
            throw new InvalidOperationException($"More than {DamageCapacity} damage requests wait for the health system.");
        Damage[DamageCount++] = request;
    }

    public void AddHeal(EntityRef entity, int amount)
    {
        if (HealCount == HealCapacity)
            throw new InvalidOperationException($"More than {HealCapacity} heal requests wait for the health system.");
        Heals[HealCount++] = new HealRequest { Entity = entity, Amount = amount };
    }

    /// <summary>Drops the first <paramref name="damageSeen"/> and <paramref name="healsSeen"/> entries and
    /// every taken one, keeping the order of the rest.</summary>
    public void DropHandled(int damageSeen, int healsSeen)
    {
        int kept = 0;
        for (int i = damageSeen; i < DamageCount; i++)
        {
            if (Damage[i].VictimEntity.IsValid) Damage[kept++] = Damage[i];
        }
        for (int i = kept; i < DamageCount; i++) Damage[i] = default;
        DamageCount = kept;

        kept = 0;
        for (int i = healsSeen; i < HealCount; i++)
        {
            if (Heals[i].Entity.IsValid) Heals[kept++] = Heals[i];
        }
        for (int i = kept; i < HealCount; i++) Heals[i] = default;
        HealCount = kept;
    }

    public void Clear() => DropHandled(DamageCount, HealCount);
}

[InlineArray(HealthRequestQueue.DamageCapacity)]
public struct DamageRequestBuffer
{
    private DamageRequest _element;
}

[InlineArray(HealthRequestQueue.HealCapacity)]
public struct HealRequestBuffer
{
    private HealRequest _element;
}
