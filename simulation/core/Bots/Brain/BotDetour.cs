using Lockstep;

namespace Simulation;

/// <summary>After backing out of a stuck position, the bot steers around the spot it was stuck against for a while
/// instead of heading straight back into it.</summary>
public struct BotDetour
{
    /// <summary>The spot to keep clear of.</summary>
    public FPVector3 Point;

    /// <summary>While it runs the spot is avoided.</summary>
    public FrameTimer Timer;
}
