using Lockstep;

namespace Simulation;

/// <summary>One skill of a car: its slot, its level's behaviour asset, the charges left, the cooldown and, while it
/// runs, the target it found when it started.</summary>
public struct Skill
{
    public EntityRef TargetEntity;
    public bool IsActive;

    /// <summary>The skill is in cooldown while this runs.</summary>
    public FrameTimer CooldownTimer;

    public SkillType SkillType;
    public AssetRef<SkillBaseSpec> Spec;
    public SkillSlotId SlotId;

    /// <summary>Activations left before the cooldown starts.</summary>
    public int ActionsCapacity;

    public void Activate() => IsActive = true;

    public void Deactivate() => IsActive = false;

    public void ResetTarget() => TargetEntity = EntityRef.None;

    public void StartCooldown(Frame f, FP seconds) => CooldownTimer.StartForSeconds(f, seconds);

    public void ResetCooldown() => CooldownTimer.Stop();

    public readonly bool IsInCooldown(Frame f) => CooldownTimer.IsRunning(f);
}
