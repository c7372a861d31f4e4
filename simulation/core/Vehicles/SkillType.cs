namespace Simulation;

/// <summary>The skills a vehicle can carry; 0 is an empty skill entry.</summary>
public enum SkillType : byte
{
    None = 0,
    Skill1 = 1, Skill2 = 2, Skill3 = 3, Skill4 = 4, Skill5 = 5,
    Skill6 = 6, Skill7 = 7, Skill8 = 8, Skill9 = 9, Skill10 = 10,
    Skill11 = 11, Skill12 = 12, Skill13 = 13, Skill14 = 14, Skill15 = 15,
    Skill16 = 16, Skill17 = 17, Skill18 = 18, Skill19 = 19, Skill20 = 20,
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
