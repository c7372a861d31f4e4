namespace Simulation;

/// <summary>Display data of a skill.</summary>
public interface ISkillInfo
{
    SkillType SkillType { get; }
    string Name { get; }
    string Description { get; }
    string Icon { get; }
    string LockedIcon { get; }
}
