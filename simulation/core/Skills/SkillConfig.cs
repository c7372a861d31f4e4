namespace Simulation;

/// <summary>One skill of the catalogue: its display data (icons are resource names for the client) and its levels.</summary>
public sealed class SkillConfig : ISkillInfo, IMatchable<SkillConfig>
{
    public SkillType SkillType { get; set; }
    public string Name { get; set; } = string.Empty;
    public string Description { get; set; } = string.Empty;
    public string Icon { get; set; } = string.Empty;
    public string LockedIcon { get; set; } = string.Empty;

    /// <summary>The behaviour of each level; a match asks only for level 1.</summary>
    public SkillLevelConfig[] SkillLevels { get; set; } = Array.Empty<SkillLevelConfig>();

    public bool IsMatch(SkillConfig? other) => other is not null && other.SkillType != SkillType.None && other.SkillType == SkillType;
}
