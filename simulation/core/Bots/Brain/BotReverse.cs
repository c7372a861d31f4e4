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

    /// <summary>Backing out of a stuck position: the side (1 right, -1 left) the nose swings to, 0 for a reversal
    /// toward a point behind.</summary>
    public FP EscapeSide;

    /// <summary>Where the stuck car was pushing into; avoided for a while once the escape is over.</summary>
    public FPVector3 BlockedPoint;
}
