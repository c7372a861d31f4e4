using Simulation;

namespace Bramlock.Client.Metagame.Skills.Configuration;

public interface ISkillConfiguration
{
    /// <summary>The display data of a skill from the skill catalogue.</summary>
    ISkillInfo GetSkillInfo(SkillType skillType);
}
