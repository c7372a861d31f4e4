using Lockstep;

namespace Simulation;

public struct ThorPowerupState
{
    public FrameTimer ImpactTimer;
    public FrameTimer DurationTimer;

    public void Activate(Frame f, FP seconds) => DurationTimer.StartForSeconds(f, seconds);

    public void ScheduleImpact(Frame f, FP seconds) => ImpactTimer.StartForSeconds(f, seconds);

    public readonly bool IsFinished(Frame f) => DurationTimer.IsFinished(f);

    /// <summary>True only in the tick the impact timer reaches its target.</summary>
    public readonly bool IsImpactTriggeredThisFrame(Frame f) => ImpactTimer.HasFinishedThisFrame(f);
}
