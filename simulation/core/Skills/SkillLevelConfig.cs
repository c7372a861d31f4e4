using Lockstep;

namespace Simulation;

/// <summary>The behaviour asset of one level of a skill.</summary>
public sealed class SkillLevelConfig
{
    public int Level { get; set; }
    public AssetRef<SkillBaseSpec> SkillSpec { get; set; }
}
