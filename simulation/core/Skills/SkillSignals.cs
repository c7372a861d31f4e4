using Lockstep;

namespace Simulation;

/// <summary>A skill started on a car (reported after its activation; nothing in the simulation depends on it).</summary>
public interface ISignalOnSkillActivated
{
    void OnSkillActivated(Frame f, EntityRef owner, SkillType skillType, SkillSlotId slot);
}

public static class SkillSignalExtensions
{
    public static void RaiseOnSkillActivated(this Frame f, EntityRef owner, SkillType skillType, SkillSlotId slot)
    {
        foreach (var handler in f.Signals<ISignalOnSkillActivated>()) handler.OnSkillActivated(f, owner, skillType, slot);
    }
}
