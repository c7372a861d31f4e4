namespace Simulation;

/// <summary>A vehicle skill, values 1 to 20; 0 means none. The members are named with the skill catalogue.</summary>
public enum SkillType : byte
{
}
