using Simulation;

namespace Bramlock.Client.Metagame.Skills.State;

/// <summary>The skills stored for one vehicle type.</summary>
public sealed class SkillSetState
{
    public Dictionary<SkillType, SkillState> Skills { get; set; } = new();
}
