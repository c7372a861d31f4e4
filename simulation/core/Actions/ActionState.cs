using Lockstep;

namespace Simulation;

/// <summary>The running single action of an owner.</summary>
public struct ActionState : IComponent
{
    public FrameTimer DurationTimer;

    public void Activate(Frame f, FP seconds) => DurationTimer.StartForSeconds(f, seconds);

    /// <summary>The timer is set and its target tick lies after the current tick.</summary>
    public readonly bool IsActive(Frame f) => DurationTimer.IsRunning(f);
}
