using Lockstep;

namespace Simulation;

/// <summary>
/// A skill that runs a sequence of actions, drawn at random from its variants when it starts: each press of its
/// button while an action runs queues the next action (up to <see cref="WaitingActionsLimit"/> presses), and the
/// sequence ends when an action finishes with nothing queued or the last action finishes.
/// </summary>
public sealed class ActionSequenceSkillSpec : SkillBaseSpec
{
    public bool UpdateTargetBeforeEachAction { get; set; }
    public int WaitingActionsLimit { get; set; }
    public ActionSequenceVariant[] SequenceVariants { get; set; } = Array.Empty<ActionSequenceVariant>();

    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        if (SequenceVariants.Length == 0) throw new InvalidDataException($"The skill {Path} has no sequence variants.");
        foreach (var variant in SequenceVariants)
        {
            if (variant.ActionSequence.Length == 0) throw new InvalidDataException($"A sequence variant of the skill {Path} has no actions.");
        }
    }

    public override void Activate(Frame f, EntityRef owner, ref Skill skill)
    {
        base.Activate(f, owner, ref skill);
        f.Set(owner, new ActionSequence());
        int variantIndex = f.RNG.Next(0, SequenceVariants.Length);
        var variant = SequenceVariants[variantIndex];
        var target = skill.TargetEntity;
        bool alternate = f.FindAsset(variant.AlternateFirstAction) is { } alternative
            && !FindAction(f, variant.ActionSequence[0], Path).CanActivate(f, owner, target)
            && alternative.CanActivate(f, owner, target);
        ref var sequence = ref f.Get<ActionSequence>(owner);
        sequence.VariantIndex = variantIndex;
        sequence.IsFirstActionAlternate = alternate;
        Current(f, owner).Activate(f, owner, target);
    }

    public override void OnUpdate(Frame f, EntityRef owner, ref Skill skill, bool pressed)
    {
        var action = Current(f, owner);
        bool wasActive = action.IsActive(f, owner);
        action.OnUpdate(f, owner, skill.TargetEntity);
        if (wasActive)
        {
            ref var sequence = ref f.Get<ActionSequence>(owner);
            if (pressed && sequence.WaitingActionsCount < WaitingActionsLimit) sequence.WaitingActionsCount++;
            return;
        }
        if (!TryActivateActionFromQueue(f, owner, ref skill)) Deactivate(f, owner, ref skill, false);
    }

    public override void Deactivate(Frame f, EntityRef owner, ref Skill skill, bool reset)
    {
        base.Deactivate(f, owner, ref skill, reset);
        if (f.Has<ActionSequence>(owner)) Current(f, owner).Deactivate(f, owner);
        f.Remove<ActionSequence>(owner);
    }

    /// <summary>Moves on to the next action when a press is queued and the running one is not the last.</summary>
    private bool TryActivateActionFromQueue(Frame f, EntityRef owner, ref Skill skill)
    {
        var state = f.Get<ActionSequence>(owner);
        if (state.WaitingActionsCount == 0 || state.ActionIndex >= SequenceVariants[state.VariantIndex].ActionSequence.Length - 1) return false;
        Current(f, owner).Deactivate(f, owner);
        ref var sequence = ref f.Get<ActionSequence>(owner);
        sequence.WaitingActionsCount--;
        sequence.ActionIndex++;
        if (UpdateTargetBeforeEachAction) UpdateCurrentTarget(f, owner, ref skill);
        Current(f, owner).Activate(f, owner, skill.TargetEntity);
        return true;
    }

    private ActionBaseSpec Current(Frame f, EntityRef owner)
    {
        var sequence = f.Get<ActionSequence>(owner);
        var variant = SequenceVariants[sequence.VariantIndex];
        var action = sequence.CanActivateAlternateFirstAction ? variant.AlternateFirstAction : variant.ActionSequence[sequence.ActionIndex];
        return FindAction(f, action, Path);
    }
}
