namespace Simulation;

/// <summary>The skills a vehicle can carry (1 to 20, named by the skill catalogue); 0 is an empty entry.</summary>
public enum SkillType : byte
{
    None = 0,
}
