/*
 * Holds a skill's type and whether it has been obtained, which is false by default.
 */
using Simulation;

namespace Bramlock.Client.Metagame.Skills.State;

public sealed class SkillState
{
    public SkillType SkillType { get; set; }

    public bool IsObtained { get; set; }
}
