namespace Simulation;

/// <summary>One skill of the catalogue with its display data; icons are resource names for the client.</summary>
public sealed class SkillConfig : ISkillInfo, IMatchable<SkillConfig>
{
    public SkillType SkillType { get; set; }
    public string Name { get; set; } = string.Empty;
    public string Description { get; set; } = string.Empty;
    public string Icon { get; set; } = string.Empty;
    public string LockedIcon { get; set; } = string.Empty;

    public bool IsMatch(SkillConfig? other) => other is not null && other.SkillType != SkillType.None && other.SkillType == SkillType;
}
