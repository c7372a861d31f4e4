/*
 * Keeps the phase, its timer and the last fall speed of one slam; GroundSlamPowerupSpec moves it
 * on through StartPhase and Finish.
 */
using Lockstep;

namespace Simulation;

public struct GroundSlamPowerupState
{
    public GroundSlamPhase Phase;
    public FrameTimer PhaseTimer;

    /// <summary>The car's vertical velocity at the previous descent update (negative while falling).</summary>
    public FP FallSpeed;

    public void StartPhase(Frame f, GroundSlamPhase phase, FP seconds)
    {
        Phase = phase;
        PhaseTimer.StartForSeconds(f, seconds);
    }

    public void Finish()
    {
        Phase = GroundSlamPhase.Finished;
        PhaseTimer.Stop();
    }

    /// <summary>
    /// Only says that the time is up; the spec decides what follows.
    /// </summary>
    public readonly bool IsPhaseOver(Frame f) => PhaseTimer.IsFinished(f);

    public readonly bool IsFinished => Phase == GroundSlamPhase.Finished;
}
