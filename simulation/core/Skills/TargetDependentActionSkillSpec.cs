/*
 * Picks one of two actions at activation and keeps the choice in a component on the car, since the
 * spec holds no run-time state. Updates and deactivation read that component, so the choice stands
 * until the skill ends, even if the target disappears meanwhile.
 */
using Lockstep;

namespace Simulation;

/// <summary>A skill that runs one action when it found a target and another when it did not.</summary>
public sealed class TargetDependentActionSkillSpec : SkillBaseSpec
{
    public AssetRef<ActionBaseSpec> TargetAction { get; set; }
    public AssetRef<ActionBaseSpec> DefaultAction { get; set; }

    public override void Activate(Frame f, EntityRef owner, ref Skill skill)
    {
        base.Activate(f, owner, ref skill);
        // Uses the target the base call just stored; a failed search leaves EntityRef.None there.
        var chosen = f.Exists(skill.TargetEntity) ? TargetAction : DefaultAction;
        f.Set(owner, new TargetDependentActionSkillState { CurrentAction = chosen });
        FindAction(f, chosen, Path).Activate(f, owner, skill.TargetEntity);
    }

    public override void OnUpdate(Frame f, EntityRef owner, ref Skill skill, bool pressed)
    {
        var action = Current(f, owner);
        action.OnUpdate(f, owner, skill.TargetEntity);
        if (!action.IsActive(f, owner)) Deactivate(f, owner, ref skill, false);
    }

    public override void Deactivate(Frame f, EntityRef owner, ref Skill skill, bool reset)
    {
        base.Deactivate(f, owner, ref skill, reset);
        // Current reads the component, so the action is stopped before the component is removed.
        if (f.Has<TargetDependentActionSkillState>(owner)) Current(f, owner).Deactivate(f, owner);
        f.Remove<TargetDependentActionSkillState>(owner);
    }

    private ActionBaseSpec Current(Frame f, EntityRef owner) =>
        FindAction(f, f.Get<TargetDependentActionSkillState>(owner).CurrentAction, Path);
}
