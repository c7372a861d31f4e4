using Lockstep;

namespace Simulation;

/// <summary>The action a running target-dependent skill chose when it started.</summary>
public struct TargetDependentActionSkillState : IComponent
{
    public AssetRef<ActionBaseSpec> CurrentAction;
}
