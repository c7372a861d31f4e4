/*
 * Turns the combat signals raised during a tick into text lines that a test can compare. Each
 * handler appends one line to the shared list as its signal arrives, so list order is the order of
 * the calls, and entities pass through one helper that reduces them to a number. Lines pile up
 * across ticks until the test clears them.
 */
using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>Records, in order, the combat requests and reports it hears as short lines such as
/// "damaged 1 2 8" (entity indexes; none is -1).</summary>
public sealed class CombatLog : SystemSignalsOnly,
    ISignalOnDamageRequest, ISignalOnEntityDamaged, ISignalOnEntityKilled, ISignalOnEntityRevived,
    ISignalOnAttributeAdded, ISignalOnAttributeRemoved, ISignalOnEntityImpacted, ISignalOnVehicleReseted, ISignalOnActivatePowerup
{
    public List<string> Lines { get; } = new();

    public void Clear() => Lines.Clear();

    /// <summary>
    /// The query is lazy and reads the list when enumerated, so copy the result before stepping or
    /// clearing. End a prefix with a space to match a whole number: "damaged 1" also finds "damaged
    /// 12 3 8".
    /// </summary>
    public IEnumerable<string> Starting(string prefix) => Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public void OnDamageRequest(Frame f, DamageRequest request) =>
        Lines.Add($"request {Id(request.VictimEntity)} {Id(request.DamagerEntity)} {request.DamageAmount}");

    public void OnEntityDamaged(Frame f, EntityRef victim, EntityRef damager, int amount) => Lines.Add($"damaged {Id(victim)} {Id(damager)} {amount}");

    public void OnEntityKilled(Frame f, EntityRef victim, EntityRef damager, int killDamage) => Lines.Add($"killed {Id(victim)} {Id(damager)} {killDamage}");

    public void OnEntityRevived(Frame f, EntityRef entity) => Lines.Add($"revived {Id(entity)}");

    public void OnAttributeAdded(Frame f, EntityRef entity, AttributeType type) => Lines.Add($"added {Id(entity)} {type}");

    public void OnAttributeRemoved(Frame f, EntityRef entity, AttributeType type) => Lines.Add($"removed {Id(entity)} {type}");

    public void OnEntityImpacted(Frame f, ImpactData impact) => Lines.Add($"impacted {Id(impact.TargetEntity)} {Id(impact.SourceEntity)}");

    public void OnVehicleReseted(Frame f, EntityRef vehicle) => Lines.Add($"reset {Id(vehicle)} {f.Number}");

    /// <summary>
    /// The spec id is written in lowercase hexadecimal, so 255 appears as "ff".
    /// </summary>
    public void OnActivatePowerup(Frame f, AssetRef<PowerupBaseSpec> spec, EntityRef receiver) => Lines.Add($"powerup {Id(receiver)} {spec.Id:x}");

    public static int Id(EntityRef entity) => entity.IsValid ? entity.Index : -1;
}
