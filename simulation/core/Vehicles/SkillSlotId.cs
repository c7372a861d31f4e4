namespace Simulation;

/// <summary>Skill slots of a vehicle; slots 1 to 3 have buttons.</summary>
public enum SkillSlotId : byte
{
    None = 0,
    SkillSlot1 = 1,
    SkillSlot2 = 2,
    SkillSlot3 = 3,
    SkillSlot4 = 4,
}
