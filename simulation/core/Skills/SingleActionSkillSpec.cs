/*
 * Ties a skill's lifetime to one action: each update advances the action, and once it is no longer
 * active the skill deactivates itself.
 */
using Lockstep;

namespace Simulation;

/// <summary>A skill that runs one action with its target and ends when the action does.</summary>
public class SingleActionSkillSpec : SkillBaseSpec
{
    public AssetRef<ActionBaseSpec> Action { get; set; }

    public override void Activate(Frame f, EntityRef owner, ref Skill skill)
    {
        // The base call comes first because it fills skill.TargetEntity, which the action
        // receives.
        base.Activate(f, owner, ref skill);
        FindAction(f, Action, Path).Activate(f, owner, skill.TargetEntity);
    }

    public override void OnUpdate(Frame f, EntityRef owner, ref Skill skill, bool pressed)
    {
        var action = FindAction(f, Action, Path);
        action.OnUpdate(f, owner, skill.TargetEntity);
        // Passing false keeps the charge rules: the cooldown starts if no charge is left.
        if (!action.IsActive(f, owner)) Deactivate(f, owner, ref skill, false);
    }

    public override void Deactivate(Frame f, EntityRef owner, ref Skill skill, bool reset)
    {
        base.Deactivate(f, owner, ref skill, reset);
        FindAction(f, Action, Path).Deactivate(f, owner);
    }
}
