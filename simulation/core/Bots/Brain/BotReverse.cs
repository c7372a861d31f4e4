using Lockstep;

namespace Simulation;

/// <summary>Reversing and stuck detection of a bot; all zero means not reversing and no stuck check under way.</summary>
public struct BotReverse
{
    /// <summary>The current reversal; unset when not reversing.</summary>
    public FrameTimer Timer;

    /// <summary>The running stuck-check interval.</summary>
    public FrameTimer StuckCheckTimer;

    /// <summary>The car's position at the start of that interval.</summary>
    public FPVector3 StuckCheckPosition;
}
