using Lockstep;

namespace Simulation;

public struct HookPowerupState
{
    public FrameTimer DurationTimer;

    /// <summary>The fixed point held when there is no target entity.</summary>
    public FPVector3 TargetPosition;

    /// <summary>The hooked entity, or none when the hook holds a fixed point.</summary>
    public EntityRef Target;

    public void Activate(Frame f, FP seconds) => DurationTimer.StartForSeconds(f, seconds);

    /// <summary>Ends the hook at the next finished test.</summary>
    public void Interrupt(Frame f) => DurationTimer.StartForFrames(f, 0);

    public readonly bool IsFinished(Frame f) => DurationTimer.IsFinished(f);
}
