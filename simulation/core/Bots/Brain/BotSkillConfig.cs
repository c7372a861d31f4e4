namespace Simulation;

/// <summary>How much a brain likes to use one skill.</summary>
public sealed class BotSkillConfig
{
    public SkillType SkillType { get; set; }
    public int UseSkillWeight { get; set; } = 1;
}
