namespace Simulation;

/// <summary>The skills a vehicle can carry (1 to 20, named by the skill catalogue); 0 is an empty entry.</summary>
public enum SkillType : byte
{
    None = 0,
}

/// <summary>Skill slots of a vehicle; slots 1 to 3 have buttons.</summary>
public enum SkillSlotId : byte
{
    None = 0,
    SkillSlot1 = 1,
    SkillSlot2 = 2,
    SkillSlot3 = 3,
    SkillSlot4 = 4,
}
