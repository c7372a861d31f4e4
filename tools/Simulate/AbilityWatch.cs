using Lockstep;
using Simulation;

namespace Simulate;

/// <summary>
/// Notices the abilities of a match inside its ticks: skills started, powerups started (and from where), warheads
/// set off and hazard hits. It only reads the frame. Lines gathered during a tick are kept once the tick is simulated
/// for the first time, so a sync test's re-simulations repeat none.
/// </summary>
internal sealed class AbilityWatch : SystemMainThread, ISignalOnSkillActivated, ISignalOnActivatePowerup, ISignalOnWarheadActivated, ISignalOnHazardHit
{
    private readonly List<Dictionary<string, object?>> _pending = new();
    private readonly List<Dictionary<string, object?>> _kept = new();
    private int _lastTick;

    /// <summary>Lines per kind so far.</summary>
    public SortedDictionary<string, int> Counts { get; } = new()
    {
        ["skill"] = 0, ["powerup"] = 0, ["projectile_hit"] = 0, ["hazard_hit"] = 0,
    };

    /// <summary>The lines of the ticks simulated since the last call.</summary>
    public List<Dictionary<string, object?>> Take()
    {
        var lines = new List<Dictionary<string, object?>>(_kept);
        _kept.Clear();
        return lines;
    }

    public override void Update(Frame f)
    {
        if (f.Number > _lastTick)
        {
            _lastTick = f.Number;
            foreach (var line in _pending) Counts[(string)line["event"]!]++;
            _kept.AddRange(_pending);
        }
        _pending.Clear();
    }

    public void OnSkillActivated(Frame f, EntityRef owner, SkillType skillType, SkillSlotId slot) =>
        Add(f, "skill", ("slot", Slot(f, owner)), ("skill", SkillName(f, skillType)));

    public void OnActivatePowerup(Frame f, AssetRef<PowerupBaseSpec> spec, EntityRef receiver) =>
        Add(f, "powerup", ("slot", Slot(f, receiver)), ("powerup", f.FindAsset(spec)?.Path), ("source", Source(f, spec, receiver)));

    public void OnWarheadActivated(Frame f, EntityRef projectile, EntityRef owner, EntityRef hit) =>
        Add(f, "projectile_hit", ("owner", Slot(f, owner)), ("target", Slot(f, hit)));

    public void OnHazardHit(Frame f, HazardHitKind kind, EntityRef owner, EntityRef target) =>
        Add(f, "hazard_hit", ("hazard", kind.ToString().ToLowerInvariant()), ("owner", Slot(f, owner)), ("target", Slot(f, target)));

    /// <summary>The skill's catalogue name, or its number when the catalogue lacks it.</summary>
    public static string SkillName(Frame f, SkillType skillType)
    {
        var catalogue = f.GetSkillSetConfig();
        foreach (var item in catalogue?.Items ?? Array.Empty<SkillConfig>())
        {
            if (item.SkillType == skillType) return item.Name;
        }
        return ((int)skillType).ToString();
    }

    /// <summary>The player slot of a car, null for none or anything else.</summary>
    public static int? Slot(Frame f, EntityRef entity) =>
        f.Has<Vehicle>(entity) && f.TryGet<PlayerLink>(entity, out var link) ? link.Player.Slot : null;

    /// <summary>
    /// A skill's powerup action starts its action state in the same tick, just before the powerup; a held pickup is
    /// fired with the powerup button down and the car's hands just emptied; anything else came from a level trigger.
    /// </summary>
    private static string Source(Frame f, AssetRef<PowerupBaseSpec> spec, EntityRef receiver)
    {
        if (f.TryGet<ActionState>(receiver, out var action) && action.DurationTimer.StartFrame == f.Number
            && f.TryGet<SkillsContainer>(receiver, out var skills) && skills.IndexOfActiveSkill() >= 0) return "skill";
        if (f.TryGet<VehicleInputSource>(receiver, out var input) && input.Input.ActivatePowerup.IsDown
            && f.TryGet<CollectablePowerupsContainer>(receiver, out var held) && !held.HoldsPowerup
            && f.GetCollectablePowerupSetConfig() is { } catalogue && Array.Exists(catalogue.Items, i => i.PowerupSpec.Ref == spec.Ref)) return "pickup";
        return "level";
    }

    private void Add(Frame f, string kind, params (string Key, object? Value)[] fields)
    {
        var line = new Dictionary<string, object?> { ["event"] = kind, ["tick"] = f.Number };
        foreach (var (key, value) in fields) line[key] = value;
        _pending.Add(line);
    }
}
