using Lockstep;

namespace Simulation;

/// <summary>
/// The behaviour of one level of a skill: what may start it (cooldown, charges, a target, blocking status effects),
/// what it yields to, and what it runs. It holds no run-time state: the car's <see cref="Skill"/> record and the
/// state components the running skill adds to the car do. Every override of Activate and Deactivate first runs the
/// base operation.
/// </summary>
/// <remarks>The record passed in is a reference into the car's <see cref="SkillsContainer"/>; it stays valid while
/// no skills container is added or removed, which nothing a skill runs does.</remarks>
public abstract class SkillBaseSpec : AssetObject
{
    /// <summary>When false the skill starts only when its searcher finds a target.</summary>
    public bool ActivateWithoutTarget { get; set; } = true;

    public AssetRef<TargetsSearcherBaseSpec> TargetsSearcher { get; set; }
    public FP CooldownTime { get; set; }

    /// <summary>Any of these on the car blocks starting.</summary>
    public AttributeType ActivationBlockers { get; set; }

    /// <summary>The running skill yields to a newly started skill of any of these types.</summary>
    public SkillType[] SkillInterrupters { get; set; } = Array.Empty<SkillType>();

    /// <summary>A status effect of these types added while the skill runs interrupts it.</summary>
    public AttributeType AttributeInterrupters { get; set; }

    /// <summary>Activations before the cooldown.</summary>
    public int ActionsCapacity { get; set; } = 1;

    /// <summary>Not running, not in cooldown, and a target found unless none is needed.</summary>
    public virtual bool CanActivate(Frame f, EntityRef owner, ref Skill skill) =>
        !skill.IsActive && !skill.IsInCooldown(f) && (ActivateWithoutTarget || TryGetTarget(f, owner, out _));

    /// <summary>Takes a charge, looks for the target and reports the activation.</summary>
    public virtual void Activate(Frame f, EntityRef owner, ref Skill skill)
    {
        skill.Activate();
        skill.ActionsCapacity--;
        UpdateCurrentTarget(f, owner, ref skill);
        SendSkillActivatedAnalyticsEvent(f, owner, skill.SkillType);
        f.RaiseOnSkillActivated(owner, skill.SkillType, skill.SlotId);
    }

    /// <summary>Ends the skill. A reset (its owner or target died) gives the charges back without a cooldown;
    /// otherwise the cooldown starts, refilling the charges, once the last charge is spent.</summary>
    public virtual void Deactivate(Frame f, EntityRef owner, ref Skill skill, bool reset)
    {
        skill.Deactivate();
        skill.ResetTarget();
        if (reset)
        {
            skill.ResetCooldown();
            skill.ActionsCapacity = ActionsCapacity;
            return;
        }
        if (skill.ActionsCapacity != 0) return;
        skill.StartCooldown(f, CooldownTime);
        skill.ActionsCapacity = ActionsCapacity;
    }

    /// <summary>Every tick while the skill runs; <paramref name="pressed"/> is a press of its button this tick
    /// that no status effect blocked.</summary>
    public abstract void OnUpdate(Frame f, EntityRef owner, ref Skill skill, bool pressed);

    /// <summary>Another skill or a status effect ends this one; the charge rules apply.</summary>
    public virtual void Interrupt(Frame f, EntityRef owner, ref Skill skill) => Deactivate(f, owner, ref skill, false);

    public bool TryGetTarget(Frame f, EntityRef owner, out EntityRef target)
    {
        var searcher = f.FindAsset(TargetsSearcher);
        target = searcher?.GetTargetEntity(f, owner) ?? EntityRef.None;
        return target.IsValid;
    }

    public void UpdateCurrentTarget(Frame f, EntityRef owner, ref Skill skill)
    {
        TryGetTarget(f, owner, out var target);
        skill.TargetEntity = target;
    }

    /// <summary>Reports the activation for the owner's player, outside the party room.</summary>
    public void SendSkillActivatedAnalyticsEvent(Frame f, EntityRef owner, SkillType skillType)
    {
        if (f.IsPartyRoomActive() || !f.TryGet<PlayerLink>(owner, out var link)) return;
        f.RaiseSkillActivatedAnalyticsEvent(link.Player, f.CurrentMatchStageMode(), skillType);
    }

    protected static ActionBaseSpec FindAction(Frame f, AssetRef<ActionBaseSpec> action, string path) =>
        f.FindAsset(action) ?? throw new InvalidOperationException($"{path} names no action at {action}.");

    public bool IsInterruptedBy(SkillType skillType) => Array.IndexOf(SkillInterrupters, skillType) >= 0;
}
