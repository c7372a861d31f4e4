using Lockstep;

namespace Simulation;

/// <summary>A request to take health from a victim, on behalf of a damager (which may be none).</summary>
public readonly struct DamageRequest
{
    public DamageRequest(EntityRef victim, EntityRef damager, int amount)
    {
        VictimEntity = victim;
        DamagerEntity = damager;
        DamageAmount = amount;
    }

    public EntityRef VictimEntity { get; }

    /// <summary>Not negative.</summary>
    public int DamageAmount { get; }

    public EntityRef DamagerEntity { get; }
}
