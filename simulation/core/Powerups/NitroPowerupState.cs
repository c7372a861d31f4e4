/*
 * Times one nitro from its activation; the boost itself is kept in the car's stats.
 */
using Lockstep;

namespace Simulation;

public struct NitroPowerupState
{
    public FrameTimer DurationTimer;

    public void Activate(Frame f, FP seconds) => DurationTimer.StartForSeconds(f, seconds);

    public readonly bool IsFinished(Frame f) => DurationTimer.IsFinished(f);
}
